using System.Globalization;
using Quorra.Engine;
using Quorra.Game.Telemetry;

namespace Quorra.Desktop;

/// <summary>
/// The full development log, every entry at its level, in "log.txt" in the data folder; it rotates
/// at <see cref="MaxFileBytes"/> and keeps <see cref="KeptFiles"/> older files ("log.1.txt", …).
/// A log file that cannot be written is given up after one warning; the game goes on.
/// </summary>
public sealed class DevelopmentLogFile : IDisposable
{
    public const string FileName = "log.txt";
    public const long MaxFileBytes = 1024 * 1024;
    public const int KeptFiles = 2;

    private readonly RotatingTextFile file;
    private volatile bool failed;

    private DevelopmentLogFile(string dataFolder)
    {
        file = new RotatingTextFile(Path.Combine(dataFolder, FileName), MaxFileBytes, KeptFiles);
        Log.Written += Write;
    }

    public static DevelopmentLogFile Attach(string dataFolder) => new(dataFolder);

    private void Write(LogEntry entry)
    {
        if (failed) return;
        string time = DateTime.UtcNow.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);
        try
        {
            file.Append($"{time} [{entry.Frame}] {entry.Level.ToString().ToLowerInvariant()}: {entry.Text}\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            failed = true;
            Log.Warning($"The development log '{file.Path}' cannot be written ({e.Message}); it is off for this run.");
        }
    }

    public void Dispose()
    {
        Log.Written -= Write;
        file.Dispose();
    }
}
