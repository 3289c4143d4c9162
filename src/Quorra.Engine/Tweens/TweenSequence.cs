namespace Quorra.Engine;

/// <summary>
/// Tweens and callbacks laid out on one time line and played as one tween. The sequence owns the
/// tweens put into it: they no longer run on their own, and stop with it. Build it before it starts
/// (its first frame); set a part's options before adding it, since its length is read when it is added.
/// Parts play in time order; callbacks (its own and its parts') run only while it plays forward.
/// Sequences loop with <see cref="LoopMode.Restart"/> or <see cref="LoopMode.Yoyo"/>
/// (<see cref="LoopMode.Incremental"/> plays as Restart), and start with a linear ease.
/// </summary>
public sealed class TweenSequence : Tween
{
    private struct Entry
    {
        public double At;
        public Tween? Tween;
        public Action? Callback;
        public bool Fired;
    }

    private readonly List<Entry> entries = new();
    private double lastAddedAt;
    private int lastLoop = -1;

    /// <summary>An empty sequence, running in the current host.</summary>
    public TweenSequence() : base(0f, null) => ease = Ease.Linear;

    /// <summary>Number of tweens and callbacks in the sequence.</summary>
    public int Count => entries.Count;

    /// <summary>Adds a tween after everything added so far.</summary>
    public TweenSequence Append(Tween tween) => Insert(duration, tween);

    /// <summary>Adds a tween starting together with the last tween or callback added.</summary>
    public TweenSequence Join(Tween tween) => Insert(lastAddedAt, tween);

    /// <summary>Adds a tween starting at <paramref name="at"/> seconds into the sequence.</summary>
    public TweenSequence Insert(float at, Tween tween) => Insert((double)at, tween);

    private TweenSequence Insert(double at, Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        CheckBuildable();
        if (at < 0) throw new ArgumentOutOfRangeException(nameof(at), at, "A sequence's time line starts at 0.");
        if (tween == this) throw new InvalidOperationException("A sequence cannot contain itself.");
        if (tween.parent is not null) throw new InvalidOperationException($"{tween} already belongs to a sequence; a tween can be in one sequence only.");
        if (tween.state != TweenState.Alive) throw new InvalidOperationException($"{tween} is no longer active; add fresh tweens to a sequence.");
        if (tween.captured || tween.position > 0) throw new InvalidOperationException($"{tween} is already running on its own; add tweens to a sequence in the frame they are made.");
        if (tween.loops < 0) throw new ArgumentException("A tween that loops forever never ends, so nothing could follow it in a sequence; loop the sequence instead.", nameof(tween));
        for (var p = parent; p is not null; p = p.parent)
            if (p == tween) throw new InvalidOperationException("A sequence cannot contain one of its own parents.");

        tween.parent = this;
        Add(new Entry { At = at, Tween = tween });
        duration = (float)Math.Max(duration, at + tween.Span);
        return this;
    }

    /// <summary>Adds a pause at the end.</summary>
    public TweenSequence AppendInterval(float seconds)
    {
        CheckBuildable();
        if (!(seconds >= 0f)) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "An interval lasts zero or more seconds.");
        duration += seconds;
        return this;
    }

    /// <summary>Adds a pause at the start, moving everything added so far later.</summary>
    public TweenSequence PrependInterval(float seconds)
    {
        CheckBuildable();
        if (!(seconds >= 0f)) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "An interval lasts zero or more seconds.");
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(entries);
        for (int i = 0; i < span.Length; i++) span[i].At += seconds;
        lastAddedAt += seconds;
        duration += seconds;
        return this;
    }

    /// <summary>Adds a callback at the end.</summary>
    public TweenSequence AppendCallback(Action callback) => InsertCallback(duration, callback);

    /// <summary>Adds a callback at <paramref name="at"/> seconds into the sequence.</summary>
    public TweenSequence InsertCallback(float at, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        CheckBuildable();
        if (at < 0) throw new ArgumentOutOfRangeException(nameof(at), at, "A sequence's time line starts at 0.");
        Add(new Entry { At = at, Callback = callback });
        duration = Math.Max(duration, at);
        return this;
    }

    private void CheckBuildable()
    {
        if (captured) throw new InvalidOperationException("This sequence is already playing; build a sequence completely in the frame it is made.");
        if (state != TweenState.Alive) throw new InvalidOperationException("This sequence is no longer active.");
    }

    /// <summary>Keeps entries ordered by start time (stable), so later parts write last.</summary>
    private void Add(Entry entry)
    {
        int index = entries.Count;
        while (index > 0 && entries[index - 1].At > entry.At) index--;
        entries.Insert(index, entry);
        lastAddedAt = entry.At;
    }

    private protected override void CaptureStart() { }

    private bool IsForward(int loop) => loopMode != LoopMode.Yoyo || (loop & 1) == 0;

    private protected override void Render(int loop, double t, bool fire)
    {
        bool forward = IsForward(loop);
        if (loop != lastLoop)
        {
            if (lastLoop >= 0)
            {
                // Finish the pass we were in, then set up the new one (passes skipped whole by a long frame are not replayed).
                bool wasForward = IsForward(lastLoop);
                PlayTo(wasForward ? duration : 0.0, wasForward, fire);
                if (state != TweenState.Alive) return;
                if (forward)
                {
                    if (loopMode == LoopMode.Yoyo) ClearFlags();
                    else RewindParts();
                }
            }
            lastLoop = loop;
        }
        double local = forward ? t : duration - t;
        if (curve is not null || ease != Ease.Linear)
            local = duration * Progress(duration > 0f ? (float)(local / duration) : 1f);
        PlayTo(local, forward, fire);
    }

    /// <summary>Shows every part at sequence time <paramref name="local"/>.</summary>
    private void PlayTo(double local, bool forward, bool fire)
    {
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(entries);
        if (forward)
        {
            for (int i = 0; i < span.Length; i++)
            {
                if (state != TweenState.Alive) return;
                ref var e = ref span[i];
                if (e.Callback is not null)
                {
                    if (e.Fired || local < e.At) continue;
                    e.Fired = true;
                    if (fire) Call(e.Callback);
                    continue;
                }
                var part = e.Tween!;
                if (part.state != TweenState.Alive || part.reachedEnd) continue;
                double partTime = local - e.At;
                if (partTime < 0) continue;
                if (!part.TargetAlive()) { part.Stop(TweenState.Killed); continue; }
                part.Seek(Math.Min(partTime, part.Span), fire, toEnd: false);
            }
        }
        else
        {
            // Backward: latest parts first, so the earliest part's values are the ones left showing.
            for (int i = span.Length - 1; i >= 0; i--)
            {
                if (state != TweenState.Alive) return;
                var part = span[i].Tween;
                if (part is null || part.state != TweenState.Alive || !part.captured) continue;
                if (!part.TargetAlive()) { part.Stop(TweenState.Killed); continue; }
                double partTime = Math.Clamp(local - span[i].At, part.delay, part.Span);
                part.Seek(partTime, fire: false, toEnd: false);
            }
        }
    }

    private void ClearFlags()
    {
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(entries);
        for (int i = 0; i < span.Length; i++)
        {
            span[i].Fired = false;
            span[i].Tween?.ClearPassFlags();
        }
    }

    private void RewindParts()
    {
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(entries);
        for (int i = span.Length - 1; i >= 0; i--)
        {
            span[i].Fired = false;
            var part = span[i].Tween;
            if (part is { state: TweenState.Alive }) part.Rewind();
        }
    }

    internal override void ClearPassFlags()
    {
        base.ClearPassFlags();
        lastLoop = -1;
        ClearFlags();
    }

    internal override void Rewind()
    {
        position = 0;
        currentLoop = 0;
        reachedEnd = false;
        startFired = false;
        lastLoop = -1;
        RewindParts();
    }

    private protected override void OnStopped(TweenState how)
    {
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(entries);
        for (int i = 0; i < span.Length; i++)
        {
            var part = span[i].Tween;
            if (part is { state: TweenState.Alive }) part.Stop(how);
        }
    }

    internal override int KillMatching(object key, bool complete)
    {
        if (state != TweenState.Alive) return 0;
        if (Matches(key)) { Kill(complete); return 1; }
        int killed = 0;
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(entries);
        for (int i = 0; i < span.Length; i++)
        {
            var part = span[i].Tween;
            if (part is not null) killed += part.KillMatching(key, complete);
        }
        return killed;
    }
}
