/*
 * Checks the star box manager's arithmetic directly, and its claims and persistence through a
 * headless host that works on a temporary data folder. Start builds the host, the player data and
 * the box; tests then overwrite the box's fields, run frames, and read back the fields, the label,
 * the gauge and the saved file. Because the folder outlives a host, a second Start in the same
 * test stands for a restart of the game.
 */
using Quorra.Engine;
using Quorra.Game.Data;
using Quorra.Game.Tests.Data;
using Quorra.Game.Home.StarBox;

namespace Quorra.Game.Tests.Home.StarBox;

/// <summary>The star box: its targets, the gauge's claims and overflow, and its saved file.</summary>
public sealed class StarBoxTests : IDisposable
{
    private readonly DataFolder folder = new();
    private HeadlessHost? host;

    /// <summary>
    /// The log is static and shared between tests, so it is emptied first; otherwise the
    /// single-warning check could count another test's entries.
    /// </summary>
    public StarBoxTests() => Log.Clear();

    /// <summary>
    /// The host goes first because its disposal saves the box into the folder, which must still
    /// exist then.
    /// </summary>
    public void Dispose()
    {
        host?.Dispose();
        folder.Dispose();
    }

    private string BoxPath => folder.File(StarBoxManager.FileName);

    /// <summary>
    /// Player data is added before the box, and one frame runs before the box is handed back. Any
    /// earlier host is disposed first, so two hosts never share the folder.
    /// </summary>
    private StarBoxManager Start()
    {
        host?.Dispose();
        host = new HeadlessHost(dataFolder: folder.Path);
        new SceneObject("Data").AddComponent<DataStatUserManager>();
        var box = new SceneObject("Star box").AddComponent<StarBoxManager>();
        host.Frames(1);
        return box;
    }

    /// <summary>
    /// The noted L and F values fit 0.3 × L + 0.7 × F, rounded to the nearest hundred. Level 30
    /// gives 315 + 140 = 455, so 500; level 20 gives 202.5 + 140 = 342.5, so 300. F does not drop
    /// below 200, even at frequency 0.
    /// </summary>
    public static TheoryData<int, float, int> Targets => new()
    {
        // player level, match frequency, target
        { 1, 1f, 200 },
        { 10, 1f, 200 },      // L 300, F 200: 2.3
        { 30, 3f, 500 },      // L 1050, F 200: 4.55
        { 50, 10f, 800 },     // L 1500, F 548.3: 8.34
        { 1000, 100f, 2200 }, // both bounds: 450 + 1750
        { 20, 0f, 300 },      // L 675, F 200: 3.425
    };

    [Theory]
    [MemberData(nameof(Targets))]
    public void The_target_grows_with_level_and_frequency_in_hundreds(int level, float frequency, int target) =>
        Assert.Equal(target, StarBoxManager.Target(level, frequency));

    /// <summary>
    /// The rule is 0.15 seconds a star, so 4 stars take 0.6 and the cap of 0.75 is reached at
    /// exactly 5; 90 stars take no longer.
    /// </summary>
    [Theory]
    [InlineData(1, 0.15f)]
    [InlineData(4, 0.6f)]
    [InlineData(5, 0.75f)]
    [InlineData(90, 0.75f)]
    public void The_gauge_counts_for_a_fifth_of_a_second_per_star_up_to_three_quarters(int stars, float seconds) =>
        Assert.Equal(seconds, StarBoxManager.CountSeconds(stars), 4);

    [Fact]
    public void A_first_start_rolls_a_box_for_the_player_and_saves_it()
    {
        var box = Start();
        Assert.Equal(200, box.starToBox);
        Assert.Equal(0, box.currentStar);
        Assert.Equal(200, box.countDownStarToBox);
        // Derived from the target: 200 × 0.5 − 1 = 99, 99 × 7 + 5 = 698, and 698 × 60 = 41880.
        Assert.Equal(((200 * 0.5f - 1) * 7 + 5) * 60, box.remainingTime);
        Assert.True(RecordFileStore.TryReadFile(BoxPath, out StarBoxData? saved));
        Assert.Equal(200, saved.starToBox);
        var text = new SceneObject("t").AddComponent<Text>();
        var fill = new SceneObject("f").AddComponent<Image>();
        box.DisplayStarbox(text, fill);
        Assert.Equal("0/200", text.Value);
        Assert.Equal(0f, fill.FillAmount);
    }

    /// <summary>
    /// On overflow the old target is subtracted, then the new one at most once. In the fourth row
    /// 100 + 500 = 600, less 200 leaves 400, less the new 200 leaves 200. That again equals the
    /// target, yet no second box opens.
    /// </summary>
    public static TheoryData<int, int, int, int, int, bool> Claims => new()
    {
        // current, target, claimed, current after, highest count, box opened
        { 100, 200, 50, 150, 150, false },
        { 100, 200, 100, 0, 200, true },        // lands exactly on the target
        { 1400, 1500, 150, 50, 1550, true },    // the count passes the target, 50 carry over
        { 100, 200, 500, 200, 600, true },      // more than the new target: subtracted once more, one box
        { 200, 200, 0, 0, 200, true },          // a claim of 0 on a full gauge still overflows
    };

    [Theory]
    [MemberData(nameof(Claims))]
    public void A_claim_counts_up_and_a_full_gauge_opens_one_box(int current, int target, int claimed, int after, int highest, bool opened)
    {
        var box = Start();
        // Must be set before the claim, since the next target is rolled during it; level 1 at
        // frequency 1 gives 200, whatever the player record holds.
        box.targetInputs = () => (1, 1f);        // the new target is 200
        box.currentStar = current;
        box.starToBox = target;
        var text = new SceneObject("t").AddComponent<Text>();
        var fill = new SceneObject("f").AddComponent<Image>();
        // The label falls back to the remainder after a box opens, so the peak has to be collected
        // frame by frame. The later range check allows a fiftieth below it: for 1550 that is 31,
        // so 1519 to 1550 passes.
        int below = 0, open = 0, shownMax = 0;
        box.ClaimStar(text, fill, claimed, () => below++, () => open++);
        shownMax = int.Parse(text.Value.Split('/')[0]);
        for (int i = 0; i < 120; i++)
        {
            host!.Frames();
            shownMax = Math.Max(shownMax, int.Parse(text.Value.Split('/')[0]));
        }
        Assert.Equal(after, box.currentStar);
        // The count runs up to the claimed total (its last step shares a frame with the gauge's end), past a full target.
        Assert.InRange(shownMax, highest - highest / 50, highest);
        // Exactly one of the two callbacks fires, and once, even when the remainder fills the new
        // gauge.
        Assert.Equal(opened ? 0 : 1, below);
        Assert.Equal(opened ? 1 : 0, open);
        Assert.Equal(opened ? 200 : target, box.starToBox);
        Assert.Equal($"{after}/{box.starToBox}", text.Value);
        Assert.Equal((float)after / box.starToBox, fill.FillAmount, 3);
        Assert.True(RecordFileStore.TryReadFile(BoxPath, out StarBoxData? saved));
        Assert.Equal(after, saved.currentStar);
    }

    [Fact]
    public void The_box_comes_back_from_its_file_on_the_next_start()
    {
        var box = Start();
        box.currentStar = 120;
        box.starToBox = 700;
        box.starBoxTimeStamp = 42;
        host!.Dispose();   // quitting saves
        // Cleared so that Start does not dispose the same host a second time.
        host = null;
        var again = Start();
        Assert.Equal(120, again.currentStar);
        Assert.Equal(700, again.starToBox);
        Assert.Equal(42, again.starBoxTimeStamp);
    }

    [Fact]
    public void A_damaged_file_is_kept_aside_and_the_box_starts_afresh_with_one_warning()
    {
        // Written before Start, because the box reads its file while starting.
        File.WriteAllBytes(BoxPath, [0, 1, 2, 3, 99, 98, 97]);
        var box = Start();
        Assert.Equal(200, box.starToBox);
        Assert.Equal(0, box.currentStar);
        Assert.Single(Log.EntriesAt(LogLevel.Warning), w => w.Text.Contains(StarBoxManager.FileName));
        Assert.Contains(folder.Names(), n => n.StartsWith(StarBoxManager.FileName + RecordFileStore.DamagedInfix));
        // A readable file must stand under the normal name again, beside the damaged copy.
        Assert.True(RecordFileStore.TryReadFile(BoxPath, out StarBoxData? _));
    }

    /// <summary>
    /// Decodes the raw bytes instead of loading them through the store: a round trip would still
    /// pass if a member were renamed or moved, while older saves would stop matching. The sequence
    /// comparison makes order count as well as names.
    /// </summary>
    [Fact]
    public void The_saved_file_holds_exactly_the_five_members_in_order()
    {
        Start();
        var bytes = File.ReadAllBytes(BoxPath);
        var root = (System.Formats.Nrbf.ClassRecord)System.Formats.Nrbf.NrbfDecoder.Decode(new MemoryStream(bytes));
        Assert.Equal("StarBoxData", root.TypeName.FullName);
        Assert.Equal(["starBoxTimeStamp", "remainingTime", "starToBox", "countDownStarToBox", "currentStar"], root.MemberNames);
    }
}
