/*
 * Tests which theme is played when a theme's file cannot be used, and what the theme list falls
 * back to. The constructor fills a temporary folder with two good themes copied from the shipped
 * content and four broken ones. Catalogue then lists the files a test wants, in order, and points
 * the static TilePrototypeLibrary at that folder; the position in that list is the theme index.
 * Results are compared by prototype ids, and warnings are counted in the shared log.
 */
using Quorra.Engine;
using Quorra.Game.Assets;

namespace Quorra.Game.Tests.Assets;

/// <summary>A theme whose file is missing or malformed is played as the first theme that loads, with one warning for that file.</summary>
public sealed class ThemeFallbackTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "quorra-themes-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost host = new();

    public ThemeFallbackTests()
    {
        Log.Clear();
        Directory.CreateDirectory(Path.Combine(folder, "levels"));
        Directory.CreateDirectory(Path.Combine(folder, "themes"));
        foreach (var file in new[] { "toybox.json", "sweets.json" })
            File.Copy(Path.Combine(TileThemeData.ContentFolder, "themes", file), Path.Combine(folder, "themes", file));
        // Each file fails for its own reason: JSON cut short, a shape name that is not known, a
        // colour that cannot be read beside a valid part, and a list with no prototypes. The last
        // is well-formed JSON, so parsing alone does not make a theme playable.
        File.WriteAllText(Path.Combine(folder, "themes", "truncated.json"), """{ "name": "Broken", "prototypes": [ { "prototypeID": 1, """);
        File.WriteAllText(Path.Combine(folder, "themes", "badshape.json"), """{ "name": "Blobs", "prototypes": [ { "prototypeID": 1, "parts": [ { "shape": "Blob" } ] } ] }""");
        File.WriteAllText(Path.Combine(folder, "themes", "badcolour.json"), """{ "name": "Grey", "scene": { "sky": "blue" }, "prototypes": [ { "prototypeID": 1, "parts": [ { "shape": "Box" } ] } ] }""");
        File.WriteAllText(Path.Combine(folder, "themes", "empty.json"), """{ "name": "Nothing", "prototypes": [] }""");
    }

    public void Dispose()
    {
        // The library's folder is static, so it must be set back before the temporary folder goes,
        // or later users of the library would look in a deleted place.
        TilePrototypeLibrary.ContentFolder = TileThemeData.ContentFolder;
        host.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// Must be called before the library is asked for a theme. A name without a file, such as
    /// missing.json, is allowed and is how a missing theme is made.
    /// </summary>
    private void Catalogue(params string[] files)
    {
        File.WriteAllText(Path.Combine(folder, AssetReferenceContainer.FileName), System.Text.Json.JsonSerializer.Serialize(new
        {
            assets = files.Select(f => new { key = "themes/" + f, path = "themes/" + f, labels = new[] { "Themes" } }),
            themes3D = files.Select(f => "themes/" + f),
        }));
        TilePrototypeLibrary.ContentFolder = folder;
    }

    private static int[] Ids(int theme) => TilePrototypeLibrary.GetTheme3D(theme).Select(p => p.prototypeID).ToArray();

    /// <summary>
    /// Expected ids are read directly from the shipped file, bypassing the library and its
    /// fallback.
    /// </summary>
    private static int[] IdsOf(string file) =>
        TileThemeData.Load(Path.Combine(TileThemeData.ContentFolder, "themes", file)).prototypes.Select(p => p.prototypeID).ToArray();

    private static int WarningsAbout(string file) => Log.EntriesAt(LogLevel.Warning).Count(e => e.Text.Contains(file));

    [Theory]
    [InlineData("missing.json")]
    [InlineData("truncated.json")]
    [InlineData("badshape.json")]
    [InlineData("badcolour.json")]
    [InlineData("empty.json")]
    public void A_broken_theme_plays_as_the_first_theme_that_loads_with_one_warning(string broken)
    {
        // Index 0 is broken and the first theme that loads is index 1, so 0 and 1 both give toybox
        // while 2 keeps its own tiles: the fallback does not shift the later indices.
        Catalogue(broken, "toybox.json", "sweets.json");

        Assert.Equal(IdsOf("toybox.json"), Ids(0));
        Assert.Equal(IdsOf("toybox.json"), Ids(1));
        Assert.Equal(IdsOf("sweets.json"), Ids(2));
        Assert.Equal(TilePrototypeLibrary.GetSceneColours(1).Sky, TilePrototypeLibrary.GetSceneColours(0).Sky);
        // Asked again, for its tiles, its count and its colours: still one warning.
        _ = TilePrototypeLibrary.GetCountThemes3D(0);
        _ = TilePrototypeLibrary.GetSceneColours(0);
        Assert.Equal(1, WarningsAbout(broken));
    }

    [Fact]
    public void A_broken_theme_after_the_first_plays_as_the_first()
    {
        // Indices 1 and 2 are broken. Both must give sweets at index 0, and not toybox at index 3,
        // so the search starts from the front of the list and not from the broken entry.
        Catalogue("sweets.json", "truncated.json", "missing.json", "toybox.json");

        Assert.Equal(IdsOf("sweets.json"), Ids(1));
        Assert.Equal(IdsOf("sweets.json"), Ids(2));
        Assert.Equal(IdsOf("toybox.json"), Ids(3));
        Assert.Equal((1, 1), (WarningsAbout("truncated.json"), WarningsAbout("missing.json")));
    }

    [Fact]
    public void A_catalogue_where_no_theme_loads_says_so()
    {
        // With nothing to fall back to, the library throws instead of returning an empty theme.
        Catalogue("missing.json", "truncated.json");

        var e = Assert.Throws<InvalidDataException>(() => TilePrototypeLibrary.GetTheme3D(0));
        Assert.Contains("No theme", e.Message);
    }

    /// <summary>
    /// Null means that the file is not written at all, the second text is cut short, and the third
    /// is valid JSON with an empty list, which counts as unusable too.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("{ \"themes\": [ { \"index\": 1, ")]
    [InlineData("{ \"themes\": [] }")]
    public void A_missing_or_malformed_theme_list_gives_ten_plain_entries_with_a_warning(string? text)
    {
        File.WriteAllText(Path.Combine(folder, AssetReferenceContainer.FileName), """
            { "assets": [ { "key": "levels/theme_info", "path": "levels/theme_info.json" } ],
              "dataAssets": [ null, { "key": "levels/theme_info", "type": "ThemeInfo" } ] }
            """);
        if (text is not null) File.WriteAllText(Path.Combine(folder, "levels", "theme_info.json"), text);

        var info = Quorra.Game.Screens.Framework.InGameConfig.LoadThemeInfo(folder);

        Assert.Equal(Enumerable.Range(1, 10), info.themes.Select(t => t.index));
        Assert.Equal(Enumerable.Range(0, 10).Select(i => 1 + 20 * i), info.themes.Select(t => t.levelUnlock));
        Assert.Single(Log.EntriesAt(LogLevel.Warning), e => e.Text.Contains("theme list"));
    }
}
