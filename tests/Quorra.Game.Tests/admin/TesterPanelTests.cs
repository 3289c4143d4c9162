/*
 * Drives the tester's panel in a headless playing scene and checks what its actions leave behind.
 * The constructor loads the scene and waits for a board with tiles, so a test starts from a match
 * already built. Tests then press the panel's key or call its methods and compare its status text
 * with the live player record, the record file on disk and the managers in the scene. The
 * remote-value test instead feeds a config source straight to the readout. The panel, the record
 * and two start-up switches are reached through statics, so Dispose resets the switches before it
 * ends the host.
 */
using Quorra.Engine;
using Quorra.Game.Admin;
using Quorra.Game.Data;
using Quorra.Game.Levels;
using Quorra.Game.MatchPlay;
using Quorra.Game.Platform;
using Quorra.Game.Shell;
using Quorra.Game.Telemetry;

namespace Quorra.Game.Tests.Admin;

/// <summary>The tester's panel in the playing scene: its key, its readouts and what its buttons change.</summary>
public sealed class TesterPanelTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public TesterPanelTests()
    {
        GameScenes.RegisterAll(host.Scenes);
        host.LoadScene(PlayingScene.BuildIndex);
        Assert.True(host.RunUntil(() => TileManager.Instance.tilesInGame.Count > 0, 600));
    }

    /// <summary>
    /// The two switches are static and outlive the host; left set, they could open the panel or
    /// force a level in a later test.
    /// </summary>
    public void Dispose()
    {
        TesterPanel.OpenAtStart = false;
        StartLevelOverride.Level = null;
        host.Dispose();
    }

    /// <summary>
    /// Looked up at each use, so a test reads the manager's current record and not one kept from
    /// earlier.
    /// </summary>
    private static StatUser Record => DataStatUserManager.Instance.DataModel;
    private static TesterPanel Panel => TesterPanel.instance!;

    [Fact]
    public void The_tools_key_opens_and_closes_the_panel_and_opening_it_changes_nothing()
    {
        string file = Path.Combine(host.DataFolder, DataStatUserManager.FileName);
        // Null stands for a missing file, so the comparison at the end also fails if opening the
        // panel creates one.
        var before = File.Exists(file) ? File.ReadAllBytes(file) : null;
        int level = Record.playerLevel, coins = Record.coin;

        host.Input.QueueTools();
        host.Frames(2);
        Assert.True(Panel.IsOpen);
        Assert.Contains($"Player level {level}", Panel.SceneObject.GetComponentsInChildren<Text>().First(t => t.SceneObject.Name == "Difficulty values").Value);
        host.Seconds(1f);

        host.Input.QueueTools();
        host.Frames(2);
        Assert.False(Panel.IsOpen);
        Assert.Equal((level, coins), (Record.playerLevel, Record.coin));
        Assert.Equal(before, File.Exists(file) ? File.ReadAllBytes(file) : null);
    }

    [Fact]
    public void Setting_a_level_and_starting_it_builds_that_level_s_board_and_saves_the_record()
    {
        Panel.Open();
        // The steps add up from level 1: 1 + 10 = 11, then 11 - 1 = 10.
        Panel.StepLevel(+10);
        Panel.StepLevel(-1);
        Panel.StartLevel();
        Assert.Contains("level set to 10", Panel.Status);
        // A frame runs first because the board the constructor waited for could already meet the
        // condition below.
        host.Frames();
        Assert.True(host.RunUntil(() => MapLoader.IsAlive && MapLoader.Instance.levelStat is not null && TileManager.Instance.tilesInGame.Count > 0, 600));

        // Rows count from zero, so level 10 is row 9.
        var row = MapManager.Instance.Rows[9];
        Assert.Equal(10, Record.playerLevel);
        Assert.Same(row, MapLoader.Instance.levelStat);
        Assert.Equal(row.Tiles, TileManager.Instance.tilesInGame.Count);
        Assert.True(RecordFileStore.TryReadFile(Path.Combine(host.DataFolder, DataStatUserManager.FileName), out StatUser? saved));
        Assert.Equal(10, saved.playerLevel);
    }

    [Theory]
    [InlineData(new[] { 10, -1 }, 10)]
    [InlineData(new[] { -5 }, 1)] // no level below the first
    public void Set_level_saves_the_record_at_once_without_starting_a_match(int[] steps, int level)
    {
        // An unchanged match number is the sign that no match was started.
        int matchNumber = Record.matchNumber;
        Panel.Open();
        foreach (int by in steps) Panel.StepLevel(by);
        Panel.ApplyLevel();

        Assert.Contains($"level set to {level} and saved", Panel.Status);
        Assert.True(RecordFileStore.TryReadFile(Path.Combine(host.DataFolder, DataStatUserManager.FileName), out StatUser? saved));
        Assert.Equal(level, saved.playerLevel);
        Assert.Equal(matchNumber, Record.matchNumber);
    }

    [Fact]
    public void The_last_match_rank_is_set_only_when_a_match_is_recorded()
    {
        Record.matchs.Clear();
        Panel.StepRank(+4);
        Panel.ApplyRank();
        Assert.Contains("No match is recorded yet", Panel.Status);

        Record.matchs.Add(new Match { matchRank = 3 });
        // The rank chosen before the refused attempt is still selected: 1 + 4 = 5. It replaces the
        // match's 3 and is not added to it.
        Panel.ApplyRank();
        Assert.Contains("rank set to 5", Panel.Status);
        Assert.Equal(5, Record.matchs[^1].matchRank);
        Assert.Equal(5, MapManager.Instance.GetLastMatchRank());
    }

    [Fact]
    public async Task Remote_values_say_whether_they_come_from_the_fetched_document_or_the_defaults()
    {
        string doc = Path.Combine(host.DataFolder, "remote.json");
        File.WriteAllText(doc, "{ \"TIME_K\": 1.7 }");
        using var source = new JsonDocumentRemoteConfigSource(doc);
        // TIME_K is in both places, so the document's 1.7 must win over 1.3; MAX_LIFE is only in
        // the defaults.
        source.SetDefaults(new Dictionary<string, object> { [RemoteConfigManager.TIME_K] = 1.3f, [RemoteConfigManager.MAX_LIFE] = 5 });
        await source.FetchAndActivateAsync();

        var lines = TesterReadout.RemoteValues(source).ToList();
        Assert.Contains("TIME_K = 1.7 (document)", lines);
        Assert.Contains("Max_life = 5 (default)", lines);
        // A document key the configuration leaves out shows what is in force, not a blank.
        Assert.Contains($"{RemoteConfigManager.LIST_VERSIONS} = the game's own values (none given)", lines);
        Assert.DoesNotContain(lines, l => l.EndsWith("=  (default)", StringComparison.Ordinal) || l.Contains(" =  ("));
        Assert.Equal(TesterReadout.RemoteKeys.Count, lines.Count);
        Assert.DoesNotContain(lines, l => l.StartsWith("utm_", StringComparison.Ordinal));
        Assert.Single(TesterReadout.RemoteValues(null));
    }

    [Fact]
    public void The_outline_button_switches_the_overlay_and_the_ad_suite_button_says_when_there_is_none()
    {
        Panel.Open();
        Panel.ToggleOutlines();
        Assert.True(host.UI.OutlineElements);
        Panel.ToggleOutlines();
        Assert.False(host.UI.OutlineElements);

        Panel.OpenAdTestSuite();
        Assert.Equal(TesterPanel.NoAdSuite, Panel.Status);
        var network = new Ads.ScriptedAdNetwork();
        // The panel is already open when the network is swapped in, so the button has to look up
        // the platform when pressed.
        using var platform = GamePlatform.Use(GamePlatform.Current with { Ads = network });
        Panel.OpenAdTestSuite();
        Assert.Equal(1, network.TestSuiteOpened);
    }

    [Fact]
    public void The_test_wheel_behind_the_panel_turns_to_a_pressed_digit_and_pays_nothing()
    {
        int coins = Record.coin;
        // A copy, since comparing the live list with itself would hide a payout.
        int[] boosters = Record.helpItem.ToArray();
        Panel.Open();
        Panel.OpenTestWheel();
        var wheel = Panel.testWheel!;
        Assert.True(wheel.SceneObject.ActiveSelf);

        wheel.Press(3);
        wheel.Press(6); // ignored while turning
        wheel.Press(9); // not a slot
        host.Seconds(Quorra.Game.Home.LuckyWheel.Wheel.TurnSeconds + 0.2f);

        Assert.Equal(3, wheel.Selected);
        Assert.False(wheel.IsTurning);
        // Slot 3 lies at 3 * 45 = 135 degrees. The remainder keeps the sign of the angle, so 360
        // is added before the second one: -225 becomes 135.
        Assert.Equal(3 * 45f, (wheel.disk!.LocalEulerAngles.Z % 360f + 360f) % 360f, 0.5f);
        Assert.Equal(coins, Record.coin);
        Assert.Equal(boosters, Record.helpItem);
    }
}
