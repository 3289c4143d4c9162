using System.Diagnostics.CodeAnalysis;
using Quorra.Engine;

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
/// to the disk and then swaps it in, keeping the previous file as a backup; at every moment the
/// record's name holds either the old or the new complete file. A load that meets a damaged file
/// keeps it aside under a dated name, says so once in the development log, and falls back to the
/// backup. Nothing here throws.
/// </summary>
public static class RecordFileStore
{
    public const string BackupSuffix = ".bak";
    public const string TempSuffix = ".tmp";
    public const string DamagedInfix = ".damaged-";

    /// <summary>Called at the points where a save can be cut short; tests throw from it to play a crash.</summary>
    internal static Action<SaveStep>? SaveInterruption { get; set; }

    internal enum SaveStep { TempHalfWritten, TempFlushed }

    public static string BackupPath(string path) => path + BackupSuffix;

    public static string TempPath(string path) => path + TempSuffix;

    /// <summary>Reads one record file; false when it is missing, too large, unreadable or of another class.</summary>
    public static bool TryReadFile<T>(string path, [NotNullWhen(true)] out T? record) where T : class
    {
        record = null;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists || info.Length == 0 || info.Length > RecordCodec.MaxFileBytes)
                return false;
            return RecordCodec.TryRead(File.ReadAllBytes(path), out record);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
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

        if (File.Exists(path))
        {
            anyFile = true;
            if (TryReadFile(path, out record))
                return RecordLoadOutcome.Loaded;
            damaged.Add((path, KeepAside(path)));
        }

        string backup = BackupPath(path);
        RecordLoadOutcome outcome = anyFile ? RecordLoadOutcome.Unreadable : RecordLoadOutcome.Missing;
        if (File.Exists(backup))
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
    /// file under that name. False when the write failed; the file on disk is then unchanged.
    /// </summary>
    public static bool Save<T>(string path, T record) where T : class
    {
        string temp = TempPath(path);
        try
        {
            byte[] bytes = RecordCodec.ToBytes(record);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                int half = bytes.Length / 2;
                stream.Write(bytes, 0, half);
                SaveInterruption?.Invoke(SaveStep.TempHalfWritten);
                stream.Write(bytes, half, bytes.Length - half);
                stream.Flush(flushToDisk: true);
            }
            SaveInterruption?.Invoke(SaveStep.TempFlushed);
            if (File.Exists(path))
                File.Replace(temp, path, BackupPath(path), ignoreMetadataErrors: true);
            else
                File.Move(temp, path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            TryDelete(temp);
            Log.Warning($"Record file '{Path.GetFileName(path)}' could not be saved ({e.Message}); the next save tries again.");
            return false;
        }
    }

    /// <summary>Moves a damaged file to a dated name beside it; the name of the kept file, or null.</summary>
    private static string? KeepAside(string path)
    {
        string stamp = Helper.UtcNow().ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        string target = path + DamagedInfix + stamp;
        for (int n = 2; File.Exists(target); n++)
            target = path + DamagedInfix + stamp + "-" + n;
        try
        {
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
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}
