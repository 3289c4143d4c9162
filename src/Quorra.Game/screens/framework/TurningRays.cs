using System.Numerics;
using Quorra.Engine;
using Quorra.Game.Shell;

namespace Quorra.Game.Screens.Framework;

/// <summary>Rays of light that turn slowly behind a reward, on real time (reward popups often pause the match clock).</summary>
public sealed class TurningRays : Component
{
    public const float TurnPerSecond = 0.5f;
    public static readonly Color RaysColor = Color.FromHex("#ffd43b");

    public Image? image;

    /// <summary>Rays under <paramref name="parent"/>, hidden (alpha 0) until <see cref="Shine"/>.</summary>
    public static TurningRays Build(RectTransform parent, Vector2 anchor, Vector2 position, float size)
    {
        var rect = UiBuilder.Rect("Rays", parent, anchor, position, new Vector2(size));
        // First under its parent: the rays shine behind the popup's texts and pictures, never over them.
        rect.SetAsFirstSibling();
        var rays = rect.SceneObject.AddComponent<TurningRays>();
        rays.image = UiBuilder.Image(rect, "rays", RaysColor.WithAlpha(0f));
        return rays;
    }

    /// <summary>Fades the rays in over <paramref name="seconds"/>.</summary>
    public void Shine(float seconds = 0.3f, float alpha = 0.8f) => image?.FadeTo(alpha, seconds).SetUpdate(true).SetTarget(this);

    /// <summary>Hides the rays at once.</summary>
    public void Hide()
    {
        Tweens.Kill(this);
        if (image is not null) image.Color = RaysColor.WithAlpha(0f);
    }

    protected override void Update()
    {
        if (image is { Color.A: > 0f }) Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, TurnPerSecond * Time.UnscaledDeltaTime);
    }
}
