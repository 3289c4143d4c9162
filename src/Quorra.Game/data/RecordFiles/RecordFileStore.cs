using System.Diagnostics.CodeAnalysis;
using Quorra.Engine;
using Quorra.Game.Platform;

namespace Quorra.Game.Data;

/// <summary>How a record file was found by <see cref="RecordFileStore.Load{T}"/>.</summary>
public enum RecordLoadOutcome
{
    /// <summary>The record came from its file.</summary>
    Loaded,

    /// <summary>The file was missing or unreadable; the record came from the copy kept by the last save.</summary>
    LoadedFromBackup,

    /// <summary>Neither the file nor a backup exists.</summary>
    Missing,

    /// <summary>Nothing readable was found; every damaged file was kept aside.</summary>
    Unreadable,
}

/// <summary>
/// Keeps a record file safe on disk. A save writes a temporary file beside the record, flushes it
/// to the disk, moves the record to its backup and the temporary file to the record's name; after
/// every completed save both the record and a backup exist, and a save cut short between the two
/// moves is finished by the next load. A load that meets a damaged file (one that does not read,
/// whose checksum does not match, or a directory, pipe, device or link to one where the file should
/// be) keeps it aside under a dated name, says so once in the development log, and falls back to the
/// backup. Nothing here throws.
/// </summary>
public static class RecordFileStore
{
    public const string BackupSuffix = ".bak";
    public const string TempSuffix = ".tmp";
    public const string DamagedInfix = ".damaged-";

    /// <summary>Called at the points where a save can be cut short; tests throw from it to play a crash.</summary>
    internal static Action<SaveStep>? SaveInterruption { get; set; }

    internal enum SaveStep { TempHalfWritten, TempFlushed, BetweenMoves }

    private enum Entry { None, PlainFile, Other }

    public static string BackupPath(string path) => path + BackupSuffix;

    public static string TempPath(string path) => path + TempSuffix;

    /// <summary>
    /// Reads one record file; false when it is missing, not a plain file, too large, unreadable or
    /// of another class. Never reads more than <see cref="RecordCodec.MaxFileBytes"/>, whatever size
    /// the file reports.
    /// </summary>
    public static bool TryReadFile<T>(string path, [NotNullWhen(true)] out T? record) where T : class
    {
        record = null;
        if (Kind(path) != Entry.PlainFile)
            return false;
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1);
            long reported = stream.Length;
            if (reported > RecordCodec.MaxFileBytes)
                return false;
            var buffer = new byte[Math.Max(1, (int)reported)];
            int length = 0;
            while (true)
            {
                if (length == buffer.Length)
                {
                    if (length > RecordCodec.MaxFileBytes)
                        return false;
                    // The file is longer than it said; grow up to one byte past the limit, then refuse.
                    Array.Resize(ref buffer, (int)Math.Min((long)length * 2, RecordCodec.MaxFileBytes + 1L));
                }
                int read = stream.Read(buffer, length, buffer.Length - length);
                if (read == 0)
                    break;
                length += read;
            }
            return RecordCodec.TryRead(buffer, length, out record);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return false;
        }
    }

    /// <summary>Loads the record at <paramref name="path"/>, or the backup of the last save.</summary>
    public static RecordLoadOutcome Load<T>(string path, out T? record) where T : class
    {
        record = null;
        bool anyFile = false;
        var damaged = new List<(string File, string? KeptAs)>();

        if (Kind(path) == Entry.None && FinishInterruptedSave(path, out record))
            return RecordLoadOutcome.Loaded;

        if (Kind(path) != Entry.None)
        {
            anyFile = true;
            if (TryReadFile(path, out record))
                return RecordLoadOutcome.Loaded;
            damaged.Add((path, KeepAside(path)));
        }

        string backup = BackupPath(path);
        RecordLoadOutcome outcome = anyFile ? RecordLoadOutcome.Unreadable : RecordLoadOutcome.Missing;
        if (Kind(backup) != Entry.None)
        {
            if (TryReadFile(backup, out record))
            {
                outcome = RecordLoadOutcome.LoadedFromBackup;
            }
            else
            {
                damaged.Add((backup, KeepAside(backup)));
                outcome = RecordLoadOutcome.Unreadable;
            }
        }

        string next = outcome == RecordLoadOutcome.LoadedFromBackup ? "the backup of the last save" : "a fresh record";
        foreach (var (file, keptAs) in damaged)
        {
            Log.Warning(keptAs is null
                ? $"Record file '{Path.GetFileName(file)}' could not be read nor moved aside; using {next}."
                : $"Record file '{Path.GetFileName(file)}' could not be read; kept it as '{Path.GetFileName(keptAs)}' and using {next}.");
        }
        if (damaged.Count == 0 && outcome == RecordLoadOutcome.LoadedFromBackup)
            Log.Warning($"Record file '{Path.GetFileName(path)}' was missing; using the backup of the last save.");
        return outcome;
    }

    /// <summary>
    /// Writes <paramref name="record"/> to <paramref name="path"/> without ever leaving a partial
    /// file under that name. False when the write failed (with the reason in <paramref name="error"/>);
    /// the files on disk are then unchanged.
    /// </summary>
    public static bool Save<T>(string path, T record, out string? error) where T : class =>
        WriteBytes(path, RecordCodec.Encode(record), out error);

    /// <summary>Writes an encoded record the way <see cref="Save{T}(string, T, out string?)"/> does.</summary>
    internal static bool WriteBytes(string path, ReadOnlySpan<byte> bytes, out string? error)
    {
        error = null;
        string temp = TempPath(path);
        string backup = BackupPath(path);
        try
        {
            WriteFlushed(temp, bytes);
            SaveInterruption?.Invoke(SaveStep.TempFlushed);
            // Something that is not a plain file where the record or its backup belongs would make
            // every save fail; it is kept aside as a damaged file instead.
            if (Kind(path) == Entry.Other) KeepAsideOrThrow(path);
            if (Kind(backup) == Entry.Other) KeepAsideOrThrow(backup);
            bool hadRecord = Kind(path) == Entry.PlainFile;
            if (hadRecord)
                File.Move(path, backup, overwrite: true);
            SaveInterruption?.Invoke(SaveStep.BetweenMoves);
            File.Move(temp, path, overwrite: true);
            if (!hadRecord && Kind(backup) == Entry.None)
            {
                // The first save also leaves a backup, so a later damaged record always has one.
                WriteFlushed(temp, bytes);
                File.Move(temp, backup, overwrite: true);
            }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            TryDelete(temp);
            error = e.Message;
            Log.Info($"Record file '{Path.GetFileName(path)}' could not be saved ({e.Message}); the next save tries again.");
            return false;
        }
    }

    /// <inheritdoc cref="Save{T}(string, T, out string?)"/>
    public static bool Save<T>(string path, T record) where T : class => Save(path, record, out _);

    private static void WriteFlushed(string file, ReadOnlySpan<byte> bytes)
    {
        using var stream = new FileStream(file, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 1);
        int half = bytes.Length / 2;
        stream.Write(bytes[..half]);
        SaveInterruption?.Invoke(SaveStep.TempHalfWritten);
        stream.Write(bytes[half..]);
        stream.Flush(flushToDisk: true);
    }

    /// <summary>
    /// A save cut short after the record was moved to the backup leaves a complete temporary file
    /// (its checksum proves it) and no record: the move is finished and that record used.
    /// </summary>
    private static bool FinishInterruptedSave<T>(string path, [NotNullWhen(true)] out T? record) where T : class
    {
        record = null;
        string temp = TempPath(path);
        if (!TryReadFile(temp, out T? pending) || !HasValidTrailer(temp))
            return false;
        try
        {
            File.Move(temp, path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
        Log.Info($"Record file '{Path.GetFileName(path)}': finished a save that was cut short.");
        record = pending;
        return true;
    }

    private static bool HasValidTrailer(string file)
    {
        try
        {
            return RecordTrailer.Check(File.ReadAllBytes(file), out _) == RecordTrailer.State.Valid;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>What is at <paramref name="path"/>: nothing, a plain file with content (directly or through links), or anything else.</summary>
    private static Entry Kind(string path)
    {
        try
        {
            var info = new FileInfo(path);
            bool isLink = info.LinkTarget is not null;
            if (!isLink && !info.Exists)
                return Directory.Exists(path) ? Entry.Other : Entry.None;
            FileSystemInfo? target = isLink ? info.ResolveLinkTarget(returnFinalTarget: true) : info;
            // Pipes and devices report no length; an empty file is no record either. Neither is opened.
            return target is FileInfo { Exists: true, Length: > 0 } file && (file.Attributes & FileAttributes.Directory) == 0
                ? Entry.PlainFile
                : Entry.Other;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Entry.Other;
        }
    }

    private static void KeepAsideOrThrow(string path)
    {
        if (KeepAside(path) is { } keptAs)
            Log.Warning($"'{Path.GetFileName(path)}' was not a record file; kept it as '{Path.GetFileName(keptAs)}'.");
        else
            throw new IOException($"'{Path.GetFileName(path)}' is not a file and cannot be moved aside");
    }

    /// <summary>Moves a damaged entry (file, link, directory, pipe) to a dated name beside it; the name it now has, or null.</summary>
    private static string? KeepAside(string path)
    {
        string stamp = GamePlatform.Current.Clock.UtcNow.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        string target = path + DamagedInfix + stamp;
        for (int n = 2; Path.Exists(target) || new FileInfo(target).LinkTarget is not null; n++)
            target = path + DamagedInfix + stamp + "-" + n;
        try
        {
            // A link is renamed itself, never what it points to.
            if (Directory.Exists(path))
                Directory.Move(path, target);
            else
                File.Move(path, target);
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            if (new FileInfo(path).Exists)
                File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}
