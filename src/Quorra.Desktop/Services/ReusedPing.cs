using System.Threading.Tasks.Sources;

namespace Quorra.Desktop.Services;

/// <summary>
/// Runs one ping at a time on a thread of its own and answers it through a completion that is used
/// again for the next ping. The game asks for a ping every few seconds from its frame; this way
/// the asking allocates nothing on the frame thread (the socket work happens on this thread).
/// A ping asked while another is still unanswered gets a task of its own.
/// </summary>
internal sealed class ReusedPing : IValueTaskSource<int>, IDisposable
{
    private readonly Func<CancellationToken, int> ping;
    private readonly CancellationTokenSource stop = new();
    private readonly SemaphoreSlim asked = new(0);
    private ManualResetValueTaskSourceCore<int> answer = new() { RunContinuationsAsynchronously = true };
    // 1 from an ask until its answer is read; the completion is only reset after that.
    private int unanswered;
    private Thread? thread;

    /// <param name="ping">One blocking ping: its round trip in milliseconds, or −1 without an answer.</param>
    public ReusedPing(Func<CancellationToken, int> ping) => this.ping = ping;

    public ValueTask<int> Ask()
    {
        if (stop.IsCancellationRequested) return new ValueTask<int>(-1);
        if (Interlocked.Exchange(ref unanswered, 1) == 1)
            return new ValueTask<int>(Task.Run(() => ping(stop.Token)));
        answer.Reset();
        if (thread is null)
        {
            thread = new Thread(Work) { IsBackground = true, Name = "Ad host ping" };
            thread.Start();
        }
        asked.Release();
        return new ValueTask<int>(this, answer.Version);
    }

    private void Work()
    {
        try
        {
            while (true)
            {
                asked.Wait(stop.Token);
                int result;
                try { result = ping(stop.Token); }
                catch (Exception) { result = -1; }
                answer.SetResult(result);
            }
        }
        catch (OperationCanceledException)
        {
            // The network closed; a ping still asked is answered so no one waits on it.
            if (Volatile.Read(ref unanswered) == 1 && answer.GetStatus(answer.Version) == ValueTaskSourceStatus.Pending)
                answer.SetResult(-1);
        }
    }

    public int GetResult(short token)
    {
        int result = answer.GetResult(token);
        Volatile.Write(ref unanswered, 0);
        return result;
    }

    public ValueTaskSourceStatus GetStatus(short token) => answer.GetStatus(token);

    public void OnCompleted(Action<object?> continuation, object? state, short token, ValueTaskSourceOnCompletedFlags flags) =>
        answer.OnCompleted(continuation, state, token, flags);

    public void Dispose()
    {
        stop.Cancel();
        // The thread ends at its next wait; its token source is left to it.
    }
}
