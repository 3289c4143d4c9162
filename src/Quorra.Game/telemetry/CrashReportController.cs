using Quorra.Engine;
using Quorra.Game.Data;
using Quorra.Game.Platform;

namespace Quorra.Game.Telemetry;

/// <summary>
/// Wraps the crash reporter: reports that are only logged errors are dropped, so that exceptions
/// and crashes alone are kept; on request the offline store is sent every two seconds.
/// </summary>
public sealed class CrashReportController : MonoSingleton<CrashReportController>
{
    public const string ERROR = "error";

    public ICrashReporter? client;
    public ICrashReporter? database;
    public bool needSendOfflineDb;
    public float retryDelay = 2f;
    public float retryCounter;

    protected override void Awake()
    {
        base.Awake();
        // The platform's crash reporter; none reports nothing.
        client = GamePlatform.Current.CrashReporter;
        database = client;
        // Errors logged by the services made in the same frame, before this one starts, are filtered too.
        if (client is not null) client.BeforeSend = Filter;
    }

    protected override void Start()
    {
        if (client is null) return;
        client.BeforeSend = Filter;
        // With somewhere to send them, stored reports go out while the game runs.
        if (client.HasDestination) SendOfflineDb(true);
    }

    /// <summary>Drops a report classified as "error" and nothing else; keeps every other report unchanged.</summary>
    public static bool Filter(CrashReport report) => !(report.Classifiers.Count == 1 && report.Classifiers[0] == ERROR);

    /// <summary>Switches the sending of the offline store on or off; the first attempt comes on the second frame after.</summary>
    public void SendOfflineDb(bool send)
    {
        if (send) retryCounter = retryDelay;
        needSendOfflineDb = send;
    }

    protected override void Update()
    {
        if (!needSendOfflineDb) return;
        if (retryCounter > retryDelay)
        {
            retryCounter = 0;
            if (database is { OfflineRecordCount: > 0 }) database.SendOfflineRecords();
        }
        else retryCounter += Time.DeltaTime;
    }
}
