using System.Numerics;
using Quorra.Engine;
using Quorra.Game.MatchPlay;

namespace Quorra.Game.Shell;

/// <summary>
/// A button's press feedback: it shrinks a little while held and plays its tap sound when released,
/// only while it is present, enabled and interactable. Every button made by <see cref="UiBuilder"/> has one.
/// </summary>
public sealed class EffectClickButton : Component, IPointerDownHandler, IPointerUpHandler, IPointerExitHandler
{
    public const float PressedScale = 0.9f;
    public const float ScaleSeconds = 0.1f;

    public bool isZoomOut = true;
    public SoundStamp soundToPlay = SoundStamp.UITap;
    /// <summary>Stays silent while the match clock is stopped.</summary>
    public bool muteWhenTimeScale;
    /// <summary>A press is pending its sound.</summary>
    public bool isPlaySoundFX;

    private Tween? scaling;

    private bool Usable => SceneObject.GetComponent<Button>() is not { } button || button.IsInteractable();

    public void OnPointerDown(in PointerEventData e)
    {
        if (!Usable) return;
        ScaleTo(isZoomOut ? PressedScale : 1f);
        isPlaySoundFX = true;
    }

    public void OnPointerUp(in PointerEventData e)
    {
        if (!Usable) return;
        if (isPlaySoundFX && !Muted() && SoundManager.IsAlive) SoundManager.Instance.PlaySound(soundToPlay);
        isPlaySoundFX = false;
        if (isZoomOut) ScaleTo(1f);
    }

    public void OnPointerExit(in PointerEventData e)
    {
        if (!Usable) return;
        if (isZoomOut) ScaleTo(1f);
        isPlaySoundFX = false;
    }

    private bool Muted() =>
        (muteWhenTimeScale && TimeScaleControl.Paused)
        || (soundToPlay == SoundStamp.TapTile && Stray.IsAlive && Stray.Instance.holder.Count > SoundManager.TapTileTrayLimit);

    private void ScaleTo(float scale)
    {
        scaling?.Kill();
        scaling = Transform.ScaleTo(scale, ScaleSeconds).SetUpdate(unscaled: true);
    }

    protected override void OnDisable()
    {
        scaling?.Kill();
        if (isZoomOut) Transform.LocalScale = Vector3.One;
        isPlaySoundFX = false;
    }
}
