/*
 * Fits the house ads' texts into their slots with the shipped fonts, in each language and at three
 * window shapes, and gathers the faults so that one run reports them all. Texts pairs each key
 * with a function that works out its slot from the window size; the main test translates the key,
 * lets TextFit.Fit choose size and line break, and measures the outcome again. The other tests pin
 * down TextFit.Split and TextFit.Fit by themselves, with fixed strings and a made-up measure. The
 * constructor must have imported the tables before a key can be looked up.
 */
using Quorra.Desktop.Backend;
using Quorra.Desktop.Services;
using Quorra.Game.Localisation;

namespace Quorra.Desktop.Tests.Text;

/// <summary>The house ads' texts in every language fit their places at the window sizes players use, without shrinking out of reading.</summary>
public sealed class HouseAdTextTests : IDisposable
{
    /// <summary>A fitted text may shrink, but not below this share of its wanted size.</summary>
    private const float LeastShare = 0.6f;

    private readonly ShippedText shipped = new();
    private readonly LocalizationTable table = new();

    public HouseAdTextTests() => table.ImportFolder(LocalizeManager.TablesFolder);

    public void Dispose() => shipped.Dispose();

    /// <summary>
    /// A card's title and line come twice, once for the rectangle and once for the full card,
    /// because the two places differ in size and a text must fit both.
    /// </summary>
    private static IEnumerable<(string Key, Func<int, int, TextSlot> Slot)> Texts()
    {
        foreach (var card in HouseAdCreatives.Cards)
        {
            yield return (card.TitleKey, (w, _) => HouseAdBoxes.RectangleTitle(w));
            yield return (card.LineKey, (w, _) => HouseAdBoxes.RectangleLine(w));
            yield return (card.TitleKey, HouseAdBoxes.CardTitle);
            yield return (card.LineKey, HouseAdBoxes.CardLine);
        }
        yield return (HouseAdCreatives.Sponsored, (w, _) => HouseAdBoxes.RectangleLabel(w));
        yield return (HouseAdCreatives.Sponsored, HouseAdBoxes.CardLabel);
        yield return (HouseAdCreatives.RewardedLabel, HouseAdBoxes.CardReward);
        yield return (HouseAdCreatives.RewardEarned, HouseAdBoxes.CardReward);
        yield return (HouseAdCreatives.BannerLine, HouseAdBoxes.BannerLine);
        // The button's own size is passed in as shares of the window: at 540 × 960 it is 162 ×
        // 67.2.
        yield return (HouseAdCreatives.Close, (w, h) => HouseAdBoxes.CardButton(w, h, w * 0.3f, h * 0.07f));
        yield return (HouseAdCreatives.Skip, (w, h) => HouseAdBoxes.CardButton(w, h, w * 0.3f, h * 0.07f));
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    [InlineData(1200, 500)]
    public void Every_house_ad_text_fits_its_place_in_every_language(int width, int height)
    {
        var faults = new List<string>();
        int checkedTexts = 0;
        foreach (var language in Enum.GetValues<Language>())
        {
            string fontSet = FontSets.NameOf(language);
            // The same measure serves Fit and the check after it, so both see the widths of the
            // language's own font set.
            float Measure(string s, float size) => ScreenText.LayOut(shipped.Shaper, s, size, fontSet).Width;
            foreach (var (key, slotOf) in Texts())
            {
                // The language's enum value is the index into the key's texts, so the table has to
                // keep them in enum order. The name replaces the placeholder first, since it
                // changes the width.
                string text = table.GetLanguages(key)[(int)language].Replace("{0}", HouseAdCreatives.GameName);
                var slot = slotOf(width, height);
                var fitted = TextFit.Fit(text, slot.Size, slot.MaxWidth, slot.TwoLines, Measure, TextFit.Split);
                // Measured afresh at the size Fit returned; the second line counts only when there
                // is one.
                float widest = MathF.Max(Measure(fitted.First, fitted.Size), fitted.TwoLines ? Measure(fitted.Second, fitted.Size) : 0);
                // Half a pixel is allowed for rounding.
                if (widest > slot.MaxWidth + 0.5f)
                    faults.Add($"{language} {key}: \"{text}\" is {widest:F0} px wide in {slot.MaxWidth:F0}");
                // With a wanted size of 20, for example, anything under 12 is a fault.
                if (fitted.Size < slot.Size * LeastShare)
                    faults.Add($"{language} {key}: \"{text}\" shrinks to {fitted.Size:F1} px of {slot.Size:F1}");
                var shaped = shipped.Shaper.Shape(text, fontSet, bold: true);
                if (shaped.MissingGlyphs > 0) faults.Add($"{language} {key}: \"{text}\" lacks {shaped.MissingGlyphs} glyphs");
                checkedTexts++;
            }
        }
        // Guards against passing with nothing checked. The 27 is the number of languages, so
        // adding one to the enum means changing it here.
        Assert.Equal(27 * Texts().Count(), checkedTexts);
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>
    /// In the first case the spaces at 11 and 19 are equally far from the middle of the 30
    /// characters, and the earlier one is expected; the space itself is dropped. In the cases with
    /// a full stop or exclamation mark, the break moves one character on so that the mark doesn't
    /// start the second line.
    /// </summary>
    [Theory]
    [InlineData("Undo, hint, shuffle and freeze", "Undo, hint,", "shuffle and freeze")]
    [InlineData("一二三四五六", "一二三", "四五六")]
    [InlineData("word", "wo", "rd")]
    [InlineData("一二三。四五六", "一二三。", "四五六")]
    [InlineData("一二三！四五六", "一二三！", "四五六")]
    public void A_long_text_breaks_near_its_middle_at_a_space_or_between_characters(string text, string first, string second) =>
        Assert.Equal((first, second), TextFit.Split(text));

    [Fact]
    public void A_Thai_text_without_spaces_never_breaks_between_a_letter_and_its_mark()
    {
        // "ที่นี่": each consonant carries marks; a break must fall before a consonant.
        var (a, b) = TextFit.Split("ที่นี่ที่นี่");
        // Nothing may be lost or added when the break falls between characters.
        Assert.Equal("ที่นี่ที่นี่", a + b);
        Assert.False(char.GetUnicodeCategory(b[0]) == System.Globalization.UnicodeCategory.NonSpacingMark, $"\"{b}\" starts with a mark");
    }

    [Fact]
    public void A_text_that_fits_keeps_its_size_and_one_that_does_not_shrinks_just_enough()
    {
        // Every character is half the size wide, so four at 20 fill the 40 exactly and still fit.
        // Eight would need 80, so one line shrinks to 10, while two lines of four keep 20.
        float Measure(string s, float size) => s.Length * size * 0.5f;
        Assert.Equal(new TextFit.Fitted("abcd", "", 20f), TextFit.Fit("abcd", 20f, 40f, false, Measure, TextFit.Split));
        var shrunk = TextFit.Fit("abcdefgh", 20f, 40f, false, Measure, TextFit.Split);
        Assert.Equal(10f, shrunk.Size);
        var two = TextFit.Fit("abcd efgh", 20f, 40f, true, Measure, TextFit.Split);
        Assert.Equal(("abcd", "efgh", 20f), (two.First, two.Second, two.Size));
    }
}
