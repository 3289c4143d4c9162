using System.Numerics;
using Quorra.Engine;
using Quorra.Game.Screens.Framework;

namespace Quorra.Game.Tests.Screens.Framework;

/// <summary>
/// Checks over what a screen draws, read from the UI tree the backend would draw: controls inside
/// the window and clear of each other, and every text standing off its background.
/// </summary>
internal static class ScreenChecks
{
    private const float Slack = 2f;

    private readonly record struct Box(float Left, float Top, float Right, float Bottom)
    {
        public bool Contains(Vector2 p) => p.X >= Left && p.X <= Right && p.Y >= Top && p.Y <= Bottom;
        public Vector2 Centre => new((Left + Right) / 2, (Top + Bottom) / 2);
        public override string ToString() => $"({Left:F0}, {Top:F0})–({Right:F0}, {Bottom:F0})";
    }

    private static Box BoxOf(UiDrawItem item)
    {
        var tl = item.TopLeftPixels;
        return new Box(tl.X, tl.Y, tl.X + item.SizePixels.X, tl.Y + item.SizePixels.Y);
    }

    private static List<UiDrawItem> Drawn(HeadlessHost host)
    {
        var items = new List<UiDrawItem>();
        host.UI.CollectDrawItems(items);
        return items;
    }

    private static bool IsShownText(UiDrawItem item) => item.Graphic is Text { Value.Length: > 0 } && item.Color.A > 0.01f;

    private static bool IsControl(UiDrawItem item) => IsShownText(item) || IsButtonFace(item);

    /// <summary>The graphic a live button presses through (the button sits on it or on one of its parents).</summary>
    private static bool IsButtonFace(UiDrawItem item)
    {
        if (item.Graphic is not { RaycastTarget: true } graphic) return false;
        for (Transform? t = item.Rect; t is not null; t = t.Parent)
            if (t.SceneObject.GetComponent<Button>() is { } button && ReferenceEquals(button.TargetGraphic, graphic))
                return button.IsInteractable();
        return false;
    }

    private static bool IsAncestor(Transform a, Transform b)
    {
        for (var t = b.Parent; t is not null; t = t.Parent)
            if (ReferenceEquals(t, a)) return true;
        return false;
    }

    private static string Name(UiDrawItem item) => item.Graphic is Text t ? $"'{t.SceneObject.Name}' \"{t.Value}\"" : $"'{item.Rect.SceneObject.Name}'";

    /// <summary>Every text and button outside the window, and every two that overlap (a label inside its own button excepted).</summary>
    public static List<string> LayoutFaults(HeadlessHost host, string where, Func<UiDrawItem, bool>? include = null, bool overlaps = true)
    {
        var faults = new List<string>();
        int w = host.Screen.Width, h = host.Screen.Height;
        var controls = Drawn(host).Where(i => i.RotationDegrees == 0 && IsControl(i) && (include?.Invoke(i) ?? true)).ToList();
        foreach (var c in controls)
        {
            var b = BoxOf(c);
            if (b.Left < -Slack || b.Top < -Slack || b.Right > w + Slack || b.Bottom > h + Slack)
                faults.Add($"{where}: {Name(c)} at {b} leaves the {w} × {h} window");
        }
        for (int i = 0; i < controls.Count && overlaps; i++)
            for (int j = i + 1; j < controls.Count; j++)
            {
                var (a, b) = (controls[i], controls[j]);
                if (IsAncestor(a.Rect, b.Rect) || IsAncestor(b.Rect, a.Rect)) continue;
                var (ba, bb) = (BoxOf(a), BoxOf(b));
                float x = MathF.Min(ba.Right, bb.Right) - MathF.Max(ba.Left, bb.Left);
                float y = MathF.Min(ba.Bottom, bb.Bottom) - MathF.Max(ba.Top, bb.Top);
                if (x > Slack && y > Slack) faults.Add($"{where}: {Name(a)} at {ba} overlaps {Name(b)} at {bb}");
            }
        return faults;
    }

    /// <summary>
    /// Every shown text whose colour stands off its background by less than the readable ratio. The
    /// background is what is drawn under the text's centre: the window's clear colour with every
    /// image drawn before the text laid over it in drawing order.
    /// </summary>
    public static List<string> ContrastFaults(HeadlessHost host, string where, Color clear)
    {
        var faults = new List<string>();
        var items = Drawn(host);
        for (int i = 0; i < items.Count; i++)
        {
            var text = items[i];
            if (!IsShownText(text) || text.Color.A < 0.99f) continue;
            var centre = BoxOf(text).Centre;
            var under = clear with { A = 1f };
            for (int k = 0; k < i; k++)
                if (items[k].Graphic is Image && items[k].Color.A > 0.01f && BoxOf(items[k]).Contains(centre))
                    under = ColourContrast.Over(items[k].Color, under);
            float ratio = ColourContrast.Ratio(text.Color with { A = 1f }, under);
            if (ratio < ColourContrast.MinimumForText)
                faults.Add($"{where}: {Name(text)} {Hex(text.Color)} on {Hex(under)} is {ratio:F2}:1");
        }
        return faults;
    }

    private static string Hex(Color c) => $"#{(int)(c.R * 255):x2}{(int)(c.G * 255):x2}{(int)(c.B * 255):x2}";
}
