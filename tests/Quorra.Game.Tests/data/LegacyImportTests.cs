/*
 * Builds the save files of an older layout, several per player, and checks what LegacyImport makes
 * of them in a StatUser record. The types of that layout are defined at run time through OldBuild,
 * filled by field name, serialised, and written to the folder that the test instance owns. Import
 * then reads the folder straight into a record with defaults, while two tests start
 * DataStatUserManager in a headless host instead, so that the import runs as part of its start.
 * The log is static state shared by the tests, and it has to be empty before a test counts
 * warnings.
 */
using Quorra.Engine;
using Quorra.Game.Data;

namespace Quorra.Game.Tests.Data;

/// <summary>Players of the older file layout: their files, written by the standard serialiser, feed a fresh record.</summary>
public sealed class LegacyImportTests : IDisposable
{
    /// <summary>
    /// Static initialisers run from top to bottom, so this field has to stay above the types that
    /// are defined through it.
    /// </summary>
    private static readonly OldBuild.Library Library = OldBuild.Types;
    private static readonly Type ItemSupport = Library.Define("ItemSupport", true,
        ("undoAmount", typeof(int)), ("hintAmount", typeof(int)), ("shuffleAmount", typeof(int)));
    private static readonly Type HelpAdLimit = Library.Define("HelpAdLimit", true,
        ("undo", typeof(int)), ("hint", typeof(int)), ("shuffle", typeof(int)));
    /// <summary>
    /// Uses ItemSupport and HelpAdLimit as field types, so both must be declared above; a type
    /// field read before its initialiser has run would still be null.
    /// </summary>
    private static readonly Type LevelDataSaveModel = Library.Define("LevelDataSaveModel", false,
        ("levels", Library.TypeOf("List<LevelData>")), ("itemSupport", ItemSupport), ("helpAdLimit", HelpAdLimit),
        ("matchs", Library.TypeOf("List<Match>")), ("appearTime", typeof(Dictionary<int, int>)), ("playerLevel", typeof(int)),
        ("currentDay", typeof(int)), ("matchNumber", typeof(int)), ("countLosing", typeof(int)), ("isFirstOpen", typeof(bool)));
    private static readonly Type Theme = Library.Define("Theme", false, ("id", typeof(int)), ("name", typeof(int)));
    private static readonly Type SoundSettingData = Library.Define("SoundSettingData", false, ("isMusic", typeof(bool)), ("isSound", typeof(bool)));
    /// <summary>
    /// The older lastMatchInvite becomes lastMatchRating in the record: the 40 written here is read
    /// back under that name.
    /// </summary>
    private static readonly Type Reaction = Library.Define("Reaction", false, ("timeLike", typeof(int)), ("lastMatchInvite", typeof(int)));

    private readonly DataFolder folder = new();

    /// <summary>
    /// xUnit makes a new instance for each test case, so this clears out warnings left by earlier
    /// ones.
    /// </summary>
    public LegacyImportTests() => Log.Clear();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Amounts (4, 5, 6) and limits (1, 2, 3) differ for undo, hint and shuffle, so an import that
    /// swaps two of them, or the two groups, fails the test. isFirstOpen is not set here.
    /// </summary>
    private void WriteLevelFile()
    {
        var model = OldBuild.New(LevelDataSaveModel);
        // The element type exists only at run time, so the list is handled through the non-generic
        // IList.
        var levels = (System.Collections.IList)OldBuild.New(Library.TypeOf("List<LevelData>"));
        foreach (int n in new[] { 1, 2, 3 })
        {
            var level = OldBuild.New(Library.LevelData);
            OldBuild.Set(level, "index", n);
            OldBuild.Set(level, "noStars", 3);
            levels.Add(level);
        }
        var matchs = (System.Collections.IList)OldBuild.New(Library.TypeOf("List<Match>"));
        var match = OldBuild.New(Library.Match);
        OldBuild.Set(match, "date", 18000);
        OldBuild.Set(match, "isWin", true);
        matchs.Add(match);
        var items = OldBuild.New(ItemSupport);
        OldBuild.Set(items, "undoAmount", 4);
        OldBuild.Set(items, "hintAmount", 5);
        OldBuild.Set(items, "shuffleAmount", 6);
        var limits = OldBuild.New(HelpAdLimit);
        OldBuild.Set(limits, "undo", 1);
        OldBuild.Set(limits, "hint", 2);
        OldBuild.Set(limits, "shuffle", 3);
        OldBuild.Set(model, "levels", levels);
        OldBuild.Set(model, "matchs", matchs);
        OldBuild.Set(model, "itemSupport", items);
        OldBuild.Set(model, "helpAdLimit", limits);
        OldBuild.Set(model, "appearTime", new Dictionary<int, int> { [3] = 9 });
        OldBuild.Set(model, "playerLevel", 4);
        OldBuild.Set(model, "currentDay", 18001);
        OldBuild.Set(model, "matchNumber", 11);
        OldBuild.Set(model, "countLosing", 2);
        File.WriteAllBytes(folder.File("Level.dat"), OldBuild.Serialize(model));
    }

    /// <summary>
    /// Fields that are not passed stay as OldBuild.New made them, such as the name of Theme.
    /// </summary>
    private void Write(string file, Type type, params (string Field, object Value)[] values)
    {
        var record = OldBuild.New(type);
        foreach (var (field, value) in values)
            OldBuild.Set(record, field, value);
        File.WriteAllBytes(folder.File(file), OldBuild.Serialize(record));
    }

    private void WriteAll()
    {
        WriteLevelFile();
        Write("BackGround.dat", Theme, ("id", 3));
        // A fresh record has music and sound on, so only the false for music can show that this
        // file was read.
        Write("SoundSetting.dat", SoundSettingData, ("isMusic", false), ("isSound", true));
        Write("Reaction.dat", Reaction, ("timeLike", 2), ("lastMatchInvite", 40));
    }

    /// <summary>
    /// The defaults go in before the import, so a value that no readable file supplies keeps its
    /// default instead of being overwritten afterwards.
    /// </summary>
    private StatUser Import()
    {
        var record = new StatUser();
        record.SetDefaults();
        LegacyImport.ImportInto(record, folder.Path);
        return record;
    }

    [Fact]
    public void A_player_of_the_older_layout_keeps_progress_boosters_history_theme_sound_and_rating_state()
    {
        WriteAll();

        var r = Import();

        Assert.Equal([1, 2, 3], r.levels.Select(l => l.index));
        Assert.All(r.levels, l => Assert.Equal(3, l.noStars));
        var match = Assert.Single(r.matchs);
        Assert.Equal((18000, true), (match.date, match.isWin));
        // The older layout knows three boosters and the record has four slots: undo, hint and
        // shuffle land in slots 0 to 2, and the fourth ends as 0.
        Assert.Equal([4, 5, 6, 0], r.helpItem);
        Assert.Equal([1, 2, 3, 0], r.helpAdLimit);
        Assert.Equal(9, r.appearTime[3]);
        Assert.Equal((4, 18001, 11, 2), (r.playerLevel, r.currentDay, r.matchNumber, r.countLosing));
        Assert.Equal(3, r.indexTheme);
        Assert.Equal((false, true), (r.isMusic, r.isSound));
        Assert.Equal((2, 40), (r.timeLike, r.lastMatchRating));
        Assert.Empty(Log.EntriesAt(LogLevel.Warning));
    }

    [Theory]
    [InlineData("Level.dat")]
    [InlineData("BackGround.dat")]
    [InlineData("SoundSetting.dat")]
    [InlineData("Reaction.dat")]
    public void An_unreadable_older_file_is_skipped_with_a_warning_and_the_others_are_imported(string broken)
    {
        WriteAll();
        File.WriteAllBytes(folder.File(broken), [0, 1, 2, 3, 4, 5]);

        var r = Import();

        // Only the values of the broken file may fall back to defaults: with BackGround.dat
        // broken, indexTheme is 0 while playerLevel is still 4.
        Assert.Equal(broken == "Level.dat" ? 0 : 4, r.playerLevel);
        Assert.Equal(broken == "BackGround.dat" ? 0 : 3, r.indexTheme);
        // The file holds false and the default is true, so music is on exactly when the sound file
        // is the broken one.
        Assert.Equal(broken == "SoundSetting.dat", r.isMusic);
        Assert.Equal(broken == "Reaction.dat" ? 0 : 40, r.lastMatchRating);
        Assert.Contains(broken, Assert.Single(Log.EntriesAt(LogLevel.Warning)).Text);
    }

    [Fact]
    public void A_fresh_record_imports_the_older_files_on_first_start_and_leaves_them_untouched()
    {
        WriteAll();
        // Taken before the host starts, so that the bytes can be compared after it has run.
        var before = folder.Names().ToDictionary(n => n, n => File.ReadAllBytes(folder.File(n)));

        // The block disposes the host before the saved file is read, so the checks below see what
        // is on disk after shutdown.
        using (var host = new HeadlessHost(dataFolder: folder.Path))
        {
            var manager = new SceneObject("Data").AddComponent<DataStatUserManager>();
            host.Frames(1);

            Assert.Equal(4, manager.DataModel.playerLevel); // no new-player set-up over imported progress
            Assert.Equal(3, manager.DataModel.levels.Count);
        }

        Assert.True(RecordFileStore.TryReadFile(folder.File("StatUser.dat"), out StatUser? saved));
        Assert.Equal(40, saved.lastMatchRating);
        foreach (var (name, bytes) in before)
            Assert.Equal(bytes, File.ReadAllBytes(folder.File(name)));
    }

    [Fact]
    public void Without_older_files_nothing_is_imported()
    {
        var r = Import();

        Assert.Equal((0, 0, true, true, 0), (r.playerLevel, r.indexTheme, r.isMusic, r.isSound, r.lastMatchRating));
        Assert.Empty(r.levels);
    }

    /// <summary>
    /// Position 3 is inside the theme list and is kept; -1 and -4 lie below it and 57 beyond it,
    /// and all three become 0.
    /// </summary>
    [Theory]
    [InlineData(3, 3)]
    [InlineData(-1, 0)]
    [InlineData(57, 0)]
    [InlineData(-4, 0)]
    public void An_older_theme_choice_plays_its_theme_and_one_outside_the_list_plays_the_first(int id, int position)
    {
        Write("BackGround.dat", Theme, ("id", id));
        using var host = new HeadlessHost(dataFolder: folder.Path);
        var manager = new SceneObject("Data").AddComponent<DataStatUserManager>();
        var themes = new SceneObject("Themes").AddComponent<Quorra.Game.Screens.Framework.InGameConfig>();
        host.Frames(1);

        // Comes after the frame, when the manager already holds the imported record.
        themes.SetupAtStart();

        // The stored index is checked along with the theme in use, so an id such as 57 must not
        // survive in the record either.
        Assert.Equal((position, position), (manager.DataModel.indexTheme, themes.RealTheme));
        Assert.Equal(Quorra.Game.Assets.TilePrototypeLibrary.GetTheme3D(position), themes.tilesType);
    }
}
