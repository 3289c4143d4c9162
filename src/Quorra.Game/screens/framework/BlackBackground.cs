using Quorra.Engine;

namespace Quorra.Game.Screens.Framework;

/// <summary>
/// The fades of a host's shared black background: a dark sheet at partial alpha between the screen
/// and its popups. Its group fades to 1 and blocks the pointer while a popup with a black canvas is
/// open. The two fades are kept and replayed, so opening and closing popups makes no new tweens.
/// </summary>
public sealed class BlackBackground : Component
{
    private CanvasGroup? group;
    private ValueTween<float>? fadeIn, fadeOut;

    /// <summary>The fader of a black background group, added on first use.</summary>
    public static BlackBackground Of(CanvasGroup bg) => bg.GetComponent<BlackBackground>() ?? bg.AddComponent<BlackBackground>();

    private CanvasGroup Group => group ??= SceneObject.GetComponent<CanvasGroup>()
        ?? throw new InvalidOperationException($"The black background '{Name}' needs a canvas group.");

    /// <summary>Fades to alpha 1 over <paramref name="seconds"/> of real time and blocks the pointer at once.</summary>
    public void FadeIn(float seconds)
    {
        fadeOut?.Kill();
        Group.BlocksRaycasts = true;
        Group.Interactable = true;
        fadeIn = Replay(fadeIn, 1f, seconds);
    }

    /// <summary>Fades to alpha 0 over <paramref name="seconds"/> of real time and lets the pointer through at once.</summary>
    public void FadeOut(float seconds)
    {
        fadeIn?.Kill();
        Group.BlocksRaycasts = false;
        Group.Interactable = false;
        fadeOut = Replay(fadeOut, 0f, seconds);
    }

    private ValueTween<float> Replay(ValueTween<float>? tween, float alpha, float seconds)
    {
        if (tween is not null && tween.Duration == seconds)
        {
            tween.Replay();
            return tween;
        }
        tween?.Kill();
        return Group.FadeTo(alpha, seconds).SetEase(Ease.Linear).SetUpdate(true);
    }
}
