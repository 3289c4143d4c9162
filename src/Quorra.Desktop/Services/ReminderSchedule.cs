using System.Text.Json;
using Quorra.Engine;

namespace Quorra.Desktop.Services;

/// <summary>One scheduled reminder: when (UTC), what it says, and how it is shown.</summary>
public sealed record ScheduledReminder(DateTimeOffset At, string Title, string Body, string Channel, string? Icon);

/// <summary>
/// The reminders waiting to be shown, kept in a file of the data folder so that the per-user timer
/// can show them while the game is closed. A reminder for a time already scheduled replaces the
/// earlier one, so scheduling again at every start does not pile up duplicates. Safe to use from the
/// frame thread and the delivery timer at once. The game schedules its reminders in bursts (a
/// match start sets twenty), so scheduling changes the copy in memory and the file is replaced whole
/// once, on a timer thread a moment after the burst (and at <see cref="Dispose"/>); a file changed by
/// another process (the per-user timer) is read again.
/// </summary>
public sealed class ReminderSchedule : IDisposable
{
    public const string FileName = "reminders.json";
    /// <summary>How long after a change the file is written: long enough to gather one burst of scheduling.</summary>
    public static readonly TimeSpan WriteDelay = TimeSpan.FromMilliseconds(250);

    private static readonly JsonSerializerOptions Json = new() { WriteIndented = true };
    private readonly Lock gate = new();
    private readonly Timer writer;
    private List<ScheduledReminder>? reminders;
    private DateTime readStamp;
    private bool unwritten;

    public ReminderSchedule(string dataFolder)
    {
        Path = System.IO.Path.Combine(dataFolder, FileName);
        writer = new Timer(_ => Flush());
    }

    public string Path { get; }

    /// <summary>The scheduled reminders, earliest first; none when the file is missing or unreadable (one warning).</summary>
    public IReadOnlyList<ScheduledReminder> Read()
    {
        lock (gate) return Current().ToList();
    }

    /// <summary>Schedules a reminder; the file follows a moment later (or at <see cref="Flush"/>).</summary>
    public void Add(ScheduledReminder reminder)
    {
        lock (gate)
        {
            var all = Current();
            all.RemoveAll(r => r.At == reminder.At);
            int at = all.FindIndex(r => r.At > reminder.At);
            all.Insert(at < 0 ? all.Count : at, reminder);
            if (!unwritten) writer.Change(WriteDelay, Timeout.InfiniteTimeSpan);
            unwritten = true;
        }
    }

    /// <summary>Writes the changes not yet in the file.</summary>
    public void Flush()
    {
        lock (gate)
        {
            if (!unwritten || reminders is null) return;
            Store(reminders);
        }
    }

    /// <summary>Takes out the reminders due at <paramref name="now"/> (earliest first) and keeps the rest.</summary>
    public IReadOnlyList<ScheduledReminder> TakeDue(DateTimeOffset now)
    {
        lock (gate)
        {
            var all = Current();
            var due = all.Where(r => r.At <= now).ToList();
            if (due.Count > 0)
            {
                all.RemoveAll(r => r.At <= now);
                Store(all);
            }
            return due;
        }
    }

    public void Dispose()
    {
        writer.Dispose();
        Flush();
    }

    // The copy in memory; read again when another process has replaced the file since (and nothing here is unwritten).
    private List<ScheduledReminder> Current()
    {
        if (reminders is null || (!unwritten && Stamp() != readStamp))
        {
            readStamp = Stamp();
            reminders = Load();
        }
        return reminders;
    }

    private DateTime Stamp() => File.Exists(Path) ? File.GetLastWriteTimeUtc(Path) : DateTime.MinValue;

    private List<ScheduledReminder> Load()
    {
        if (SafeFile.Kind(Path) == FileEntry.Other)
        {
            // The game owns the schedule: whatever stands in its place is kept aside once.
            string? keptAs = SafeFile.MoveAside(Path);
            Log.Warning($"The reminder schedule was not a regular file; {(keptAs is null ? "it could not be moved aside" : "kept it as '" + System.IO.Path.GetFileName(keptAs) + "'")}; it starts empty.");
            return [];
        }
        if (!SafeFile.TryReadText(Path, SafeFile.SettingsCap, out string text, out string? error))
        {
            if (error is not null) Log.Warning($"The reminder schedule could not be read ({error}); it starts empty.");
            return [];
        }
        try
        {
            return (JsonSerializer.Deserialize<List<ScheduledReminder>>(text, Json) ?? [])
                .Where(r => r is { Title: not null, Body: not null, Channel: not null }).OrderBy(r => r.At).ToList();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or NotSupportedException)
        {
            Log.Warning($"The reminder schedule {Path} could not be read ({SafeFile.OneLine(e.Message)}); it starts empty.");
            return [];
        }
    }

    private void Store(List<ScheduledReminder> all)
    {
        var temp = Path + "." + Environment.ProcessId + ".tmp";
        try
        {
            File.WriteAllText(temp, JsonSerializer.Serialize(all, Json));
            File.Move(temp, Path, overwrite: true);
            readStamp = Stamp();
            unwritten = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The reminder schedule {Path} could not be written ({e.Message}).");
        }
    }
}
