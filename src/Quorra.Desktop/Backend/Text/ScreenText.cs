using System.Numerics;
using Quorra.Engine;
using Color = Raylib_cs.Color;
using Raylib_cs;

namespace Quorra.Desktop.Backend;

/// <summary>
/// Plain strings drawn straight onto the window (the house ads, tester overlays) with the shipped
/// fonts and the same shaping as the UI texts. A string is shaped once and laid out once per size,
/// so drawing the same strings every frame allocates nothing.
/// </summary>
public sealed class ScreenText
{
    private readonly TextShaper shaper;
    private readonly GlyphAtlas atlas;
    private readonly Dictionary<(string Text, float Size, string? FontSet), TextLayout> layouts = new();

    public ScreenText(TextShaper shaper, GlyphAtlas atlas)
    {
        this.shaper = shaper;
        this.atlas = atlas;
    }

    private TextLayout Layout(string text, float size, string? fontSet)
    {
        if (layouts.TryGetValue((text, size, fontSet), out var layout)) return layout;
        layout = LayOut(shaper, text, size, fontSet);
        layouts[(text, size, fontSet)] = layout;
        return layout;
    }

    /// <summary>One line of <paramref name="text"/> at <paramref name="size"/> pixels, bold, in a font set (null: the shared fallback fonts).</summary>
    public static TextLayout LayOut(TextShaper shaper, string text, float size, string? fontSet)
    {
        var layout = new TextLayout();
        layout.Build(shaper.Shape(text, fontSet, bold: true),
            new TextBox(float.MaxValue / 4, size * 2, size, size, Wrap: false, AutoSize: false, TextAlignment.Left, TextVerticalAlignment.Top));
        return layout;
    }

    /// <summary>The width of a string in pixels at <paramref name="size"/>.</summary>
    public float Measure(string text, float size, string? fontSet = null) => text.Length == 0 ? 0 : Layout(text, size, fontSet).Width;

    /// <summary>
    /// Lays out a string and puts its glyphs in the atlas without drawing it, so that a text which
    /// will show later (a countdown's next number) costs nothing on the frame it first appears.
    /// </summary>
    public void Prepare(string text, float size, string? fontSet = null)
    {
        if (text.Length == 0) return;
        var layout = Layout(text, size, fontSet);
        int rasterSize = GlyphAtlas.RasterSize(layout.FontSize);
        var glyphs = layout.Glyphs;
        for (int i = 0; i < glyphs.Count; i++) atlas.TryGet(glyphs[i].FontId, glyphs[i].GlyphId, rasterSize, out _);
    }

    /// <summary>Draws a string with its top-left corner at (<paramref name="x"/>, <paramref name="y"/>).</summary>
    public void Draw(string text, float x, float y, float size, Color color, string? fontSet = null)
    {
        if (text.Length == 0) return;
        var layout = Layout(text, size, fontSet);
        int rasterSize = GlyphAtlas.RasterSize(layout.FontSize);
        float toPixels = layout.FontSize / rasterSize;
        var glyphs = layout.Glyphs;
        for (int i = 0; i < glyphs.Count; i++)
        {
            var g = glyphs[i];
            if (!atlas.TryGet(g.FontId, g.GlyphId, rasterSize, out var entry)) continue;
            var source = entry.Source;
            var dest = new Rectangle(MathF.Round(x + g.X + entry.Left * toPixels), MathF.Round(y + g.Y - entry.Top * toPixels),
                source.Width * toPixels, source.Height * toPixels);
            Raylib.DrawTexturePro(atlas.Page(entry.Page), source, dest, Vector2.Zero, 0, color);
        }
    }
}
