/*
 * Shapes real texts with the shipped fonts and lays them out at 40 px in boxes whose size forces
 * the behaviour under test. Lay does both steps and returns the shaped text with its layout,
 * because lines and glyphs refer back to the text by index: LineTexts cuts the lines out again,
 * and a glyph's Cluster tells which character it came from. Box widths are either multiples of the
 * font size or measured first with WidthOf, so they follow the fonts rather than fixed pixel
 * counts.
 */
using Quorra.Game.Localisation;
using Quorra.Desktop.Backend;
using Quorra.Engine;

namespace Quorra.Desktop.Tests.Text;

/// <summary>Lines, alignment and shrinking of shaped texts inside their boxes.</summary>
public sealed class LayoutTests(ShippedText shipped) : IClassFixture<ShippedText>
{
    private const float Size = 40;

    /// <summary>
    /// The default height of 1000 keeps height out of play in tests that are only about width.
    /// </summary>
    private (ShapedText Shaped, TextLayout Layout) Lay(string text, float width, float height = 1000, string? fontSet = null,
        TextAlignment alignment = TextAlignment.Left, bool autoSize = false, float minSize = 16, bool wrap = true)
    {
        var shaped = shipped.Shaper.Shape(text, fontSet, bold: false);
        var layout = new TextLayout();
        layout.Build(shaped, new TextBox(width, height, Size, minSize, wrap, autoSize, alignment, TextVerticalAlignment.Top));
        return (shaped, layout);
    }

    /// <summary>
    /// End is exclusive, and a space at which a line wraps lies in neither line's range.
    /// </summary>
    private static string[] LineTexts(ShapedText shaped, TextLayout layout) =>
        layout.Lines.Select(l => shaped.Text[l.Start..l.End]).ToArray();

    /// <summary>
    /// A box a million pixels wide never wraps, so this is the width of the text on one line.
    /// </summary>
    private float WidthOf(string text) => Lay(text, 1e6f).Layout.Width;

    [Fact]
    public void Words_wrap_at_spaces_and_each_line_fits()
    {
        // The extra pixel keeps rounding from pushing the last word down, yet is too little for
        // the next word.
        float width = WidthOf("Video is loading.") + 1;
        var (shaped, layout) = Lay("Video is loading. Try again soon.", width);

        Assert.Equal(["Video is loading.", "Try again soon."], LineTexts(shaped, layout));
        Assert.All(layout.Lines, l => Assert.True(l.Width <= width));
        Assert.False(layout.Overflows);
    }

    [Theory]
    [InlineData("動画を読み込み中です。少し待ってからお試しください。", FontSets.Japanese)]
    [InlineData("无网络连接，请稍后再试。", FontSets.Chinese)]
    [InlineData("동영상을 불러오는 중입니다. 잠시 후 다시 시도하세요.", FontSets.Korean)]
    public void Japanese_Korean_and_Chinese_break_between_characters_but_never_before_closing_punctuation(string text, string fontSet)
    {
        // 180 px, room for four full-width characters of 40 px.
        float width = Size * 4.5f;
        var (shaped, layout) = Lay(text, width, fontSet: fontSet);

        var lines = LineTexts(shaped, layout);
        Assert.True(lines.Length >= 3, string.Join(" | ", lines));
        Assert.All(layout.Lines, l => Assert.True(l.Width <= width + 0.01f, $"line of {l.Width} in {width}"));
        Assert.DoesNotContain(lines, l => "。、，.!！?？".Contains(l[0]));
        // Spaces vanish where a line wraps, as the Korean text can show, so they are removed on
        // both sides; any other lost or repeated character still fails.
        Assert.Equal(text.Replace(" ", ""), string.Concat(lines).Replace(" ", ""));
    }

    [Fact]
    public void Thai_without_spaces_breaks_only_between_syllables()
    {
        const string text = "ไม่มีการเชื่อมต่ออินเทอร์เน็ต";
        float width = Size * 3.2f;
        var (shaped, layout) = Lay(text, width, fontSet: FontSets.Thai);

        var lines = LineTexts(shaped, layout);
        Assert.True(lines.Length >= 3, string.Join(" | ", lines));
        Assert.Equal("ไม่มีการ", lines[0]); // the next syllable starts with a vowel written before its consonant
        // This text has no spaces, so the lines must join up to it exactly.
        Assert.Equal(text, string.Concat(lines));
        // No line starts with a mark or a following vowel, and none ends with a vowel written before its consonant.
        Assert.DoesNotContain(lines.Skip(1), l => l[0] is >= '\u0E30' and <= '\u0E3A' || l[0] is >= '\u0E45' and <= '\u0E4E');
        Assert.DoesNotContain(lines, l => l[^1] is >= '\u0E40' and <= '\u0E44');
        Assert.All(layout.Lines, l => Assert.True(l.Width <= width + 0.01f));
    }

    [Fact]
    public void Thai_prefers_its_spaces_to_breaking_inside_a_phrase()
    {
        const string text = "กำลังโหลดวิดีโอ โปรดลองอีกครั้ง";
        // The first syllables of the second phrase would still fit on line one, so filling the
        // line greedily would split that phrase; the break must go back to the space.
        var (shaped, layout) = Lay(text, WidthOf("กำลังโหลดวิดีโอ โปรด"), fontSet: FontSets.Thai);

        Assert.Equal(["กำลังโหลดวิดีโอ", "โปรดลองอีกครั้ง"], LineTexts(shaped, layout));
    }

    [Fact]
    public void A_word_wider_than_the_box_breaks_between_letters_and_reports_no_overflow_of_width()
    {
        var (shaped, layout) = Lay("Internetverbindung", Size * 3);

        var lines = LineTexts(shaped, layout);
        Assert.True(lines.Length >= 2);
        Assert.Equal("Internetverbindung", string.Concat(lines));
        Assert.True(layout.Width <= Size * 3 + 0.01f);
    }

    [Fact]
    public void Right_to_left_lines_start_at_the_right_with_the_first_words()
    {
        const string text = "שלב 12 כוכבים";
        // Fits the word and its number but not the next word, so the number must stay on the first
        // line with the word it follows.
        float width = WidthOf("שלב 12") + 1;
        var (shaped, layout) = Lay(text, width, alignment: TextAlignment.Right);

        Assert.Equal(["שלב 12", "כוכבים"], LineTexts(shaped, layout));
        // The first logical letter is drawn rightmost on the first line, at the box's right edge.
        var firstLine = layout.Glyphs.Where(g => g.Cluster < layout.Lines[0].End).ToArray();
        // X grows to the right, so in a right-to-left line the largest X must belong to character
        // 0.
        var rightmost = firstLine.MaxBy(g => g.X);
        Assert.Equal(0, rightmost.Cluster);
        var font = shipped.Fonts.ById(rightmost.FontId);
        // X is the glyph's left origin; its advance, scaled from font units to pixels, gives the
        // right edge.
        float right = rightmost.X + font.Font.GetHorizontalGlyphAdvance(rightmost.GlyphId) * Size / font.UnitsPerEm;
        Assert.Equal(width, right, 0.5f);
    }

    [Theory]
    [InlineData(TextAlignment.Left, 0f)]
    [InlineData(TextAlignment.Center, 0.5f)]
    [InlineData(TextAlignment.Right, 1f)]
    public void Lines_align_in_their_box(TextAlignment alignment, float share)
    {
        const float width = 600;
        var (_, layout) = Lay("Boosters added!", width, alignment: alignment);

        float left = layout.Glyphs.Min(g => g.X);
        // The share is the part of the spare width left of the text: a 300 px text centred in 600
        // px would start at 150.
        Assert.Equal((width - layout.Width) * share, left, 1f);
    }

    [Fact]
    public void Auto_size_shrinks_the_font_until_the_text_fits()
    {
        const string text = "Pas de connexion Internet";
        // At 40 px the text is too wide for one line, and a second does not fit in 48 px of
        // height. It has to shrink, to about 24 px if it stays on one line.
        float height = Size * 1.2f, width = WidthOf(text) * 0.6f;
        var (_, layout) = Lay(text, width, height, autoSize: true, minSize: 8);

        Assert.True(layout.FontSize < Size);
        Assert.False(layout.Overflows);
        Assert.True(layout.Width <= width + 0.5f && layout.Height <= height + 0.5f);
    }

    [Theory]
    [InlineData(true, 30f)]    // shrinking stops at the smallest size allowed, still too big
    [InlineData(false, 16f)]   // a text that may not shrink keeps its size
    public void A_text_too_big_for_its_box_reports_its_overflow(bool autoSize, float minSize)
    {
        var (_, layout) = Lay("Kein Internet. Versuche es später noch einmal.", Size * 5, Size * 1.2f, autoSize: autoSize, minSize: minSize);

        Assert.True(layout.Overflows);
        // The box is 200 by 48 px. With auto size the font stops at 30; without it the minimum of
        // 16 is ignored and the font stays at 40.
        Assert.Equal(autoSize ? minSize : Size, layout.FontSize, 0.01f);
    }

    [Theory]
    [InlineData("Level 12\nשלב 12")]
    [InlineData("Level 12\r\nשלב 12")]
    [InlineData("Level 12\rשלב 12")]
    public void Line_breaks_start_new_lines_and_right_to_left_paragraphs_keep_their_own_direction(string text)
    {
        var (shaped, layout) = Lay(text, 1e6f);

        // "\r\n" must count as one break, or an empty third line would appear between the two.
        Assert.Equal(["Level 12", "שלב 12"], LineTexts(shaped, layout));
        // Level 0 is left to right and 1 right to left, decided for each paragraph by itself.
        Assert.Equal([0, 1], shaped.Paragraphs.Select(p => (int)p.Level));
        Assert.DoesNotContain(layout.Glyphs, g => text[g.Cluster] is '\r' or '\n');
        // Break characters must not count as missing glyphs either.
        Assert.Equal(0, shaped.MissingGlyphs);
    }

    [Fact]
    public void An_empty_line_between_paragraphs_keeps_its_height()
    {
        var (_, layout) = Lay("Level 12\n\nשלב 12", 1e6f);

        Assert.Equal(3, layout.Lines.Count);
        // Line tops are LineSpacing font sizes apart and the last line adds one font size, so
        // three lines make two steps plus one.
        Assert.Equal(Size * (2 * TextLayout.LineSpacing + 1), layout.Height, 0.01f);
    }
}
