using System.Numerics;
using Quorra.Engine;
using Quorra.Game.Data;
using Quorra.Game.Localisation;

namespace Quorra.Game.Screens.Framework;

/// <summary>
/// The toast: a short localised message that rises from its place and fades. A new message during
/// the animation restarts it from the start with its own text.
/// </summary>
public sealed class ToastNotification : MonoSingleton<ToastNotification>
{
    /// <summary>How far the toast rises, in canvas units, and in how many seconds; then how long it fades.</summary>
    public const float RiseHeight = 192f;
    public const float RiseSeconds = 1f;
    public const float FadeSeconds = 0.5f;

    public CanvasGroup? canvasGroupToast;
    public LocalizedText? txtToast;

    private ValueTween<float>? rise, fade;
    private Action? startFade;

    /// <summary>Shows a toast; <paramref name="obj"/>, when given, becomes the text's one parameter.</summary>
    public void PushMessage(TOAST toast, object? obj = null)
    {
        if (canvasGroupToast is null || txtToast is null) return;
        txtToast.key = ToastKeys.KeyOf(toast);
        if (obj is not null)
        {
            txtToast.ClearParameters();
            txtToast.AddParameter(obj);
        }
        else
        {
            txtToast.OnLocalize();
        }

        rise?.Kill();
        fade?.Kill();
        canvasGroupToast.Alpha = 1f;
        var body = canvasGroupToast.Transform;
        body.LocalPosition = Vector3.Zero;
        if (rise is null)
        {
            rise = body.LocalMoveYTo(RiseHeight, RiseSeconds).SetEase(Ease.OutQuad).OnComplete(startFade ??= StartFade);
        }
        else
        {
            rise.Replay();
        }
    }

    private void StartFade()
    {
        if (fade is null) fade = canvasGroupToast!.FadeTo(0f, FadeSeconds).SetEase(Ease.Linear);
        else fade.Replay();
    }
}

/// <summary>The localisation key of each toast: the name of its value.</summary>
public static class ToastKeys
{
    private static readonly Dictionary<TOAST, string> keys = Enum.GetValues<TOAST>().ToDictionary(t => t, t => t.ToString());

    public static string KeyOf(TOAST toast) => keys.TryGetValue(toast, out var key) ? key : toast.ToString();
}
