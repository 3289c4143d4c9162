namespace Quorra.Engine;

/// <summary>
/// Resumes timed sequences once per frame after Update, and end-of-frame waits at the end of the
/// frame. A wait that starts in frame N never resumes before frame N+1 (end-of-frame waits excepted).
/// </summary>
internal sealed class SequenceRunner(GameHost host)
{
    private readonly List<Sequence> running = new();
    private readonly List<Sequence> endOfFrame = new();
    private readonly List<Sequence> endOfFrameNow = new();

    public int Count => running.Count;

    public void Start(Sequence sequence)
    {
        if (Step(sequence)) running.Add(sequence);
    }

    /// <summary>Runs the sequence to its next wait; false once it has ended.</summary>
    private bool Step(Sequence sequence)
    {
        if (!sequence.Advance())
        {
            sequence.Owner.ForgetSequence(sequence);
            return false;
        }
        var time = host.Time;
        switch (sequence.current)
        {
            case WaitForSeconds w: sequence.waitUntilTime = time.GameTime + w.Seconds; break;
            case WaitForSecondsRealtime w: sequence.waitUntilTime = time.RealTime + w.Seconds; break;
            case WaitForEndOfFrame: endOfFrame.Add(sequence); break;
        }
        sequence.waitFrame = time.FrameCount;
        return true;
    }

    private bool IsReady(Sequence sequence)
    {
        var time = host.Time;
        if (sequence.waitFrame >= time.FrameCount) return false;
        return sequence.current switch
        {
            null => true,
            WaitForSeconds => time.GameTime >= sequence.waitUntilTime,
            WaitForSecondsRealtime => time.RealTime >= sequence.waitUntilTime,
            WaitUntil w => w.Condition(),
            WaitWhile w => !w.Condition(),
            WaitForEndOfFrame => false,
            Sequence other => !other.IsRunning,
            _ => true,
        };
    }

    /// <summary>When set, told after each sequence's step that allocated managed memory, with its owner and the bytes.</summary>
    public Action<Component, long>? AllocationObserver;

    public void ResumeAll()
    {
        int count = running.Count;
        for (int i = 0; i < count; i++)
        {
            var s = running[i];
            if (!s.IsRunning || s.current is WaitForEndOfFrame) continue;
            if (AllocationObserver is { } observe)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                Resume(s);
                long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
                if (allocated > 0) observe(s.Owner, allocated);
            }
            else Resume(s);
        }
        running.RemoveAll(static s => !s.IsRunning);
    }

    private void Resume(Sequence s)
    {
        bool ready;
        try { ready = IsReady(s); }
        catch (Exception e)
        {
            Log.Exception(e, $"wait condition of {s.Owner}");
            s.Finish();
            s.Owner.ForgetSequence(s);
            return;
        }
        if (ready) Step(s);
    }

    public void ResumeEndOfFrame()
    {
        if (endOfFrame.Count == 0) return;
        endOfFrameNow.AddRange(endOfFrame);
        endOfFrame.Clear();
        foreach (var s in endOfFrameNow)
        {
            if (!s.IsRunning) continue;
            s.waitFrame = -1;
            Step(s);
        }
        endOfFrameNow.Clear();
        running.RemoveAll(static s => !s.IsRunning);
    }
}
