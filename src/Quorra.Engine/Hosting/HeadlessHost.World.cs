using System.Numerics;

namespace Quorra.Engine;

public sealed partial class HeadlessHost
{
    // ---- scripted pointer at world positions (through the main camera) ----

    /// <summary>The window pixel of a world point as the main camera sees it; throws without a camera or behind it.</summary>
    public Vector2 ScreenPointOf(Vector3 world)
    {
        var camera = Camera.Main ?? throw new InvalidOperationException(
            "No enabled camera: add a Camera to an active object before pointing at world positions.");
        var p = camera.WorldToScreenPoint(world);
        if (!(p.Z > 0) || !float.IsFinite(p.X) || !float.IsFinite(p.Y))
            throw new InvalidOperationException($"World point {world} is behind the main camera; it has no screen point.");
        return new Vector2(p.X, p.Y);
    }

    public void PointerDownAt(Vector3 world) => PointerDown(ScreenPointOf(world));
    public void PointerMoveAt(Vector3 world) => PointerMove(ScreenPointOf(world));
    public void PointerUpAt(Vector3 world) => PointerUp(ScreenPointOf(world));

    /// <summary>Press and release over a world point, one frame apart, then one more frame.</summary>
    public void ClickAt(Vector3 world) => Click(ScreenPointOf(world));

    // ---- scripted pointer on UI elements ----

    /// <summary>The window pixel at the centre of a UI rect.</summary>
    public Vector2 ScreenPointOf(RectTransform rect)
    {
        ArgumentNullException.ThrowIfNull(rect);
        return rect.ScreenCenter;
    }

    /// <summary>
    /// Clicks at the centre of a UI rect, as a player would: whatever is on top there takes the click.
    /// Returns whether the element (or something under its object) was the topmost hit there.
    /// </summary>
    public bool ClickUI(RectTransform rect)
    {
        var point = ScreenPointOf(rect);
        bool onTop = IsTopmostAt(rect, point);
        Click(point);
        return onTop;
    }

    public void PointerDownUI(RectTransform rect) => PointerDown(ScreenPointOf(rect));
    public void PointerUpUI(RectTransform rect) => PointerUp(ScreenPointOf(rect));
    public void PointerMoveUI(RectTransform rect) => PointerMove(ScreenPointOf(rect));

    private bool IsTopmostAt(RectTransform rect, Vector2 point)
    {
        var hit = UI.Raycast(point);
        for (Transform? t = hit?.Transform; t is not null; t = t.Parent)
            if (t == rect) return true;
        return false;
    }
}
