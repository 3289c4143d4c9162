using Quorra.Desktop.Backend;

namespace Quorra.Desktop.Tests.Text;

/// <summary>Paragraph direction, the resolution of numbers and neutrals, and the reordering of a line.</summary>
public sealed class BidiTests
{
    /// <summary>The characters of a one-line paragraph in the order they appear on screen, left to right.</summary>
    private static string Visual(string logical)
    {
        var types = logical.Select(c => Bidi.ClassOf(c)).ToArray();
        var levels = new byte[logical.Length];
        Bidi.ResolveLevels(types, levels, Bidi.ParagraphLevel(logical.Select(c => Bidi.ClassOf(c)).ToArray()));
        var order = new int[logical.Length];
        Bidi.ReorderRuns(levels, order);
        return new string(order.Select(i => logical[i]).ToArray());
    }

    [Theory]
    [InlineData("Level 12", "Level 12")]                          // left to right stays
    [InlineData("שלב", "בלש")]                                    // Hebrew reads right to left
    [InlineData("שלב 12", "12 בלש")]                              // a number after a Hebrew word keeps its digits in order
    [InlineData("שלב 1,250", "1,250 בלש")]                        // a comma between digits belongs to the number
    [InlineData("שלב 50%", "50% בלש")]                            // so does a percent sign after it
    [InlineData("שלב 3 מתוך 10", "10 ךותמ 3 בלש")]               // two numbers in one sentence
    [InlineData("مستوى 12", "12 ىوتسم")]                          // European digits after Arabic letters
    [InlineData("مستوى ١٢", "١٢ ىوتسم")]                          // Arabic-Indic digits
    [InlineData("نجمة 1,250", "1,250 ةمجن")]
    [InlineData("Get שלב now", "Get בלש now")]                    // a Hebrew word inside an English sentence
    [InlineData("שלב Quorra 2", "Quorra 2 בלש")]                  // an English name and number inside Hebrew
    [InlineData("(שלב)", ")בלש(")]                                // brackets take the direction around them (the shaper mirrors them)
    [InlineData("12 שלב", "בלש 12")]                              // a paragraph starting with digits is still right to left
    public void Characters_appear_in_visual_order(string logical, string visual) => Assert.Equal(visual, Visual(logical));

    [Theory]
    [InlineData("Hello", 0)]
    [InlineData("שלב", 1)]
    [InlineData("مرحبا", 1)]
    [InlineData("12 שלב", 1)]      // digits are weak: the first strong letter decides
    [InlineData("Level שלב", 0)]
    [InlineData("123", 0)]          // no strong letter: left to right
    public void The_first_strong_letter_sets_the_paragraph_direction(string text, byte level) =>
        Assert.Equal(level, Bidi.ParagraphLevel(text.Select(c => Bidi.ClassOf(c)).ToArray()));

    [Fact]
    public void Digits_inside_right_to_left_text_get_an_even_level_above_the_letters()
    {
        string text = "שלב 12";
        var types = text.Select(c => Bidi.ClassOf(c)).ToArray();
        var levels = new byte[text.Length];
        Bidi.ResolveLevels(types, levels, 1);
        Assert.Equal([1, 1, 1, 1, 2, 2], levels);
    }
}
