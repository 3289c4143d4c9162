namespace Quorra.Game.Platform;

/// <summary>A report as the before-send hook sees it: its classifiers (a logged error is classified "error" alone) and its message.</summary>
public sealed record CrashReport(IReadOnlyList<string> Classifiers, string Message);

/// <summary>
/// The crash reporter: turns exceptions and crashes into reports with the last log lines, keeps
/// them in an offline store until they are sent, and asks a hook before each report is kept.
/// </summary>
public interface ICrashReporter
{
    /// <summary>Sees every report before it is stored or sent; false drops it.</summary>
    Func<CrashReport, bool>? BeforeSend { get; set; }

    /// <summary>Whether a destination is set; without one the reports stay in the store.</summary>
    bool HasDestination { get; }

    /// <summary>Reports waiting in the offline store.</summary>
    int OfflineRecordCount { get; }

    /// <summary>Sends every stored report to the destination, if one is set; those that arrive leave the store.</summary>
    void SendOfflineRecords();
}
