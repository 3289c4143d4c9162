/*
 * Checks how RecordFileStore saves and loads one record file together with its temporary file and
 * its backup. Save calls the static SaveInterruption hook at named steps, and a test throws from
 * it to imitate a process that dies there, then clears it and loads what is left. Load reports
 * where the record came from, or that it was missing or unreadable, and moves damaged files aside
 * under a name with the time in it. Further tests put directories, pipes and links where files
 * belong.
 */
using Quorra.Engine;
using Quorra.Game.Data;

namespace Quorra.Game.Tests.Data;

public sealed class RecordFileStoreTests : IDisposable
{
    private readonly DataFolder folder = new();
    private readonly string path;

    public RecordFileStoreTests()
    {
        path = folder.File("StatUser.dat");
        Log.Clear();
    }

    /// <summary>
    /// The hook is static, so if a test failed before clearing it, it would go on to interrupt the
    /// saves of later tests.
    /// </summary>
    public void Dispose()
    {
        RecordFileStore.SaveInterruption = null;
        folder.Dispose();
    }

    private static StatUser Record(int coin)
    {
        var record = new StatUser();
        record.SetDefaults();
        record.coin = coin;
        return record;
    }

    [Fact]
    public void A_save_replaces_the_file_and_keeps_the_previous_one_as_backup()
    {
        Assert.True(RecordFileStore.Save(path, Record(1)));
        Assert.True(RecordFileStore.Save(path, Record(2)));

        // No temporary file may remain. The mark file that Save also writes is not in this list,
        // so Names has to leave it out.
        Assert.Equal(["StatUser.dat", "StatUser.dat.bak"], folder.Names());
        Assert.True(RecordFileStore.TryReadFile(path, out StatUser? current));
        Assert.True(RecordFileStore.TryReadFile(RecordFileStore.BackupPath(path), out StatUser? backup));
        Assert.Equal((2, 1), (current.coin, backup.coin));
    }

    /// <summary>
    /// Both steps come before the record is moved, so the old file is still in place. Even a
    /// complete temporary file does not win over a readable record: the load gives 10, not 20, and
    /// logs no warning.
    /// </summary>
    [Theory]
    [InlineData(RecordFileStore.SaveStep.TempHalfWritten)]
    [InlineData(RecordFileStore.SaveStep.TempFlushed)]
    internal void A_save_killed_midway_leaves_the_last_good_record(RecordFileStore.SaveStep step)
    {
        RecordFileStore.Save(path, Record(10));
        RecordFileStore.SaveInterruption = s =>
        {
            if (s == step) throw new ProcessKilled();
        };

        Assert.Throws<ProcessKilled>(() => RecordFileStore.Save(path, Record(20)));
        RecordFileStore.SaveInterruption = null;

        Assert.Equal(RecordLoadOutcome.Loaded, RecordFileStore.Load(path, out StatUser? record));
        Assert.Equal(10, record!.coin);
        Assert.Empty(Log.EntriesAt(LogLevel.Warning));
    }

    [Fact]
    public void A_damaged_record_is_kept_aside_and_the_backup_is_used()
    {
        RecordFileStore.Save(path, Record(10));
        RecordFileStore.Save(path, Record(20));
        // The first 40 bytes alone hold neither the whole graph nor the trailer.
        var damaged = File.ReadAllBytes(path)[..40];
        File.WriteAllBytes(path, damaged);

        Assert.Equal(RecordLoadOutcome.LoadedFromBackup, RecordFileStore.Load(path, out StatUser? record));

        Assert.Equal(10, record!.coin);
        // The time in this name is a constant, so the clock that the store reads has to stand at
        // it during the tests.
        string keptAs = "StatUser.dat.damaged-20250304-050607";
        // The record path is empty after the load: the backup is read where it lies and not copied
        // back.
        Assert.Equal(["StatUser.dat.bak", keptAs], folder.Names());
        Assert.Equal(damaged, File.ReadAllBytes(folder.File(keptAs)));
        var warning = Assert.Single(Log.EntriesAt(LogLevel.Warning));
        Assert.Contains(keptAs, warning.Text);
    }

    [Fact]
    public void A_missing_record_with_a_backup_loads_the_backup()
    {
        RecordFileStore.Save(path, Record(10));
        RecordFileStore.Save(path, Record(20));
        File.Delete(path);

        Assert.Equal(RecordLoadOutcome.LoadedFromBackup, RecordFileStore.Load(path, out StatUser? record));
        Assert.Equal(10, record!.coin);
    }

    [Fact]
    public void When_nothing_is_readable_every_damaged_file_is_kept_and_a_second_one_gets_its_own_name()
    {
        File.WriteAllBytes(path, [1, 2, 3]);
        File.WriteAllBytes(RecordFileStore.BackupPath(path), [4, 5]);
        // Takes the name that the damaged record would get, so the store has to add "-2" instead
        // of overwriting the earlier file.
        File.WriteAllBytes(folder.File("StatUser.dat.damaged-20250304-050607"), [9]);

        Assert.Equal(RecordLoadOutcome.Unreadable, RecordFileStore.Load(path, out StatUser? record));

        Assert.Null(record);
        Assert.Equal(
            ["StatUser.dat.bak.damaged-20250304-050607", "StatUser.dat.damaged-20250304-050607", "StatUser.dat.damaged-20250304-050607-2"],
            folder.Names());
        Assert.Equal([1, 2, 3], File.ReadAllBytes(folder.File("StatUser.dat.damaged-20250304-050607-2")));
        // One warning for the record and one for the backup; the file that was already aside
        // causes none.
        Assert.Equal(2, Log.EntriesAt(LogLevel.Warning).Count);
    }

    [Fact]
    public void A_failed_save_leaves_the_file_as_it_was()
    {
        RecordFileStore.Save(path, Record(10));
        Directory.CreateDirectory(RecordFileStore.TempPath(path)); // the temporary file cannot be made

        // This failure is reported by the return value, not by an exception.
        Assert.False(RecordFileStore.Save(path, Record(20)));

        Assert.True(RecordFileStore.TryReadFile(path, out StatUser? record));
        Assert.Equal(10, record.coin);
    }

    [Fact]
    public void No_file_at_all_is_missing_not_unreadable()
    {
        Assert.Equal(RecordLoadOutcome.Missing, RecordFileStore.Load(path, out StatUser? record));
        Assert.Null(record);
        // A load from an empty folder must not create anything.
        Assert.Empty(folder.Names());
    }

    [Fact]
    public void A_save_killed_between_its_two_moves_leaves_a_loadable_newest_record_and_a_backup()
    {
        RecordFileStore.Save(path, Record(10));
        RecordFileStore.SaveInterruption = s =>
        {
            if (s == RecordFileStore.SaveStep.BetweenMoves) throw new ProcessKilled();
        };
        Assert.Throws<ProcessKilled>(() => RecordFileStore.Save(path, Record(20)));
        RecordFileStore.SaveInterruption = null;
        // At this point the old record has become the backup and the new one exists only as the
        // temporary file. The expected names are sorted because the temporary name comes from
        // TempPath.
        Assert.Equal(new[] { "StatUser.dat.bak", Path.GetFileName(RecordFileStore.TempPath(path)) }.Order(), folder.Names());

        // With no file at the record path, the load takes the complete temporary file before the
        // older backup and finishes the move, so the folder ends as after a normal save.
        Assert.Equal(RecordLoadOutcome.Loaded, RecordFileStore.Load(path, out StatUser? record));

        Assert.Equal(20, record!.coin);
        Assert.Equal(["StatUser.dat", "StatUser.dat.bak"], folder.Names());
        Assert.True(RecordFileStore.TryReadFile(RecordFileStore.BackupPath(path), out StatUser? backup));
        Assert.Equal(10, backup.coin);
    }

    [Fact]
    public void A_temporary_file_cut_short_is_never_taken_for_the_record()
    {
        RecordFileStore.Save(path, Record(10));
        File.Delete(path);
        // One missing byte leaves the trailer incomplete. The load must then pass over the 20 and
        // use the backup with 10 that the first save made.
        File.WriteAllBytes(RecordFileStore.TempPath(path), RecordCodec.ToBytes(Record(20))[..^1]);

        Assert.Equal(RecordLoadOutcome.LoadedFromBackup, RecordFileStore.Load(path, out StatUser? record));
        Assert.Equal(10, record!.coin);
    }

    [Fact]
    public void The_first_save_already_leaves_a_backup()
    {
        Assert.True(RecordFileStore.Save(path, Record(5)));

        // With no earlier record to keep, the backup holds the same record as the file itself.
        Assert.Equal(["StatUser.dat", "StatUser.dat.bak"], folder.Names());
        Assert.True(RecordFileStore.TryReadFile(RecordFileStore.BackupPath(path), out StatUser? backup));
        Assert.Equal(5, backup.coin);
    }

    /// <summary>
    /// All but EmptyFile are no regular files; EmptyFile is one without any content.
    /// </summary>
    public enum NotAFile { Directory, Fifo, LinkToDevice, LinkToDirectory, EmptyFile }

    private static void Make(NotAFile kind, string at)
    {
        switch (kind)
        {
            case NotAFile.Directory: Directory.CreateDirectory(at); break;
            // Opening a pipe for reading waits for a writer, so a load that simply opened it would
            // hang.
            case NotAFile.Fifo: System.Diagnostics.Process.Start("mkfifo", at)!.WaitForExit(); break;
            // This device never reaches an end, so reading it whole would never finish.
            case NotAFile.LinkToDevice: File.CreateSymbolicLink(at, "/dev/zero"); break;
            case NotAFile.LinkToDirectory: File.CreateSymbolicLink(at, Path.GetTempPath()); break;
            case NotAFile.EmptyFile: File.WriteAllBytes(at, []); break;
        }
    }

    /// <summary>
    /// Lists entries of every kind, as directories and links matter here too, and leaves out the
    /// mark file that Save writes.
    /// </summary>
    private string[] Entries() =>
        Directory.GetFileSystemEntries(folder.Path).Select(Path.GetFileName).Where(n => n != RecordFileStore.ChecksumMarkName).Order().ToArray()!;

    [Theory]
    [InlineData(NotAFile.Directory)]
    [InlineData(NotAFile.Fifo)]
    [InlineData(NotAFile.LinkToDevice)]
    [InlineData(NotAFile.LinkToDirectory)]
    [InlineData(NotAFile.EmptyFile)]
    public void Something_that_is_not_a_record_file_at_the_record_path_is_kept_aside_and_the_backup_used(NotAFile kind)
    {
        // Needs mkfifo and /dev/zero; on other systems the case ends here without checking
        // anything.
        if (!OperatingSystem.IsLinux()) return;
        RecordFileStore.Save(path, Record(10));
        File.Delete(path);
        Make(kind, path);

        Assert.Equal(RecordLoadOutcome.LoadedFromBackup, RecordFileStore.Load(path, out StatUser? record));
        Assert.Equal(10, record!.coin);
        // The entry itself is moved under the usual name for damaged files, which frees the record
        // path for the save below.
        Assert.Equal(["StatUser.dat.bak", "StatUser.dat.damaged-20250304-050607"], Entries());

        Assert.True(RecordFileStore.Save(path, Record(11)));
        Assert.True(RecordFileStore.TryReadFile(path, out StatUser? saved));
        Assert.Equal(11, saved.coin);
    }

    [Theory]
    [InlineData(NotAFile.Directory, false)]
    [InlineData(NotAFile.Directory, true)]
    [InlineData(NotAFile.Fifo, true)]
    [InlineData(NotAFile.LinkToDevice, true)]
    public void A_save_moves_aside_what_blocks_the_record_or_its_backup(NotAFile kind, bool atBackup)
    {
        if (!OperatingSystem.IsLinux()) return;
        RecordFileStore.Save(path, Record(10));
        string blocked = atBackup ? RecordFileStore.BackupPath(path) : path;
        File.Delete(blocked);
        Make(kind, blocked);

        // The first save has to clear the blocked path. The second one turns 20 into the backup,
        // so the pair (30, 20) shows that both paths work again.
        Assert.True(RecordFileStore.Save(path, Record(20)));
        Assert.True(RecordFileStore.Save(path, Record(30)));

        Assert.True(RecordFileStore.TryReadFile(path, out StatUser? current));
        Assert.True(RecordFileStore.TryReadFile(RecordFileStore.BackupPath(path), out StatUser? backup));
        Assert.Equal((30, 20), (current.coin, backup.coin));
        Assert.Contains(Entries(), e => e.StartsWith(Path.GetFileName(blocked) + RecordFileStore.DamagedInfix, StringComparison.Ordinal));
    }

    /// <summary>
    /// A type of its own, because Assert.Throws accepts only the exact type. Save has to let it
    /// through, although it turns a failure to create its temporary file into false.
    /// </summary>
    private sealed class ProcessKilled : Exception;
}
