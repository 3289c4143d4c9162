using Quorra.Game.Home.Lives;

namespace Quorra.Desktop.Backend;

/// <summary>One glyph from the shaper, in ems (multiply by the font size for pixels).</summary>
public readonly record struct ShapedGlyph(int FontId, uint GlyphId, int Cluster, float Advance, float OffsetX, float OffsetY);

/// <summary>A stretch of one paragraph with one embedding level and one font, shaped together.</summary>
public readonly record struct ShapedRun(int Start, int End, byte Level, int FontId, int GlyphStart, int GlyphCount)
{
    public bool RightToLeft => Level % 2 == 1;
}

/// <summary>
/// A text shaped once for its font set and weight, independent of size and box: its glyphs run by
/// run (right-to-left runs already in visual order), each character's advance, and where a line may
/// break. <see cref="TextLayout"/> places it in a box at a size.
/// </summary>
public sealed class ShapedText
{
    /// <summary>Break kinds before a character, best first: where a line may end.</summary>
    public const sbyte NoBreak = -1, ClusterBreak = 0, SyllableBreak = 1, WordBreak = 2;

    internal ShapedText(string text, string? fontSet, bool bold, ShapedGlyph[] glyphs, ShapedRun[] runs,
        (int Start, int End, byte Level)[] paragraphs, float[] advances, sbyte[] breaks, int missingGlyphs)
    {
        Text = text;
        FontSet = fontSet;
        Bold = bold;
        Glyphs = glyphs;
        Runs = runs;
        Paragraphs = paragraphs;
        Advances = advances;
        Breaks = breaks;
        MissingGlyphs = missingGlyphs;
    }

    public string Text { get; }
    public string? FontSet { get; }
    public bool Bold { get; }
    public ShapedGlyph[] Glyphs { get; }
    public ShapedRun[] Runs { get; }

    /// <summary>The text's paragraphs (split at line feeds) with their base levels (1 for right to left).</summary>
    public (int Start, int End, byte Level)[] Paragraphs { get; }

    /// <summary>Advance of each UTF-16 position in ems: its cluster's advance sits on the cluster's first position.</summary>
    public float[] Advances { get; }

    /// <summary>The best break kind before each position (<see cref="NoBreak"/> where a line must not break).</summary>
    public sbyte[] Breaks { get; }

    /// <summary>Glyphs no shipped font could draw (shown as the font's empty box).</summary>
    public int MissingGlyphs { get; }
}
