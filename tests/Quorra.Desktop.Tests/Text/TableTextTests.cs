using Quorra.Desktop.Backend;
using Quorra.Engine;
using Quorra.Game.Localisation;

namespace Quorra.Desktop.Tests.Text;

/// <summary>
/// Every text of the localisation tables, in every language, shaped with the shipped fonts of that
/// language's font set: no glyph missing, and no text running out of the box it is shown in.
/// </summary>
public sealed class TableTextTests(ShippedText shipped) : IClassFixture<ShippedText>
{
    private static readonly string[] Languages = Enum.GetNames<Language>();

    /// <summary>The font set a language's texts are drawn with, as the game gives it to them.</summary>
    private static string FontSetOf(string language) => FontSets.NameOf(Enum.Parse<Language>(language));

    /// <summary>
    /// The box a table text is shown in, in canvas units of the 1080 × 1920 reference screen, by its
    /// key: until the screens that show these keys exist, each kind of key gets the standard box of
    /// the place it appears in (a toast's line, a button's label, a popup's title ribbon, a language
    /// list entry, a small label or counter); any other key gets a popup's body text box.
    /// </summary>
    private static (TextBox Box, bool Bold) StandardBox(string key) => key switch
    {
        _ when key.StartsWith("TOAST_", StringComparison.Ordinal) => (Box(860, 130, 44, 30), false),
        _ when Array.IndexOf(Languages, key) >= 0 => (Box(420, 90, 44, 28), false),
        _ when key.StartsWith("BUTTON_", StringComparison.Ordinal) || key.Contains("_BUTTON") || key is "SPIN_COIN" or "SPIN_FREE"
            => (Box(380, 110, 48, 30), true),
        _ when key.EndsWith("_TITLE", StringComparison.Ordinal) || key.Contains("_TITLE_") => (Box(760, 130, 64, 40), true),
        _ when key.StartsWith("LABEL_", StringComparison.Ordinal) || key.StartsWith("BOOSTER_", StringComparison.Ordinal)
            || key.StartsWith("REWARD_", StringComparison.Ordinal) || key.StartsWith("TAB_", StringComparison.Ordinal)
            || key.StartsWith("THEME_", StringComparison.Ordinal) || key.EndsWith("_LABEL", StringComparison.Ordinal)
            || key is "FULL_LIVES" or "STARS_COUNT" or "LOADING_TEXT" or "OUTOFLIVES_ONE_LIFE" or "COLLECTION_PROGRESS" or "SPIN_COINS_LEFT"
            => (Box(300, 80, 40, 24), true),
        _ => (Box(860, 260, 44, 30), false),
    };

    /// <summary>A text as shown: its placeholders filled with wide sample numbers.</summary>
    private static string Shown(string text) => text.Replace("{0}", "9999").Replace("{1}", "9999");

    private static TextBox Box(float width, float height, float size, float minSize) =>
        new(width, height, size, minSize, Wrap: true, AutoSize: true, TextAlignment.Center, TextVerticalAlignment.Middle);

    private static IEnumerable<(string Key, string Language, string Text)> TableTexts()
    {
        string folder = Path.Combine(AppContext.BaseDirectory, "content", "localisation");
        foreach (var file in Directory.EnumerateFiles(folder, "*.csv").Order(StringComparer.Ordinal))
        {
            var rows = CSVReader.Parse(File.ReadAllText(file));
            var header = rows[0];
            foreach (var row in rows.Skip(1))
                for (int c = 1; c < Math.Min(row.Count, header.Count); c++)
                    yield return (row[0], header[c], row[c]);
        }
    }

    [Fact]
    public void The_tables_hold_texts_in_every_language()
    {
        var texts = TableTexts().ToList();
        Assert.NotEmpty(texts);
        Assert.Equal(Languages.Order(), texts.Select(t => t.Language).Distinct().Order());
    }

    [Fact]
    public void Every_table_text_has_all_its_glyphs_in_the_shipped_fonts()
    {
        var missing = new List<string>();
        foreach (var (key, language, text) in TableTexts())
            foreach (bool bold in new[] { false, true })
            {
                var shaped = shipped.Shaper.Shape(text, FontSetOf(language), bold);
                if (shaped.MissingGlyphs > 0)
                    missing.Add($"{key} in {language}{(bold ? " (bold)" : "")}: {shaped.MissingGlyphs} missing in \"{text}\"");
            }
        Assert.True(missing.Count == 0, "Rebuild the fonts with 'dotnet run --project tools/FontSubset':\n" + string.Join("\n", missing));
    }

    [Fact]
    public void Every_table_text_fits_the_box_it_is_shown_in_at_its_font_size()
    {
        var overflowing = new List<string>();
        var layout = new TextLayout();
        foreach (var (key, language, text) in TableTexts())
        {
            var (box, bold) = StandardBox(key);
            layout.Build(shipped.Shaper.Shape(Shown(text), FontSetOf(language), bold), box);
            if (layout.Overflows)
                overflowing.Add($"{key} in {language}: \"{text}\" needs {layout.Width:F0} × {layout.Height:F0} at {layout.FontSize:F0} in {box.Width} × {box.Height}");
        }
        Assert.True(overflowing.Count == 0, string.Join("\n", overflowing));
    }
}
