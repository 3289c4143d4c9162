/*
 * Shapes short texts and checks the glyphs against what the fonts map the same characters to
 * without shaping, which Nominal supplies. A glyph's Cluster is the index of the character it came
 * from, so the order of clusters shows the direction of the text and the index leads back to the
 * character. Shape returns glyphs as the shaper gives them; where the order on screen matters,
 * Visual sends them through TextLayout first. The fixture's shaper and fonts are shared by all the
 * tests here, so no test may dispose them.
 */
using Quorra.Game.Localisation;
using Quorra.Desktop.Backend;

namespace Quorra.Desktop.Tests.Text;

/// <summary>Known words of every script shaped with the shipped fonts, checked by the glyph ids the shaper returns.</summary>
public sealed class ShapingTests(ShippedText shipped) : IClassFixture<ShippedText>
{
    /// <summary>
    /// With a null font set the shaper has to choose fonts from the text alone. The weight is
    /// regular, which is why the expected file names end in Regular.
    /// </summary>
    private ShapedText Shape(string text, string? fontSet = null) => shipped.Shaper.Shape(text, fontSet, bold: false);

    /// <summary>
    /// Glyph ids mean something only within one font, so tests that care about the source go
    /// through the glyph's font id.
    /// </summary>
    private string FileOf(ShapedGlyph g) => shipped.Fonts.ById(g.FontId).FileName;

    /// <summary>The glyphs in the order they are drawn, left to right, with the runs reordered.</summary>
    private static PlacedGlyph[] Visual(ShapedText shaped)
    {
        var layout = new TextLayout();
        // The box is far larger than any text here, with wrapping and automatic sizing off, so the
        // layout stays on one line at size 100 and only the order of the runs matters.
        layout.Build(shaped, new TextBox(1e6f, 1e6f, 100, 100, false, false, Quorra.Engine.TextAlignment.Left, Quorra.Engine.TextVerticalAlignment.Top));
        return layout.Glyphs.ToArray();
    }

    /// <summary>
    /// The flag says whether the old object can be refilled: 04:59 and 04:58 both have five
    /// characters, while 99 to 100 grows from two to three.
    /// </summary>
    [Theory]
    [InlineData("04:59", "04:58", true)]
    [InlineData("مرحبا", "مرحبو", true)]
    [InlineData("99", "100", false)]
    public void A_changed_text_of_the_same_size_is_shaped_into_the_old_shape_exactly_as_afresh(string before, string after, bool sameSize)
    {
        var old = Shape(before);

        // When the sizes match, this overwrites old, so its former content can't be compared
        // afterwards.
        var refilled = shipped.Shaper.Shape(after, null, bold: false, reuse: old);
        var fresh = Shape(after);

        // Being the same object proves the reuse; the comparisons below prove that nothing of the
        // former text is left in it.
        Assert.Equal(sameSize, ReferenceEquals(old, refilled));
        Assert.Equal(after, refilled.Text);
        Assert.Equal(fresh.Glyphs, refilled.Glyphs);
        Assert.Equal(fresh.Runs, refilled.Runs);
        Assert.Equal(fresh.Advances, refilled.Advances);
        Assert.Equal(fresh.Breaks, refilled.Breaks);
        Assert.Equal(Visual(fresh), Visual(refilled));
    }

    [Fact]
    public void Arabic_letters_take_their_joined_forms_and_run_right_to_left()
    {
        var shaped = Shape("مرحبا");

        var run = Assert.Single(shaped.Runs);
        Assert.True(run.RightToLeft);
        Assert.All(shaped.Glyphs, g => Assert.Equal("NotoSansArabic-Regular.ttf", FileOf(g)));
        // Right to left: the shaper gives the last letter first.
        Assert.Equal([4, 3, 2, 1, 0], shaped.Glyphs.Select(g => g.Cluster));
        // Every letter of the word is joined to a neighbour, so none keeps its isolated (nominal) glyph.
        foreach (var g in shaped.Glyphs)
            Assert.NotEqual(shipped.Nominal(FontSets.Arabic, "مرحبا"[g.Cluster]), g.GlyphId);
    }

    [Fact]
    public void Arabic_letters_apart_keep_their_isolated_forms()
    {
        var shaped = Shape("م ر ح");

        // The letters sit at 0, 2 and 4 with spaces between them, so even clusters pick out the
        // letters. The spaces keep them from joining, and the nominal glyphs are expected.
        var letters = shaped.Glyphs.Where(g => g.Cluster % 2 == 0).ToArray();
        Assert.Equal([4, 2, 0], letters.Select(g => g.Cluster));
        foreach (var g in letters)
            Assert.Equal(shipped.Nominal(FontSets.Arabic, "م ر ح"[g.Cluster]), g.GlyphId);
    }

    [Fact]
    public void Hebrew_runs_right_to_left_with_its_own_letters()
    {
        var shaped = Shape("שלב");

        Assert.True(Assert.Single(shaped.Runs).RightToLeft);
        // Written last letter first, the order in which a right-to-left run comes back. Hebrew
        // letters don't join, so the nominal glyphs hold inside a word too.
        uint[] expected = [shipped.Nominal(FontSets.Hebrew, 'ב'), shipped.Nominal(FontSets.Hebrew, 'ל'), shipped.Nominal(FontSets.Hebrew, 'ש')];
        Assert.Equal(expected, shaped.Glyphs.Select(g => g.GlyphId));
        Assert.All(shaped.Glyphs, g => Assert.Equal("NotoSansHebrew-Regular.ttf", FileOf(g)));
    }

    [Fact]
    public void Thai_marks_stack_on_their_consonant_in_one_cluster()
    {
        var shaped = Shape("ที่"); // consonant, upper vowel, tone mark

        Assert.Equal(3, shaped.Glyphs.Length);
        // All three glyphs point to the consonant at index 0, which keeps the marks from being
        // parted from it.
        Assert.All(shaped.Glyphs, g => Assert.Equal(0, g.Cluster));
        // Only the consonant moves the pen; the marks have no advance and are drawn over it.
        // Advances are in ems.
        Assert.True(shaped.Glyphs[0].Advance > 0.3f);
        Assert.Equal(0f, shaped.Glyphs[1].Advance);
        Assert.Equal(0f, shaped.Glyphs[2].Advance);
        Assert.Equal(0, shaped.MissingGlyphs);
    }

    [Fact]
    public void A_Thai_tone_mark_rises_above_an_upper_vowel()
    {
        // Over a bare consonant the tone mark sits low; over an upper vowel it must clear the vowel.
        float bare = ToneTop(Shape("ด่"));
        float overVowel = ToneTop(Shape("ดี่"));
        Assert.True(overVowel > bare + 0.05f, $"tone mark top {overVowel:F3} em over the vowel, {bare:F3} em over a bare consonant");

        float ToneTop(ShapedText shaped)
        {
            // The tone mark is typed last and its glyph comes last, with or without a vowel before
            // it.
            var tone = shaped.Glyphs[^1];
            var font = shipped.Fonts.ById(tone.FontId);
            Assert.True(font.Font.TryGetGlyphExtents(tone.GlyphId, out var extents));
            // Adds the glyph's own top, turned from font units into ems, to the offset from
            // shaping. Both count, because a font can raise the mark with a different glyph or by
            // moving the same one.
            return extents.YBearing / (float)font.UnitsPerEm + tone.OffsetY;
        }
    }

    /// <summary>
    /// The rows with a null font set test the choice made from the characters alone; the others
    /// name the set.
    /// </summary>
    [Theory]
    [InlineData("インターネットに接続されていません", FontSets.Japanese, "NotoSansCJKjp-Regular.otf")]
    [InlineData("動画を読み込み中です。", null, "NotoSansCJKjp-Regular.otf")] // kana among ideographs: Japanese
    [InlineData("인터넷에 연결되어 있지 않습니다", FontSets.Korean, "NotoSansCJKkr-Regular.otf")]
    [InlineData("곧 공개됩니다!", null, "NotoSansCJKkr-Regular.otf")]
    [InlineData("无网络连接", FontSets.Chinese, "NotoSansCJKsc-Regular.otf")]
    [InlineData("敬请期待！", null, "NotoSansCJKsc-Regular.otf")]           // ideographs alone: Chinese
    public void Japanese_Korean_and_Chinese_have_every_glyph_in_their_own_font(string text, string? fontSet, string file)
    {
        var shaped = Shape(text, fontSet);

        Assert.Equal(0, shaped.MissingGlyphs);
        // Glyph 0 is what a font gives for a character it lacks, so this checks the ids themselves
        // besides the shaper's count.
        Assert.DoesNotContain(shaped.Glyphs, g => g.GlyphId == 0);
        // ASCII characters such as spaces and the exclamation mark are left out, since they may
        // come from another font.
        Assert.All(shaped.Glyphs.Where(g => !char.IsAscii(text[g.Cluster])), g => Assert.Equal(file, FileOf(g)));
        // Sorting changes nothing only if the clusters never step back.
        Assert.Equal(shaped.Glyphs.Select(g => g.Cluster).Order(), shaped.Glyphs.Select(g => g.Cluster)); // left to right
    }

    [Theory]
    [InlineData("Επίπεδο", FontSets.Greek)]
    [InlineData("Έρχεται σύντομα!", null)]
    [InlineData("Уровень", FontSets.Cyrillic)]
    [InlineData("Скоро!", null)]
    [InlineData("Bientôt disponible !", FontSets.Latin)]
    public void Greek_Cyrillic_and_Latin_letters_map_one_to_one_left_to_right(string text, string? fontSet)
    {
        var shaped = Shape(text, fontSet);

        Assert.Equal(0, shaped.MissingGlyphs);
        // One glyph for each character, in order: no ligature joins two and no accent is split
        // off.
        Assert.Equal(Enumerable.Range(0, text.Length), shaped.Glyphs.Select(g => g.Cluster));
        Assert.All(shaped.Glyphs, g => Assert.Equal(FontFiles.Fallback, FileOf(g)));
        // The Latin set serves for Greek and Cyrillic as well, because one font file draws all
        // three, as the line above checks.
        Assert.Equal(text.Select(c => shipped.Nominal(FontSets.Latin, c)), shaped.Glyphs.Select(g => g.GlyphId));
    }

    /// <summary>
    /// In the first case the letters are 0 to 4, the space is 5 and the digits are 6 and 7. On
    /// screen 6 and 7 come first, then the space, then the letters from last to first.
    /// </summary>
    [Theory]
    // Drawn left to right: the number keeps its digits in reading order, left of the words before it.
    [InlineData("مستوى 12", new[] { 6, 7, 5, 4, 3, 2, 1, 0 })]
    [InlineData("نجمة 1,250", new[] { 5, 6, 7, 8, 9, 4, 3, 2, 1, 0 })]
    [InlineData("שלב 12 כוכבים", new[] { 12, 11, 10, 9, 8, 7, 6, 4, 5, 3, 2, 1, 0 })]
    public void Numbers_inside_right_to_left_text_read_left_to_right(string text, int[] visualClusters)
    {
        var shaped = Shape(text);

        Assert.Equal(0, shaped.MissingGlyphs);
        var visual = Visual(shaped);
        Assert.Equal(visualClusters, visual.Select(g => g.Cluster));
        // The glyphs' positions must grow in the same order as the list, so the list order is also
        // the order on screen.
        Assert.Equal(visual.Select(g => g.X).Order(), visual.Select(g => g.X));
        foreach (var g in visual.Where(g => char.IsAsciiDigit(text[g.Cluster])))
        {
            var font = shipped.Fonts.ById(g.FontId);
            // Asks the font the digit was drawn from, whichever that is, so the check covers the
            // shape of the digit and not the choice of font.
            Assert.True(font.Font.TryGetNominalGlyph(text[g.Cluster], out uint digit));
            Assert.Equal(digit, g.GlyphId);
        }
    }

    [Theory]
    [InlineData("レベル Level 12", FontSets.Japanese, "NotoSansCJKjp-Regular.otf")]
    [InlineData("ステージ 1200", FontSets.Japanese, "NotoSansCJKjp-Regular.otf")]
    [InlineData("레벨 Quorra", FontSets.Korean, "NotoSansCJKkr-Regular.otf")]
    [InlineData("שלב Quorra 12", FontSets.Hebrew, "NotoSansHebrew-Regular.ttf")]
    public void A_font_set_draws_the_characters_it_has_and_leaves_the_rest_to_their_scripts(string text, string fontSet, string file)
    {
        var shaped = Shape(text, fontSet);

        Assert.Equal(0, shaped.MissingGlyphs);
        // Digits and spaces aren't tied to a file by these checks; for them it is enough that no
        // glyph is missing.
        Assert.All(shaped.Glyphs.Where(g => !char.IsAscii(text[g.Cluster])), g => Assert.Equal(file, FileOf(g)));
        // The subsets of other scripts keep no Latin letters, so those come from the Latin font.
        Assert.All(shaped.Glyphs.Where(g => char.IsAsciiLetter(text[g.Cluster])), g => Assert.Equal(FontFiles.Fallback, FileOf(g)));
    }
}
