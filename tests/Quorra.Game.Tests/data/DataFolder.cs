/*
 * Creates a uniquely named folder under the system's temp path and stops the game's clock at a
 * fixed time until Dispose, which ends the platform override and deletes the folder.
 */
using Quorra.Game.Platform;

namespace Quorra.Game.Tests.Data;

/// <summary>A persistent data folder that outlives one headless host, so a test can start the game twice.</summary>
internal sealed class DataFolder : IDisposable
{
    /// <summary>
    /// Tests rely on this exact time where a file name is built from the clock, as for a damaged
    /// record.
    /// </summary>
    public static readonly DateTime Now = new(2025, 3, 4, 5, 6, 7, DateTimeKind.Utc);

    private readonly IDisposable platform;

    public DataFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "quorra-data-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
        platform = GamePlatform.Use(GamePlatform.Current with { Clock = WallClock.StoppedAt(Now) });
    }

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public string[] Names() => Directory.GetFiles(Path).Select(System.IO.Path.GetFileName).Order().ToArray()!;

    public void Dispose()
    {
        platform.Dispose();
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
