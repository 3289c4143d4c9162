/*
 * Tests the asset catalogue on two sources: the content the game ships, and a small catalogue that
 * Fixture writes into a temporary folder. Look-ups by key, label and index run directly on the
 * container, while label loads go through an AssetLabelManager component that needs the headless
 * host to run frames before its callbacks arrive. Problems are read back from the shared log, so
 * what a test counts depends on when that log was last cleared. The last tests cover the loading
 * bar and a scene change made through the same manager.
 */
using Quorra.Engine;
using Quorra.Game.Assets;
using Quorra.Game.Levels;
using Quorra.Game.Localisation;
using Quorra.Game.Shell;
using Quorra.Game.Home.LuckyWheel;

namespace Quorra.Game.Tests.Assets;

/// <summary>The asset catalogue: what it ships, look-ups by key, label and index, missing entries, and label loads.</summary>
public sealed class AssetCatalogueTests : IDisposable
{
    /// <summary>
    /// The GUID gives each test a folder of its own, because xUnit builds a new instance of the
    /// class for each test case.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "quorra-catalogue-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost host = new();

    public AssetCatalogueTests()
    {
        // The log is static and outlives a test, so entries left by an earlier one would upset the
        // error counts.
        Log.Clear();
        Directory.CreateDirectory(Path.Combine(folder, "levels"));
    }

    public void Dispose()
    {
        host.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    private static readonly AssetReferenceContainer Shipped = AssetReferenceContainer.Shipped;

    /// <summary>A small catalogue: two level files, a theme list, and whatever the test adds to it.</summary>
    private AssetReferenceContainer Fixture(string extraAssets = "", string dataAssets = """null, {"key": "levels/theme_info", "type": "ThemeInfo"}""")
    {
        // The contents are plain words, so that a ReadText result shows which file it came from.
        File.WriteAllText(Path.Combine(folder, "levels", "a.json"), "first");
        File.WriteAllText(Path.Combine(folder, "levels", "b.json"), "second");
        File.WriteAllText(Path.Combine(folder, "levels", "theme_info.json"), """{ "themes": [ { "index": 1, "nameTheme": "Toys", "key": "THEME_TOYS" } ] }""");
        // levels/b stands before levels/a, so catalogue order can be told from alphabetical order,
        // and only levels/b carries StartHome. extraAssets is pasted straight after the last entry
        // and must therefore begin with a comma, while dataAssets replaces the whole list. With
        // the doubled dollar sign, single braces are literal JSON and double braces insert a
        // value.
        File.WriteAllText(Path.Combine(folder, AssetReferenceContainer.FileName), $$"""
            {
              "assets": [
                {"key": "levels/b", "path": "levels/b.json", "labels": ["Pair", "StartHome"]},
                {"key": "levels/a", "path": "levels/a.json", "labels": ["Pair"]},
                {"key": "levels/theme_info", "path": "levels/theme_info.json", "labels": []}{{extraAssets}}
              ],
              "dataAssets": [{{dataAssets}}],
              "spriteAtlas": [ {"Coin": "coin"} ],
              "spinSprite": ["star"],
              "spriteNotatlas": ["", "panel"]
            }
            """);
        return AssetReferenceContainer.For(folder);
    }

    private static IEnumerable<string> Errors() => Log.EntriesAt(LogLevel.Error).Select(e => e.Text);

    // ---- what ships ----

    [Fact]
    public void The_shipped_catalogue_finds_every_file_and_key_it_names()
    {
        // Shipped may have been loaded before this point, with its errors wiped by the clear, so
        // the catalogue is loaded afresh for them to land in an empty log.
        Log.Clear();
        var fresh = AssetReferenceContainer.Load(Shipped.Folder);
        Assert.Empty(Errors());
        // A key used twice would make the distinct count smaller than the full count.
        Assert.Equal(fresh.assets.Count, fresh.assets.Select(a => a.key).Distinct().Count());
    }

    [Fact]
    public void Every_shipped_content_file_is_in_the_catalogue()
    {
        var listed = Shipped.assets.Select(a => a.path).ToHashSet();
        // Paths are compared with forward slashes, as the catalogue writes them, so the test also
        // holds on Windows. The catalogue file itself and OFL.txt are exempt; any other file added
        // to the folder needs an entry.
        var shipped = Directory.EnumerateFiles(Shipped.Folder, "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(Shipped.Folder, f).Replace('\\', '/'))
            .Where(f => f != AssetReferenceContainer.FileName && Path.GetFileName(f) != "OFL.txt");
        Assert.All(shipped, f => Assert.Contains(f, listed));
    }

    [Fact]
    public void The_shipped_lists_hold_the_indices_the_game_reads()
    {
        Assert.Equal(8, Shipped.dataAssets.Count);
        Assert.NotEmpty(Shipped.LoadDataAsset<ThemeInfo>(AssetReferenceContainer.DataThemeList)!.themes);
        // Order matters here as well as content: a font set is looked up by its position, so both
        // lists must run in step.
        Assert.Equal(FontSets.Names, Shipped.localizeResource.Select(r => r.fontSet));
        Assert.Equal(TilePrototypeLibrary.ThemeCount, Shipped.themes3D.Count);
        // The count must exceed the constant for that index to exist; likewise the next line
        // requires index 5.
        Assert.True(Shipped.spriteAtlas.Count > AssetReferenceContainer.AtlasTimerBar);
        Assert.True(Shipped.spriteNotatlas.Count > 5);
        // Equal counts mean that each labelled key yielded a table and none was dropped on the
        // way.
        Assert.Equal(LevelContent.LoadLevelTables(Shipped.Folder).Count, Shipped.KeysWithLabel(AssetReferenceContainer.LabelLevelTables).Count);
    }

    // ---- by key, label and index ----

    [Fact]
    public void Keys_of_a_label_come_in_catalogue_order_and_read_their_files()
    {
        var catalogue = Fixture();
        Assert.Equal(["levels/b", "levels/a"], catalogue.KeysWithLabel("Pair"));
        Assert.Empty(catalogue.KeysWithLabel("Nothing"));
        Assert.Equal("second", catalogue.ReadText("levels/b"));
        Assert.Equal(Path.Combine(folder, "levels", "a.json"), catalogue.PathOf("levels/a"));
    }

    [Fact]
    public void A_key_the_catalogue_lacks_fails_as_a_missing_file_naming_it()
    {
        var e = Assert.Throws<FileNotFoundException>(() => Fixture().ReadText("levels/zzz"));
        Assert.Contains("levels/zzz", e.Message);
    }

    /// <summary>
    /// An empty slot and a slot of another type both give null. The type is compared with the one
    /// named in the catalogue: the third case points at the very same file as the first, yet is
    /// refused because its slot says ShopConfig.
    /// </summary>
    [Theory]
    // slot, what the slot holds, read as ThemeInfo
    [InlineData("""null, {"key": "levels/theme_info", "type": "ThemeInfo"}""", 1, true)]
    [InlineData("""null, {"key": "levels/theme_info", "type": "ThemeInfo"}""", 0, false)]
    [InlineData("""null, {"key": "levels/theme_info", "type": "ShopConfig"}""", 1, false)]
    public void A_data_asset_is_given_only_as_the_type_its_slot_holds(string dataAssets, int index, bool given)
    {
        var asset = Fixture(dataAssets: dataAssets).LoadDataAsset<ThemeInfo>(index);
        Assert.Equal(given, asset is not null);
        if (given) Assert.Equal("THEME_TOYS", asset!.themes.Single().key);
    }

    /// <summary>
    /// Unlike an empty slot, which gives null, an index past the end throws. Each index used is the
    /// first one out of range: the fixture has two data assets, one wheel sprite and one atlas, so
    /// 2, 1 and 1.
    /// </summary>
    [Fact]
    public void An_index_beyond_a_list_is_a_caller_error()
    {
        var catalogue = Fixture();
        var image = SceneObject.CreateUI("img").AddComponent<Image>();
        Assert.Throws<ArgumentOutOfRangeException>(() => catalogue.LoadDataAsset<ThemeInfo>(2));
        Assert.Throws<ArgumentOutOfRangeException>(() => catalogue.LoadSpriteSpin(1, image));
        Assert.Throws<ArgumentOutOfRangeException>(() => catalogue.LoadAndGetSpriteFromAtlas(1, "Coin", image));
        Assert.Throws<ArgumentOutOfRangeException>(() => Shipped.LoadAndAccessFont(FontSets.Names.Count, 0, new SceneObject("t").AddComponent<Text>()));
    }

    [Fact]
    public void Sprites_by_atlas_wheel_slot_and_background_reach_the_image_and_the_callback_runs()
    {
        var catalogue = Fixture();
        var image = SceneObject.CreateUI("img").AddComponent<Image>();
        var calls = new List<string?>();

        catalogue.LoadAndGetSpriteFromAtlas(0, "Coin", image, () => calls.Add(image.Sprite));
        catalogue.LoadSpriteSpin(0, image, () => calls.Add(image.Sprite));
        catalogue.LoadSpriteNotAtlas(1, image, () => calls.Add(image.Sprite));
        // With no image to fill, the callback must still run, so a caller waiting on it is not
        // left hanging.
        catalogue.LoadSpriteNotAtlas(1, null, () => calls.Add("no image"));
        // "Gem" is not in the atlas: the image keeps its previous sprite, the callback runs all
        // the same, and one error names the sprite. That is why "panel" appears a second time at
        // the end of the expected list.
        catalogue.LoadAndGetSpriteFromAtlas(0, "Gem", image, () => calls.Add(image.Sprite));

        Assert.Equal(["coin", "star", "panel", "no image", "panel"], calls);
        Assert.Single(Errors(), e => e.Contains("'Gem'"));
    }

    [Fact]
    public void Each_language_font_index_gives_its_font_set()
    {
        var text = new SceneObject("t").AddComponent<Text>();
        // Going through the enum's own values means that a language added later is checked here
        // without touching the test.
        foreach (var language in Enum.GetValues<Language>())
        {
            Shipped.LoadAndAccessFont(FontSets.IndexOf(language), 0, text);
            Assert.Equal(FontSets.NameOf(language), text.FontSet);
        }
        // A null text must be accepted without an exception; there is nothing further to assert.
        Shipped.LoadAndAccessFont(0, 0, null);
    }

    // ---- missing entries ----

    [Fact]
    public void Each_missing_file_or_key_is_one_error_naming_it_and_the_rest_still_loads()
    {
        var catalogue = Fixture(
            extraAssets: """, {"key": "levels/gone", "path": "levels/gone.json", "labels": ["Pair"]}""",
            dataAssets: """null, {"key": "levels/theme_info", "type": "ThemeInfo"}, {"key": "rewards/wheel", "type": "Wheel"}""");

        // These were logged while the fixture was being built, before any look-up: one for an
        // asset whose file is absent, one for a data asset whose key no entry has. The second is
        // named by its slot, 2, counting the null slot as 0.
        var errors = Errors().ToList();
        Assert.Equal(2, errors.Count);
        Assert.Single(errors, e => e.Contains("'levels/gone'") && e.Contains("levels/gone.json"));
        Assert.Single(errors, e => e.Contains("'rewards/wheel'") && e.Contains("data asset 2"));
        Assert.Equal("first", catalogue.ReadText("levels/a"));
        Assert.Throws<FileNotFoundException>(() => catalogue.ReadText("levels/gone"));
    }

    [Fact]
    public void A_missing_catalogue_is_one_error_and_every_lookup_then_fails_as_missing()
    {
        // Fixture is not called, so the folder holds no catalogue file. For still returns a usable
        // container whose label look-ups are empty, and the failure surfaces in the level loader,
        // which names the label it found nothing for.
        var catalogue = AssetReferenceContainer.For(folder);
        Assert.Single(Errors(), e => e.Contains(AssetReferenceContainer.FileName));
        Assert.Empty(catalogue.KeysWithLabel(AssetReferenceContainer.LabelLevelTables));
        var e = Assert.Throws<InvalidDataException>(() => LevelContent.LoadLevelTables(folder));
        Assert.Contains(AssetReferenceContainer.LabelLevelTables, e.Message);
    }

    // ---- label loads ----

    // The files are read on a pool thread, which a busy machine may start late: the test waits for
    // the read itself (this limit is a hang guard, not a measurement), then for the frame that completes it.
    private static readonly TimeSpan ReadLimit = TimeSpan.FromSeconds(30);

    /// <summary>
    /// Waits in two stages because the read runs on another thread while completion needs frames.
    /// Spinning first keeps a late thread from using up the 600 frames, which may pass far quicker
    /// than the read.
    /// </summary>
    private void CompleteLoad(LoadAssetsByLabelOperation operation, Func<bool> done)
    {
        Assert.True(SpinWait.SpinUntil(() => operation.IsReadDone, ReadLimit), "the label's files were never read");
        Assert.True(host.RunUntil(done, 600), "the label load never completed");
    }

    [Fact]
    public void A_label_load_serves_later_reads_by_key_until_the_label_is_released()
    {
        var catalogue = Fixture();
        var service = new SceneObject("Assets").AddComponent<AssetLabelManager>();
        service.assetContainer = catalogue;
        // A counter and not a flag, so that a callback run twice is caught; the two extra frames
        // below give a second call the chance to happen.
        int done = 0;

        var operation = service.LoadAssetByLabel("Pair", () => done++);
        CompleteLoad(operation, () => done > 0);
        host.Frames(2);

        Assert.Equal(1, done);
        Assert.Equal(["levels/b", "levels/a"], operation.Result.Select(h => h.Key));
        // Sorting and then reversing gives b, a whatever order the keys were stored in, so this
        // checks only which keys are held. The order of the results is checked on the line above.
        Assert.Equal(["levels/b", "levels/a"], catalogue.loaded.Keys.Order().Reverse());
        // Read from what the load kept: the files themselves are gone.
        File.Delete(Path.Combine(folder, "levels", "a.json"));
        Assert.Equal("first", catalogue.ReadText("levels/a"));

        bool released = false;
        // Release runs its callback before returning, so no frame is needed. With the kept text
        // gone, the next read turns to the disk, where levels/a was deleted, and fails as missing.
        service.UnloadAssetByLabel("Pair", () => released = true);
        Assert.True(released);
        Assert.Empty(catalogue.loaded);
        Assert.Throws<FileNotFoundException>(() => catalogue.ReadText("levels/a"));
    }

    [Fact]
    public void A_label_load_with_a_missing_file_still_completes_and_names_it_once()
    {
        var catalogue = Fixture(extraAssets: """, {"key": "levels/gone", "path": "levels/gone.json", "labels": ["Pair"]}""");
        // Building the catalogue has already logged the missing file, so the log is emptied to
        // count only what the load itself reports.
        Log.Clear();
        var service = new SceneObject("Assets").AddComponent<AssetLabelManager>();
        service.assetContainer = catalogue;
        bool done = false;

        var operation = service.LoadAssetByLabel("Pair", () => done = true);
        CompleteLoad(operation, () => done);

        Assert.Single(Errors(), e => e.Contains("'levels/gone'") && e.Contains("'Pair'"));
        Assert.Equal(["levels/a", "levels/b"], catalogue.loaded.Keys.Order());
    }

    [Fact]
    public void The_start_preloads_its_label_and_then_advances_the_loading_bar()
    {
        var catalogue = Fixture();
        var cover = new SceneObject("Loading");
        cover.SetActive(false);
        var loading = cover.AddComponent<Loading>();
        cover.SetActive(true);
        var service = new SceneObject("Assets").AddComponent<AssetLabelManager>();
        service.assetContainer = catalogue;
        float before = loading.startFill;

        service.LoadingData();
        Assert.True(host.RunUntil(() => loading.startFill > before, 600), "the loading bar never advanced");

        // RunUntil stops at the first rise, so this pins the size of a single step. The fixture
        // gives StartHome to levels/b alone, which makes it the one key expected to be loaded.
        Assert.Equal(before + Loading.StepFill, loading.startFill);
        Assert.Equal(["levels/b"], catalogue.loaded.Keys);
    }

    [Fact]
    public void A_scene_change_by_number_runs_its_callback_at_once_and_the_scene_follows_at_the_end_of_the_frame()
    {
        GameScenes.RegisterAll(host.Scenes);
        var service = new SceneObject("Assets").AddComponent<AssetLabelManager>();
        int? activeAtCallback = null;

        service.UnloadPlaying(() => service.LoadScene(HomeScene.BuildIndex, () => activeAtCallback = Scenes.ActiveIndex));
        // No frame has run since the call, so a value here proves that the callback ran
        // synchronously, and the next check that the old scene was still active then. Code in such
        // a callback must not count on the new scene being there.
        Assert.NotNull(activeAtCallback);
        Assert.NotEqual(HomeScene.BuildIndex, activeAtCallback);
        host.Frames(1);

        Assert.Equal(HomeScene.BuildIndex, Scenes.ActiveIndex);
    }
}
