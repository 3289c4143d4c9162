using System.Numerics;
using Quorra.Engine;
using Quorra.Game.Shell;

namespace Quorra.Game.Screens.Framework;

/// <summary>
/// How a button answers a press it cannot grant (too few coins, no video ready): it shakes side to
/// side, the refusal sound plays and a toast says why, so no press goes unanswered.
/// </summary>
public static class RefusedPress
{
    public const float ShakeSeconds = 0.4f;
    public const float ShakeWidth = 26f;
    public const int ShakeSwings = 3;

    /// <summary>Shakes <paramref name="button"/>, plays the refusal sound and shows <paramref name="toast"/>.</summary>
    public static void Refuse(Button? button, TOAST toast, object? parameter = null)
    {
        Shake(button);
        if (SoundManager.IsAlive) SoundManager.Instance.PlaySound(SoundStamp.NoCard);
        if (ToastNotification.IsAlive) ToastNotification.Instance.PushMessage(toast, parameter);
    }

    /// <summary>Shakes <paramref name="button"/> and plays the refusal sound, where the caller's own path shows the toast (the ad service's connection check).</summary>
    public static void Answer(Button? button)
    {
        Shake(button);
        if (SoundManager.IsAlive) SoundManager.Instance.PlaySound(SoundStamp.NoCard);
    }

    /// <summary>A short swing on unscaled time (popups that refuse often pause the match clock); it always ends where it began.</summary>
    public static void Shake(Button? button)
    {
        if (button?.SceneObject.RectTransform is not { } rect) return;
        var rest = rect.SceneObject.GetComponent<ShakeRest>() ?? rect.SceneObject.AddComponent<ShakeRest>();
        // A second refusal during a shake starts again from the rest place, never from mid-swing.
        Tweens.Kill(rest, complete: true);
        rest.position = rect.AnchoredPosition;
        Tween.Float(0f, 1f, ShakeSeconds, t =>
            {
                float swing = MathF.Sin(t * MathF.PI * 2f * ShakeSwings) * ShakeWidth * (1f - t);
                rect.AnchoredPosition = rest.position + new Vector2(swing, 0f);
            })
            .SetEase(Ease.Linear).SetUpdate(true).SetTarget(rest)
            .OnComplete(() => rect.AnchoredPosition = rest.position);
    }
}

/// <summary>Where a shaking button rests.</summary>
public sealed class ShakeRest : Component
{
    public Vector2 position;
}
