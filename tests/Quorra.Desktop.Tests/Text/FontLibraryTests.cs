/*
 * Runs FontLibrary, alone or through TextShaper, against the full shipped folder or a temporary
 * one holding just what the test puts there. Each outcome is read in two places: the file name of
 * the font returned, and the entries left in the static Log. That log outlives a test, so it is
 * cleared before and after each one; the exact counts of warnings and errors depend on it.
 */
using Quorra.Game.Localisation;
using Quorra.Desktop.Backend;
using Quorra.Engine;

namespace Quorra.Desktop.Tests.Text;

/// <summary>Shipped fonts by font set, and what happens when a font file is missing or damaged.</summary>
public sealed class FontLibraryTests : IDisposable
{
    private readonly string folder = AppProcess.NewTempFolder();

    public FontLibraryTests() => Log.Clear();

    public void Dispose()
    {
        Log.Clear();
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>
    /// File.Copy refuses to overwrite, so a test can ship a given file only once.
    /// </summary>
    private void Ship(params string[] files)
    {
        Directory.CreateDirectory(folder);
        foreach (var f in files) File.Copy(Path.Combine(FontLibrary.DefaultFolder, f), Path.Combine(folder, f));
    }

    [Fact]
    public void Every_font_set_has_its_own_shipped_font_in_both_weights()
    {
        using var fonts = new FontLibrary(FontLibrary.DefaultFolder);
        foreach (var set in FontSets.Names)
            foreach (bool bold in new[] { false, true })
                Assert.Equal(FontFiles.Of(set, bold), fonts.For(set, bold)?.FileName);
        Assert.Empty(Log.EntriesAt(LogLevel.Warning));
    }

    [Fact]
    public void A_missing_font_falls_back_to_the_shipped_fallback_with_one_warning()
    {
        Ship(FontFiles.Fallback);
        using var fonts = new FontLibrary(folder);
        using var shaper = new TextShaper(fonts);

        // Three lookups stand for three frames: the warning belongs to the missing file, not to
        // each request for it.
        for (int frame = 0; frame < 3; frame++) Assert.Equal(FontFiles.Fallback, fonts.For(FontSets.Thai, bold: false)?.FileName);
        var shaped = shaper.Shape("Level 12", FontSets.Thai, bold: false);

        Assert.Equal(0, shaped.MissingGlyphs);
        var warning = Assert.Single(Log.EntriesAt(LogLevel.Warning));
        Assert.Contains(FontFiles.Of(FontSets.Thai, false), warning.Text);
        Assert.Contains(FontFiles.Fallback, warning.Text);
    }

    [Fact]
    public void A_missing_bold_face_uses_the_regular_face_of_its_set()
    {
        // The fallback is present too, so the test tells the set's own regular face apart from the
        // general fallback.
        Ship(FontFiles.Fallback, "NotoSansArabic-Regular.ttf");
        using var fonts = new FontLibrary(folder);

        Assert.Equal("NotoSansArabic-Regular.ttf", fonts.For(FontSets.Arabic, bold: true)?.FileName);
        Assert.Single(Log.EntriesAt(LogLevel.Warning));
    }

    [Fact]
    public void A_damaged_font_file_counts_as_missing()
    {
        Ship(FontFiles.Fallback);
        // The file exists under the expected name, so it is loading its eight bytes that must
        // fail, not finding it.
        File.WriteAllBytes(Path.Combine(folder, "NotoSansHebrew-Regular.ttf"), [1, 2, 3, 4, 5, 6, 7, 8]);
        using var fonts = new FontLibrary(folder);

        Assert.Equal(FontFiles.Fallback, fonts.For(FontSets.Hebrew, bold: false)?.FileName);
        Assert.Single(Log.EntriesAt(LogLevel.Warning));
    }

    [Fact]
    public void Without_any_font_texts_shape_to_nothing_and_one_error_is_logged()
    {
        Directory.CreateDirectory(folder);
        using var fonts = new FontLibrary(folder);
        using var shaper = new TextShaper(fonts);

        var first = shaper.Shape("Level 12", null, bold: false);
        // A second text in the other weight must not log a second error.
        shaper.Shape("שלב 12", null, bold: true);

        Assert.Empty(first.Glyphs);
        Assert.Single(Log.EntriesAt(LogLevel.Error));
    }
}
