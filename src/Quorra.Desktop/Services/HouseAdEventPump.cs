using System.Collections.Concurrent;
using Quorra.Engine;

namespace Quorra.Desktop.Services;

/// <summary>
/// The house-ad network's own thread: every ad event is raised here, in the order it was posted,
/// never on the game's frame thread, as a real network's callbacks arrive.
/// </summary>
public sealed class HouseAdEventPump : IDisposable
{
    private readonly BlockingCollection<Action> queue = new();
    private readonly CancellationTokenSource stop = new();
    private readonly Thread thread;

    public HouseAdEventPump()
    {
        thread = new Thread(Run) { IsBackground = true, Name = "House ad network" };
        thread.Start();
    }

    /// <summary>Raises <paramref name="action"/> on the network's thread, now.</summary>
    public void Post(Action action)
    {
        if (stop.IsCancellationRequested) return;
        try { queue.Add(action); }
        catch (InvalidOperationException) { }
    }

    /// <summary>Raises <paramref name="action"/> on the network's thread after <paramref name="seconds"/> of real time.</summary>
    public void PostAfter(double seconds, Action action)
    {
        if (seconds <= 0)
        {
            Post(action);
            return;
        }
        _ = Task.Delay(TimeSpan.FromSeconds(seconds), stop.Token).ContinueWith(
            _ => Post(action), CancellationToken.None, TaskContinuationOptions.OnlyOnRanToCompletion, TaskScheduler.Default);
    }

    private void Run()
    {
        try
        {
            foreach (var action in queue.GetConsumingEnumerable(stop.Token))
            {
                try { action(); }
                catch (Exception e) { Log.Error("A house-ad event handler failed: " + e.Message); }
            }
        }
        catch (OperationCanceledException)
        {
        }
    }

    public void Dispose()
    {
        stop.Cancel();
        queue.CompleteAdding();
        thread.Join(TimeSpan.FromSeconds(2));
        queue.Dispose();
        stop.Dispose();
    }
}
