using Quorra.Engine;

namespace Quorra.Desktop;

/// <summary>Writes the engine log to the console: information to stdout, problems to stderr.</summary>
public sealed class ConsoleLog : IDisposable
{
    private ConsoleLog() => Log.Written += Write;

    public static ConsoleLog Attach() => new();

    private static void Write(LogEntry entry)
    {
        if (entry.Level == LogLevel.Info) Console.Out.WriteLine(entry.Text);
        else Console.Error.WriteLine($"{entry.Level.ToString().ToLowerInvariant()}: {entry.Text}");
    }

    public void Dispose() => Log.Written -= Write;
}
