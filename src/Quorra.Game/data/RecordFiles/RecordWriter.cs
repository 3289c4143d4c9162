using Quorra.Engine;

namespace Quorra.Game.Data;

/// <summary>
/// Writes record files on a thread of its own, so that a save never holds up a frame: the record is
/// encoded on the frame thread (that copy is the snapshot; the game goes on changing the live record)
/// and the writer does the slow part, the flushed write and the two moves of
/// <see cref="RecordFileStore"/>, which keep every file whole whenever the process is killed. Of the
/// snapshots of one file waiting together only the newest is written. Off (tests, tools) a save
/// writes at once on the caller's thread.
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

    // Per thread: the frame thread that started it (the desktop app's) writes in the background, while
    // test hosts on other threads of the same process keep writing at once.
    [ThreadStatic] private static bool inBackground;

    /// <summary>Saves made on this thread go to the writer thread (the desktop app's runs); otherwise they are written at once.</summary>
    public static bool InBackground => inBackground;

    /// <summary>Turns background writing on for this thread until the returned scope is disposed, which waits for every write.</summary>
    public static IDisposable Start()
    {
        lock (Gate)
        {
            inBackground = true;
            if (worker is null)
            {
                worker = new Thread(Run) { IsBackground = true, Name = "Record writer" };
                worker.Start();
            }
        }
        return new Scope();
    }

    private sealed class Scope : IDisposable
    {
        public void Dispose()
        {
            Flush();
            inBackground = false;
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
                if (!RecordFileStore.WriteBytes(path, pending.Bytes, out error)) error ??= "the write failed";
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
