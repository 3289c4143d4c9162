namespace Quorra.Desktop;

/// <summary>
/// One game per data folder: an exclusive lock on "quorra.lock" held while the game runs. It is the
/// system's own file lock, so the system releases it however the process ends, and a lock file
/// left by a killed run never blocks the next start.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "quorra.lock";

    private readonly FileStream stream;

    private DataFolderLock(FileStream stream) => this.stream = stream;

    /// <summary>The lock on <paramref name="dataFolder"/>, or null with the one line to show when another game holds it.</summary>
    public static DataFolderLock? TryTake(string dataFolder, out string? problem)
    {
        problem = null;
        string path = Path.Combine(dataFolder, FileName);
        try
        {
            if (Engine.SafeFile.Kind(path) == Engine.FileEntry.Other) Engine.SafeFile.MoveAside(path);
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, bufferSize: 1);
            stream.SetLength(0);
            stream.Write(System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId + "\n"));
            stream.Flush();
            return new DataFolderLock(stream);
        }
        catch (IOException)
        {
            problem = $"another game is already running on the data folder '{dataFolder}'; close it first.";
            return null;
        }
        catch (UnauthorizedAccessException e)
        {
            problem = $"the data folder '{dataFolder}' cannot be locked ({Engine.SafeFile.OneLine(e.Message)}).";
            return null;
        }
    }

    public void Dispose() => stream.Dispose();
}
