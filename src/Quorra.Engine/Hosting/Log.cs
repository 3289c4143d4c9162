namespace Quorra.Engine;

public enum LogLevel { Info, Warning, Error }

/// <param name="DevelopmentOnly">For the development log only: a marker or detail a player cannot act on, kept off the player's console.</param>
/// <param name="Exception">The caught exception an entry was written for, if any.</param>
public readonly record struct LogEntry(LogLevel Level, string Text, long Frame, bool DevelopmentOnly = false, Exception? Exception = null);

/// <summary>
/// The development log. Keeps the most recent entries for tests and tools to read, and hands every
/// entry to the listeners of <see cref="Written"/> (console, log file, crash capture). Safe to call
/// from any thread.
/// </summary>
public static class Log
{
    public const int Capacity = 2000;

    private static readonly Lock Gate = new();
    private static readonly Queue<LogEntry> Recent = new();

    /// <summary>Raised for every entry, on the thread that wrote it.</summary>
    public static event Action<LogEntry>? Written;

    public static void Info(string text) => Write(LogLevel.Info, text);
    public static void Warning(string text) => Write(LogLevel.Warning, text);
    public static void Error(string text) => Write(LogLevel.Error, text);

    public static void Exception(Exception e, string context) =>
        Write(LogLevel.Error, $"{e.GetType().Name} in {context}: {e.Message}\n{e.StackTrace}", exception: e);

    /// <summary>An entry at its level that only the development log shows, never a player's console.</summary>
    public static void Development(LogLevel level, string text) => Write(level, text, developmentOnly: true);

    public static void Write(LogLevel level, string text, bool developmentOnly = false, Exception? exception = null)
    {
        var entry = new LogEntry(level, text, GameHost.CurrentOrNull?.Time.FrameCount ?? 0, developmentOnly, exception);
        lock (Gate)
        {
            Recent.Enqueue(entry);
            if (Recent.Count > Capacity) Recent.Dequeue();
        }
        Written?.Invoke(entry);
    }

    /// <summary>A copy of the entries kept so far, oldest first.</summary>
    public static IReadOnlyList<LogEntry> Entries
    {
        get { lock (Gate) return Recent.ToArray(); }
    }

    public static IReadOnlyList<LogEntry> EntriesAt(LogLevel level)
    {
        lock (Gate) return Recent.Where(e => e.Level == level).ToArray();
    }

    public static void Clear()
    {
        lock (Gate) Recent.Clear();
    }
}
