using System.Text.Json;
using Quorra.Engine;

namespace Quorra.Desktop.Services;

/// <summary>One scheduled reminder: when (UTC), what it says, and how it is shown.</summary>
public sealed record ScheduledReminder(DateTimeOffset At, string Title, string Body, string Channel, string? Icon);

/// <summary>
/// The reminders waiting to be shown, kept in a file of the data folder so that the per-user timer
/// can show them while the game is closed. A reminder for a time already scheduled replaces the
/// earlier one, so scheduling again at every start does not pile up duplicates. Safe to use from the
/// frame thread and the delivery timer at once; the file is replaced whole on every change.
/// </summary>
public sealed class ReminderSchedule
{
    public const string FileName = "reminders.json";

    private static readonly JsonSerializerOptions Json = new() { WriteIndented = true };
    private readonly Lock gate = new();

    public ReminderSchedule(string dataFolder) => Path = System.IO.Path.Combine(dataFolder, FileName);

    public string Path { get; }

    /// <summary>The scheduled reminders, earliest first; none when the file is missing or unreadable (one warning).</summary>
    public IReadOnlyList<ScheduledReminder> Read()
    {
        lock (gate) return Load();
    }

    public void Add(ScheduledReminder reminder)
    {
        lock (gate)
        {
            var all = Load().Where(r => r.At != reminder.At).Append(reminder);
            Store(all);
        }
    }

    /// <summary>Takes out the reminders due at <paramref name="now"/> (earliest first) and keeps the rest.</summary>
    public IReadOnlyList<ScheduledReminder> TakeDue(DateTimeOffset now)
    {
        lock (gate)
        {
            var all = Load();
            var due = all.Where(r => r.At <= now).ToList();
            if (due.Count > 0) Store(all.Where(r => r.At > now));
            return due;
        }
    }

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

    private void Store(IEnumerable<ScheduledReminder> reminders)
    {
        var temp = Path + "." + Environment.ProcessId + ".tmp";
        try
        {
            File.WriteAllText(temp, JsonSerializer.Serialize(reminders.OrderBy(r => r.At).ToList(), Json));
            File.Move(temp, Path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The reminder schedule {Path} could not be written ({e.Message}).");
        }
    }
}
