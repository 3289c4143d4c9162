using Quorra.Engine;
using Quorra.Game.Home.Lives;

namespace Quorra.Desktop.Backend;

/// <summary>The box a text is laid out in and how: everything but the text itself, in pixels (or any one unit).</summary>
public readonly record struct TextBox(float Width, float Height, float FontSize, float MinFontSize, bool Wrap, bool AutoSize,
    TextAlignment Alignment, TextVerticalAlignment VerticalAlignment)
{
    /// <summary>The box of a UI text as drawn: its rect and sizes in window pixels.</summary>
    public static TextBox Of(in UiDrawItem item, Text text)
    {
        var size = item.SizePixels;
        float scale = item.PixelsPerUnit;
        return new TextBox(size.X, size.Y, text.FontSize * scale, text.MinFontSize * scale, text.Wrap, text.AutoSize,
            text.Alignment, text.VerticalAlignment);
    }
}

/// <summary>One laid-out line: the UTF-16 range it shows (trailing spaces left out) and its width.</summary>
public readonly record struct TextLine(int Start, int End, float Width);

/// <summary>A glyph placed in its box: pen position on the baseline, from the box's top-left corner, y down.</summary>
public readonly record struct PlacedGlyph(float X, float Y, int FontId, uint GlyphId, int Cluster);

/// <summary>
/// A shaped text broken into lines inside its box, shrunk when the text asks for it, aligned, and
/// with every line's runs in visual order. Reused between layouts, so laying out again allocates
/// nothing once its lists have grown.
/// </summary>
public sealed class TextLayout
{
    /// <summary>Line pitch in font sizes.</summary>
    public const float LineSpacing = 1.18f;
    /// <summary>Baseline below the top of a line, in font sizes: capitals sit centred in the line.</summary>
    public const float BaselineDepth = 0.84f;
    private const float ShrinkStep = 0.92f;

    private readonly List<TextLine> lines = new();
    private readonly List<PlacedGlyph> glyphs = new();
    private readonly List<int> pieces = new();
    private byte[] pieceLevels = new byte[8];
    private int[] pieceOrder = new int[8];

    public IReadOnlyList<PlacedGlyph> Glyphs => glyphs;
    public IReadOnlyList<TextLine> Lines => lines;

    /// <summary>The font size finally used (smaller than asked when the text shrank to fit).</summary>
    public float FontSize { get; private set; }

    /// <summary>Width of the widest line.</summary>
    public float Width { get; private set; }

    /// <summary>Height of the block of lines, from the top of the first to the bottom of the last font size.</summary>
    public float Height { get; private set; }

    /// <summary>Whether the text runs out of its box even at its final size.</summary>
    public bool Overflows { get; private set; }

    public void Build(ShapedText shaped, in TextBox box)
    {
        float size = box.FontSize;
        float minSize = MathF.Min(size, box.MinFontSize);
        BreakLines(shaped, size, box);
        if (box.AutoSize)
            while (size > minSize && !Fits(box))
            {
                size = MathF.Max(minSize, size * ShrinkStep);
                BreakLines(shaped, size, box);
            }
        FontSize = size;
        Overflows = !Fits(box);
        Place(shaped, box);
    }

    private bool Fits(in TextBox box) => Width <= box.Width + 0.5f && Height <= box.Height + 0.5f;

    private void BreakLines(ShapedText shaped, float size, in TextBox box)
    {
        lines.Clear();
        float maxWidth = box.Wrap ? box.Width / size : float.MaxValue; // in ems
        var advances = shaped.Advances;
        var breaks = shaped.Breaks;
        string text = shaped.Text;
        float widest = 0;
        for (int p = 0; p < shaped.Paragraphs.Length; p++)
        {
            var (start, end, _) = shaped.Paragraphs[p];
            int lineStart = start;
            do
            {
                // Walk on while the line fits, remembering the last break of each kind before the character at i.
                int bestWord = -1, bestSyllable = -1, bestCluster = -1;
                float width = 0, trimmed = 0;
                int i = lineStart;
                for (; i < end; i++)
                {
                    if (i > lineStart)
                    {
                        if (breaks[i] == ShapedText.WordBreak) bestWord = i;
                        else if (breaks[i] == ShapedText.SyllableBreak) bestSyllable = i;
                        else if (breaks[i] == ShapedText.ClusterBreak) bestCluster = i;
                    }
                    float next = width + advances[i];
                    float nextTrimmed = TextShaper.IsSpace(text[i]) ? trimmed : next; // spaces may hang past the edge
                    if (nextTrimmed > maxWidth && i > lineStart) break;
                    width = next;
                    trimmed = nextTrimmed;
                }
                int lineEnd = end;
                if (i < end)
                {
                    lineEnd = bestWord >= 0 ? bestWord : bestSyllable >= 0 ? bestSyllable : bestCluster >= 0 ? bestCluster : i;
                    // Nothing to break at before: the line overflows up to the next place it may break.
                    while (lineEnd < end && breaks[lineEnd] == ShapedText.NoBreak) lineEnd++;
                }
                float lineWidth = Measure(text, advances, lineStart, lineEnd, out int visibleEnd);
                lines.Add(new TextLine(lineStart, visibleEnd, lineWidth * size));
                widest = MathF.Max(widest, lineWidth * size);
                lineStart = lineEnd;
            }
            while (lineStart < end);
        }
        Width = widest;
        float pitch = size * LineSpacing;
        Height = lines.Count == 0 ? 0 : lines.Count * pitch - (pitch - size);
        FontSize = size;
    }

    /// <summary>Width of a line in ems without its trailing spaces; <paramref name="visibleEnd"/> is where those start.</summary>
    private static float Measure(string text, float[] advances, int start, int end, out int visibleEnd)
    {
        visibleEnd = end;
        while (visibleEnd > start && TextShaper.IsSpace(text[visibleEnd - 1])) visibleEnd--;
        float w = 0;
        for (int i = start; i < visibleEnd; i++) w += advances[i];
        return w;
    }

    private void Place(ShapedText shaped, in TextBox box)
    {
        glyphs.Clear();
        float size = FontSize;
        float pitch = size * LineSpacing;
        float top = box.VerticalAlignment switch
        {
            TextVerticalAlignment.Top => 0,
            TextVerticalAlignment.Bottom => box.Height - Height,
            _ => (box.Height - Height) / 2,
        };
        var runs = shaped.Runs;
        for (int l = 0; l < lines.Count; l++)
        {
            var (start, end, width) = lines[l];
            float x = box.Alignment switch
            {
                TextAlignment.Left => 0,
                TextAlignment.Right => box.Width - width,
                _ => (box.Width - width) / 2,
            };
            float baseline = top + l * pitch + size * BaselineDepth;

            // The pieces of runs inside this line, then their visual order.
            pieces.Clear();
            for (int r = 0; r < runs.Length; r++)
                if (runs[r].Start < end && runs[r].End > start) pieces.Add(r);
            if (pieces.Count > pieceLevels.Length)
            {
                pieceLevels = new byte[pieces.Count * 2];
                pieceOrder = new int[pieces.Count * 2];
            }
            for (int i = 0; i < pieces.Count; i++) pieceLevels[i] = runs[pieces[i]].Level;
            Bidi.ReorderRuns(pieceLevels.AsSpan(0, pieces.Count), pieceOrder.AsSpan(0, pieces.Count));

            for (int k = 0; k < pieces.Count; k++)
            {
                var run = runs[pieces[pieceOrder[k]]];
                for (int g = run.GlyphStart; g < run.GlyphStart + run.GlyphCount; g++)
                {
                    var glyph = shaped.Glyphs[g];
                    if (glyph.Cluster < start || glyph.Cluster >= end) continue;
                    glyphs.Add(new PlacedGlyph(x + glyph.OffsetX * size, baseline - glyph.OffsetY * size, glyph.FontId, glyph.GlyphId, glyph.Cluster));
                    x += glyph.Advance * size;
                }
            }
        }
    }
}
