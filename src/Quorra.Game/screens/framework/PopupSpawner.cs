using System.Numerics;
using Quorra.Engine;

namespace Quorra.Game.Screens.Framework;

/// <summary>The spawning both scenes' popup hosts share: from the pool, in front, at the host's origin, given the host's black background and pool.</summary>
public static class PopupSpawner
{
    public static PopupBase Spawn(PopupBase template, PopupPool pool, Transform host, CanvasGroup? blackBg)
    {
        var popup = pool.Spawn(template, host);
        popup.Transform.LocalRotation = Quaternion.Identity;
        popup.SetData(blackBg, pool);
        popup.Transform.SetAsLastSibling();
        popup.Transform.LocalPosition = Vector3.Zero;
        if (popup.Transform is RectTransform rect) rect.AnchoredPosition = Vector2.Zero;
        return popup;
    }
}
