/*
 * Checks when the player record is loaded, repaired and saved, by comparing the manager's model in
 * memory with the file on disk. The first class saves without a record writer, so a save is in the
 * file when the call returns; the second starts RecordWriter, so its tests must call Flush before
 * they read the file. In both, adding the manager to a scene object loads or creates the record,
 * and the first frame then sets up a new player. Ending the host saves once more.
 */
using Quorra.Engine;
using Quorra.Game.Data;

namespace Quorra.Game.Tests.Data;

public sealed class DataStatUserManagerTests : IDisposable
{
    private readonly DataFolder folder = new();
    // Every host a test starts is disposed here too, so a failed assertion never leaves a host
    // (and its singletons) behind for the tests that run after it.
    private readonly List<HeadlessHost> hosts = [];

    /// <summary>
    /// Some tests count warnings exactly, so entries left by earlier tests must go.
    /// </summary>
    public DataStatUserManagerTests() => Log.Clear();

    public void Dispose()
    {
        // Newest first. Many tests have already disposed their host, so HeadlessHost.Dispose has
        // to accept a second call.
        for (int i = hosts.Count - 1; i >= 0; i--)
            hosts[i].Dispose();
        // Comes last because a manager that ends with its host still saves into this folder.
        folder.Dispose();
    }

    private string RecordPath => folder.File(DataStatUserManager.FileName);

    /// <summary>Starts the game on the folder: the manager's creation step, then its first frame.</summary>
    private (HeadlessHost Host, DataStatUserManager Manager) Start(int amount = 3)
    {
        var host = new HeadlessHost(dataFolder: folder.Path);
        hosts.Add(host);
        var manager = new SceneObject("Data").AddComponent<DataStatUserManager>();
        // AddComponent has already run the creation step, but this is still in time: the booster
        // stocks are filled from amount in the first frame.
        manager.amount = amount;
        host.Frames(1);
        return (host, manager);
    }

    private StatUser ReadBack()
    {
        Assert.True(RecordFileStore.TryReadFile(RecordPath, out StatUser? record));
        return record;
    }

    [Fact]
    public void A_first_start_writes_a_fresh_record_before_the_first_frame_and_sets_up_a_new_player()
    {
        using var host = new HeadlessHost(dataFolder: folder.Path);
        var manager = new SceneObject("Data").AddComponent<DataStatUserManager>();
        manager.amount = 2;

        Assert.True(File.Exists(RecordPath));
        Assert.True(manager.isHaveData);
        Assert.True(manager.IsGetDataDone);
        // Level 0 marks a record that has not been set up yet; the first frame below raises it to
        // 1.
        Assert.Equal(0, manager.DataModel.playerLevel);

        host.Frames(1);

        var r = manager.DataModel;
        Assert.Equal(1, r.playerLevel);
        var level = Assert.Single(r.levels);
        Assert.Equal((1, 1), (level.index, level.matchRank));
        Assert.Equal([2, 2, 2, 2], r.helpItem);
        Assert.Equal((5, -1), (r.lives, r.endValue));
    }

    [Fact]
    public void The_record_is_saved_when_the_app_goes_to_the_background_and_when_the_manager_ends()
    {
        var (host, manager) = Start();
        manager.DataModel.coin = 77;
        host.Pause(false);
        // Coming to the foreground saves nothing, so the file still has the 0 coins from the
        // start.
        Assert.Equal(0, ReadBack().coin);

        host.Pause(true);
        Assert.Equal(77, ReadBack().coin);

        host.Pause(false);
        manager.DataModel.coin = 78;
        Assert.Equal(77, ReadBack().coin);
        // Ending the host ends the manager, and that writes the 78 which had been only in memory.
        host.Dispose();
        Assert.Equal(78, ReadBack().coin);
    }

    [Fact]
    public void The_next_start_reads_the_record_back()
    {
        var (host, manager) = Start();
        manager.DataModel.coin = 500;
        manager.DataModel.playerLevel = 12;
        manager.DataModel.AddMatch(20000, 3, true, 50f, 60f);
        // No explicit save is needed before this: the manager writes the record as it ends.
        host.Dispose();

        var (again, loaded) = Start();
        using (again)
        {
            Assert.Equal((500, 12), (loaded.DataModel.coin, loaded.DataModel.playerLevel));
            Assert.Single(loaded.DataModel.matchs);
            Assert.Single(loaded.DataModel.levels); // no second set-up
        }
    }

    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 0x00, 0x01, 0x00, 0x00, 0x00, 0xFF })]
    [InlineData(new byte[] { 0x47, 0x41, 0x52, 0x42, 0x41, 0x47, 0x45 })]
    public void An_unreadable_record_gives_a_fresh_one_and_the_damaged_file_is_kept(byte[] content)
    {
        // Must be in place before Start, since the manager reads the file while it is being
        // created.
        File.WriteAllBytes(RecordPath, content);

        var (host, manager) = Start();
        using (host)
        {
            Assert.Equal(1, manager.DataModel.playerLevel);
            Assert.True(manager.IsGetDataDone);
            Assert.Equal(5, ReadBack().lives);
            // The suffix is the stopped clock's time, which is why the full name can be given
            // here.
            Assert.Equal(content, File.ReadAllBytes(folder.File("StatUser.dat.damaged-20250304-050607")));
            Assert.Single(Log.EntriesAt(LogLevel.Warning), w => w.Text.Contains("StatUser.dat"));
        }
    }

    [Fact]
    public void A_record_of_an_older_build_is_repaired_on_load()
    {
        // Holds three boosters and seven themes where the current record has four and ten, and
        // null for three collections. Level 30 keeps the new-player set-up from running over it.
        var old = new StatUser
        {
            playerLevel = 30,
            coin = 9,
            helpItem = [5, 6, 7],
            helpAdLimit = [1, 1, 1],
            unlockTheme = [true, false, true, false, false, false, false],
            collections = null!,
            poolSpin = null!,
            matchs = null!,
        };
        File.WriteAllBytes(RecordPath, RecordCodec.ToBytes(old));

        var (host, manager) = Start();
        using (host)
        {
            var r = manager.DataModel;
            Assert.Equal((30, 9), (r.playerLevel, r.coin));
            // Short arrays grow at the end: old values keep their index and the added places get 0
            // or false.
            Assert.Equal([5, 6, 7, 0], r.helpItem);
            Assert.Equal([1, 1, 1, 0], r.helpAdLimit);
            Assert.Equal([true, false, true, false, false, false, false, false, false, false], r.unlockTheme);
            // Null collections come back at their full size, except the match history, which
            // starts empty.
            Assert.Equal(27, r.collections.Count);
            Assert.Equal(8, r.poolSpin.Count);
            Assert.Empty(r.matchs);
        }
    }

    [Fact]
    public void Device_values_and_a_reset_are_written_at_once()
    {
        var (host, manager) = Start();
        using (host)
        {
            manager.SetDPI(326f);
            Assert.Equal(326f, ReadBack().screenDPI);
            manager.SetMemory(3072);
            Assert.Equal(3072, ReadBack().memory);

            manager.DataModel.coin = 40;
            manager.ResetData();

            Assert.Equal((0, 0, 5), (ReadBack().coin, manager.DataModel.coin, manager.DataModel.lives));
            // The 40 coins were never saved, so the 0 coins on disk prove little; the DPI falling
            // from 326 to 0 shows that the reset reached the file.
            Assert.Equal(0f, ReadBack().screenDPI);
        }
    }

    [Theory]
    [InlineData(1, 1, true)]
    [InlineData(1, 2, false)]
    [InlineData(20, 21, false)]
    [InlineData(21, 21, true)]
    [InlineData(22, 21, true)]
    public void A_theme_counts_as_unlocked_by_level_once_the_player_has_reached_its_unlock_level(int playerLevel, int unlockLevel, bool expected)
    {
        var (host, manager) = Start();
        using (host)
        {
            manager.DataModel.playerLevel = playerLevel;
            // The unlock level itself counts as reached: 20 against 21 is locked, 21 against 21 is
            // unlocked.
            Assert.Equal(expected, manager.CheckUnlockThemeByLevel(unlockLevel));
        }
    }

    [Fact]
    public void A_failing_save_is_signalled_once_per_run_of_failures()
    {
        var (host, manager) = Start();
        using (host)
        {
            var reasons = new List<string>();
            manager.SaveFailed += reasons.Add;
            string temp = RecordFileStore.TempPath(RecordPath);
            Directory.CreateDirectory(temp); // no save can write its temporary file

            manager.DataModel.coin = 1;
            DataStatUserManager.SaveNow();
            // Fails like the save before it, but belongs to the same run, so neither the event nor
            // the warning comes again.
            DataStatUserManager.SaveNow();
            Assert.True(manager.IsSaveFailing);
            Assert.Single(reasons);
            Assert.Single(Log.EntriesAt(LogLevel.Warning), w => w.Text.StartsWith(DataStatUserManager.SaveFailedText, StringComparison.Ordinal));

            // With the path free again the next save succeeds, which ends the run of failures.
            Directory.Delete(temp);
            DataStatUserManager.SaveNow();
            Assert.False(manager.IsSaveFailing);
            Assert.Equal(1, ReadBack().coin);

            Directory.CreateDirectory(temp);
            DataStatUserManager.SaveNow();
            // The good save in between made this a new run, so it is signalled a second time.
            Assert.Equal(2, reasons.Count);
        }
    }

    [Fact]
    public void A_second_manager_in_the_scene_is_destroyed_and_leaves_the_record_alone()
    {
        var (host, manager) = Start();
        using (host)
        {
            manager.DataModel.coin = 33;
            var duplicate = new SceneObject("Data 2").AddComponent<DataStatUserManager>();

            Assert.False(SceneObject.Alive(duplicate));
            Assert.Same(manager, DataStatUserManager.Instance);
            Assert.Equal(33, manager.DataModel.coin);
            // Still the value from the start: the duplicate wrote nothing, neither when it was
            // created nor when it was destroyed.
            Assert.Equal(0, ReadBack().coin);
        }
    }
}

/// <summary>Saves written by the record writer's thread: the frame hands over a snapshot and goes on.</summary>
public sealed class BackgroundSaveTests : IDisposable
{
    private readonly DataFolder folder = new();
    private readonly IDisposable writes;
    private readonly HeadlessHost host;
    private readonly DataStatUserManager manager;

    public BackgroundSaveTests()
    {
        Log.Clear();
        // Started before the host, so that the manager's very first save already goes through the
        // writer.
        writes = RecordWriter.Start(folder.Path);
        host = new HeadlessHost(dataFolder: folder.Path);
        manager = new SceneObject("Data").AddComponent<DataStatUserManager>();
        host.Frames(1);
        // Waits for the start-up writes, so that a test sees only the effects of its own saves.
        RecordWriter.Flush();
    }

    public void Dispose()
    {
        // The host goes first because its manager saves as it ends, while the writer is still
        // there; the folder goes last.
        host.Dispose();
        writes.Dispose();
        folder.Dispose();
    }

    private StatUser ReadBack()
    {
        Assert.True(RecordFileStore.TryReadFile(folder.File(DataStatUserManager.FileName), out StatUser? record));
        return record;
    }

    [Fact]
    public void The_file_gets_the_record_as_it_was_at_the_save_not_the_changes_made_after_it()
    {
        manager.DataModel.playerLevel = 7;
        bool written = false;
        manager.Save(saved => written = saved);
        // Changed while the write may still be pending; the file must show 7, so the record is
        // captured inside Save and not when the thread writes it.
        manager.DataModel.playerLevel = 8;

        RecordWriter.Flush();

        // Flush returns only after the save's callback has run; unlike SaveFailed, it needs no
        // frame.
        Assert.True(written);
        Assert.Equal(7, ReadBack().playerLevel);
        // The start-up save had already left a file, so this save had an earlier one to keep as
        // the backup.
        Assert.True(File.Exists(folder.File(DataStatUserManager.FileName + RecordFileStore.BackupSuffix)));
    }

    [Fact]
    public void A_background_write_that_fails_is_reported_on_the_frame_thread_and_the_next_good_one_clears_it()
    {
        string? reported = null;
        manager.SaveFailed += reason => reported = reason;
        // With its folder gone the writer has nowhere to put the file, so the next write fails.
        Directory.Delete(folder.Path, recursive: true);
        manager.Save();
        RecordWriter.Flush();
        // The write has already failed by now, but the event waits for a frame so that its
        // handlers run on the frame thread.
        Assert.Null(reported);

        host.Frames(1);
        Assert.NotNull(reported);
        Assert.True(manager.IsSaveFailing);

        Directory.CreateDirectory(folder.Path);
        manager.Save();
        RecordWriter.Flush();
        // Success also reaches the manager through a frame, so IsSaveFailing is checked only after
        // this one.
        host.Frames(1);
        Assert.False(manager.IsSaveFailing);
        Assert.Equal(manager.DataModel.playerLevel, ReadBack().playerLevel);
    }
}
