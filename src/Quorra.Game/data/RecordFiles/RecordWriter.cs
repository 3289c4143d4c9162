using Quorra.Engine;

namespace Quorra.Game.Data;

/// <summary>
/// Writes record files on a thread of its own, so that a save never holds up a frame: the record is
/// encoded on the frame thread (that copy is the snapshot; the game goes on changing the live record)
/// and the writer does the slow part, the flushed write and the two moves of
/// <see cref="RecordFileStore"/>, which keep every file whole whenever the process is killed. Of the
/// snapshots of one file waiting together only the newest is written. Off (tests, tools) a save
/// writes at once on the caller's thread. It is on for the files of the data folders it was started
/// for (the desktop app's), so test hosts in the same process, each with a folder of its own, keep
/// writing at once.
/// </summary>
public static class RecordWriter
{
    private sealed class Pending(byte[] bytes)
    {
        public byte[] Bytes = bytes;
        public readonly List<Action<string?>> Done = new();
    }

    private static readonly object Gate = new();
    private static readonly Dictionary<string, Pending> Waiting = new();
    private static readonly Queue<string> Order = new();
    private static Thread? worker;
    private static bool writing;

    private static readonly List<string> Folders = new();

    /// <summary>Saves of <paramref name="path"/> go to the writer thread: it is in a folder the writer was started for.</summary>
    public static bool Writes(string path)
    {
        lock (Gate)
        {
            if (Folders.Count == 0) return false;
            string full = Path.GetFullPath(path);
            foreach (var folder in Folders)
                if (full.StartsWith(folder, StringComparison.Ordinal)) return true;
            return false;
        }
    }

    /// <summary>Turns background writing on for the files of <paramref name="dataFolder"/> until the returned scope is disposed, which waits for every write.</summary>
    public static IDisposable Start(string dataFolder)
    {
        string folder = Path.TrimEndingDirectorySeparator(Path.GetFullPath(dataFolder)) + Path.DirectorySeparatorChar;
        lock (Gate)
        {
            Folders.Add(folder);
            if (worker is null)
            {
                worker = new Thread(Run) { IsBackground = true, Name = "Record writer" };
                worker.Start();
            }
        }
        return new Scope(folder);
    }

    private sealed class Scope(string folder) : IDisposable
    {
        public void Dispose()
        {
            Flush();
            lock (Gate) Folders.Remove(folder);
        }
    }

    /// <summary>
    /// Queues the encoded record for <paramref name="path"/>; <paramref name="done"/> is told on the
    /// writer thread once it is on disk (null) or failed (the reason). A newer snapshot of the same file
    /// replaces one still waiting, and both callers are told when the newer one is written.
    /// </summary>
    public static void Enqueue(string path, byte[] bytes, Action<string?> done)
    {
        lock (Gate)
        {
            if (Waiting.TryGetValue(path, out var pending)) pending.Bytes = bytes;
            else
            {
                pending = new Pending(bytes);
                Waiting.Add(path, pending);
                Order.Enqueue(path);
            }
            pending.Done.Add(done);
            Monitor.PulseAll(Gate);
        }
    }

    /// <summary>Waits until every queued snapshot has been written (the end of a run, a test's check).</summary>
    public static void Flush()
    {
        lock (Gate)
        {
            while (Order.Count > 0 || writing) Monitor.Wait(Gate);
        }
    }

    private static void Run()
    {
        while (true)
        {
            string path;
            Pending pending;
            lock (Gate)
            {
                while (Order.Count == 0) Monitor.Wait(Gate);
                path = Order.Dequeue();
                pending = Waiting[path];
                Waiting.Remove(path);
                writing = true;
            }
            string? error = null;
            try
            {
                if (!RecordFileStore.SaveBytes(path, pending.Bytes, out error)) error ??= "the write failed";
            }
            catch (Exception e)
            {
                // Nothing may stop the writer: the next snapshot is tried as usual.
                error = e.Message;
                Log.Development(LogLevel.Error, $"The record writer failed on '{Path.GetFileName(path)}': {e}");
            }
            foreach (var done in pending.Done) done(error);
            lock (Gate)
            {
                writing = false;
                Monitor.PulseAll(Gate);
            }
        }
    }
}
