using Quorra.Engine;

namespace Quorra.Desktop;

/// <summary>
/// Writes the engine log to the console for the player: warnings and errors they can act on go to
/// stderr; with <c>--verbose</c> every entry is shown (information on stdout). The full log is in
/// the data folder's development log either way.
/// </summary>
public sealed class ConsoleLog : IDisposable
{
    private readonly bool verbose;

    private ConsoleLog(bool verbose)
    {
        this.verbose = verbose;
        Log.Written += Write;
    }

    public static ConsoleLog Attach(bool verbose) => new(verbose);

    /// <summary>Whether the console shows <paramref name="entry"/>.</summary>
    public static bool Shows(LogEntry entry, bool verbose) =>
        verbose || (entry.Level != LogLevel.Info && !entry.DevelopmentOnly);

    private void Write(LogEntry entry)
    {
        if (!Shows(entry, verbose)) return;
        if (entry.Level == LogLevel.Info) Console.Out.WriteLine(entry.Text);
        else Console.Error.WriteLine($"{entry.Level.ToString().ToLowerInvariant()}: {entry.Text}");
    }

    public void Dispose() => Log.Written -= Write;
}
