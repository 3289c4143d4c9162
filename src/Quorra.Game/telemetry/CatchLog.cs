using System.Globalization;
using Quorra.Engine;
using Quorra.Game.Data;
using Quorra.Game.Platform;

namespace Quorra.Game.Telemetry;

/// <summary>Log types as the log listener classifies them; only errors are captured.</summary>
public enum LogType { Error = 0, Assert = 1, Warning = 2, Log = 3, Exception = 4 }

/// <summary>
/// Keeps every error line the game logs during the run, in memory, and writes them to a file on
/// request. Warnings and exceptions are not captured (exceptions go to the crash reporter).
/// </summary>
public sealed class CatchLog : MonoSingleton<CatchLog>
{
    public string logEntry = "";

    private readonly Lock gate = new();

    protected override void Awake()
    {
        base.Awake();
        // Detach, then attach: the listener is attached exactly once.
        Log.Written -= OnLogWritten;
        Log.Written += OnLogWritten;
    }

    protected override void OnDestroy()
    {
        Log.Written -= OnLogWritten;
        base.OnDestroy();
    }

    /// <summary>The prefix of the file the run's error lines are kept in when the game closes.</summary>
    public const string QuitFilePrefix = "errors_";

    // The captured lines would end with the run: a run that had errors leaves them in the data folder.
    protected override void OnApplicationQuit()
    {
        bool any;
        lock (gate) any = logEntry.Length > 0;
        if (any) SaveLog(QuitFilePrefix);
        base.OnApplicationQuit();
    }

    private void OnLogWritten(LogEntry entry)
    {
        var type = entry.Level switch
        {
            LogLevel.Error when entry.Exception is not null => LogType.Exception,
            LogLevel.Error => LogType.Error,
            LogLevel.Warning => LogType.Warning,
            _ => LogType.Log,
        };
        HandleLog(entry.Text, entry.Exception?.StackTrace ?? "", type);
    }

    /// <summary>The log listener: an error appends "{local time}_{message} " and a line break.</summary>
    public void HandleLog(string message, string stackTrace, LogType type)
    {
        if (type != LogType.Error) return;
        var line = string.Format(CultureInfo.InvariantCulture, "{0}_{1} {2}", GamePlatform.Current.Clock.LocalNow.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture), message, Environment.NewLine);
        // Errors may be logged from background threads.
        lock (gate) logEntry += line;
    }

    /// <summary>Writes the captured lines to the data folder as prefix + Unix seconds + ".txt", replacing a file of that name.</summary>
    public string? SaveLog(string prefix)
    {
        var path = Path.Combine(GameHost.Current.DataFolder, prefix + Helper.GetTimestampSecond().ToString(CultureInfo.InvariantCulture) + ".txt");
        try
        {
            string text;
            lock (gate) text = logEntry;
            File.WriteAllText(path, text);
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The error log could not be saved to {path}: {e.Message}");
            return null;
        }
    }
}
