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

    public string Text { get; private set; }
    public string? FontSet { get; private set; }
    public bool Bold { get; private set; }
    public ShapedGlyph[] Glyphs { get; private set; }
    public ShapedRun[] Runs { get; private set; }

    /// <summary>The text's paragraphs (split at line feeds) with their base levels (1 for right to left).</summary>
    public (int Start, int End, byte Level)[] Paragraphs { get; private set; }

    /// <summary>Advance of each UTF-16 position in ems: its cluster's advance sits on the cluster's first position.</summary>
    public float[] Advances { get; private set; }

    /// <summary>The best break kind before each position (<see cref="NoBreak"/> where a line must not break).</summary>
    public sbyte[] Breaks { get; private set; }

    /// <summary>Glyphs no shipped font could draw (shown as the font's empty box).</summary>
    public int MissingGlyphs { get; private set; }

    /// <summary>
    /// Takes the shape of a new text of the same size (a clock's next second, a counter's next value)
    /// into this instance's arrays, so that a changing text allocates nothing. False, with this
    /// instance unchanged, when the sizes differ.
    /// </summary>
    internal bool TryRefill(string text, string? fontSet, bool bold, ReadOnlySpan<ShapedGlyph> glyphs, ReadOnlySpan<ShapedRun> runs,
        ReadOnlySpan<(int Start, int End, byte Level)> paragraphs, ReadOnlySpan<float> advances, ReadOnlySpan<sbyte> breaks, int missingGlyphs)
    {
        if (glyphs.Length != Glyphs.Length || runs.Length != Runs.Length || paragraphs.Length != Paragraphs.Length
            || advances.Length != Advances.Length || breaks.Length != Breaks.Length) return false;
        glyphs.CopyTo(Glyphs);
        runs.CopyTo(Runs);
        paragraphs.CopyTo(Paragraphs);
        advances.CopyTo(Advances);
        breaks.CopyTo(Breaks);
        (Text, FontSet, Bold, MissingGlyphs) = (text, fontSet, bold, missingGlyphs);
        return true;
    }
}
