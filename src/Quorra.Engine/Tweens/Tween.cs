using System.Numerics;

namespace Quorra.Engine;

/// <summary>How a looping tween begins each new pass.</summary>
public enum LoopMode
{
    /// <summary>Every pass runs from the start value to the end value again.</summary>
    Restart,
    /// <summary>Passes alternate forward and backward (an even count ends where it began).</summary>
    Yoyo,
    /// <summary>Every pass continues from where the last one ended, by the same change (value tweens only).</summary>
    Incremental,
}

internal enum TweenState : byte { Alive, Completed, Killed }

/// <summary>
/// A change over time, driven by the host's tween pass (after timed sequences, before LateUpdate).
/// Made by the verbs of <see cref="TweenTargets"/> and the factories here, configured by the chainable
/// options of <see cref="TweenOptions"/>. A tween created in frame N takes its first step in frame N+1
/// (also when created from another tween's callback); its start value is read when it starts, after its
/// delay. Once completed or killed it is inactive and never calls back again; killing is safe at any
/// moment, from any callback. A tween whose object is destroyed stops silently.
/// </summary>
public abstract class Tween
{
    /// <summary>Slack for the last step: frame times summed in floating point may fall a hair short of the end.</summary>
    private const double EndSlack = 1e-6;

    /// <summary>The ease every new tween starts with (sequences always start linear).</summary>
    public static Ease DefaultEase { get; set; } = Ease.OutQuad;

    internal TweenSequence? parent;
    internal long createdFrame;
    internal TweenState state;
    // True while the runner's list holds this tween (a replayed tween must not be listed twice).
    internal bool listed;

    internal float duration;
    internal float delay;
    internal int loops = 1;
    internal LoopMode loopMode;
    internal Ease ease;
    internal AnimationCurve? curve;
    internal bool unscaled;
    internal bool paused;
    /// <summary>The engine object whose property moves (a transform, graphic, group), if any.</summary>
    internal readonly object? subject;
    internal object? target;
    internal object? id;
    internal Action? onStart, onUpdate, onComplete, onKill;

    // Play state. Position is the time on the tween's own line, its delay included.
    internal double position;
    internal int currentLoop;
    internal bool captured;
    internal bool startFired;
    internal bool reachedEnd;
    private bool finishing;

    private protected Tween(float duration, object? subject)
    {
        if (!(duration >= 0f) || float.IsPositiveInfinity(duration))
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "A tween lasts zero or more (finite) seconds.");
        this.duration = duration;
        this.subject = subject;
        target = subject;
        ease = DefaultEase;
        GameHost.Current.Tweens.Register(this);
    }

    // ---- state ----

    /// <summary>True until the tween completes or is killed.</summary>
    public bool IsActive => state == TweenState.Alive;

    /// <summary>Active and not paused (also while waiting out its delay).</summary>
    public bool IsPlaying => state == TweenState.Alive && !paused;

    /// <summary>Seconds of one pass, without delay and loops.</summary>
    public float Duration => duration;

    /// <summary>Seconds waited before the first pass.</summary>
    public float StartDelay => delay;

    /// <summary>Number of passes; -1 loops forever.</summary>
    public int Loops => loops;

    /// <summary>Seconds played since the tween started (after its delay), over all passes.</summary>
    public float Elapsed => (float)Math.Max(0.0, position - delay);

    /// <summary>Passes played to their end so far.</summary>
    public int CompletedLoops => reachedEnd && loops > 0 ? loops : captured ? currentLoop : 0;

    /// <summary>What <see cref="Tweens.Kill(object, bool)"/> finds this tween by; defaults to the tweened object.</summary>
    public object? Target => target;

    public object? Id => id;

    /// <summary>True when the tween advances by real (unscaled) time.</summary>
    public bool IsRealTime => unscaled;

    /// <summary>The sequence that owns and drives this tween, if any.</summary>
    public TweenSequence? ParentSequence => parent;

    /// <summary>Total length with delay and every pass; infinite for endless loops.</summary>
    internal double Span => loops < 0 ? double.PositiveInfinity : delay + (double)duration * loops;

    // ---- control ----

    /// <summary>Stops the tween. With <paramref name="complete"/> it first jumps to its end, calling back as it would have.</summary>
    public void Kill(bool complete = false)
    {
        if (state != TweenState.Alive) return;
        // Its object is gone (say, killed from that object's OnDestroy): stop silently, as the runner would.
        if (!TargetAlive()) { Stop(TweenState.Killed); return; }
        if (complete)
        {
            // Completing again from a callback of this very completion changes nothing.
            if (finishing) return;
            finishing = true;
            try { Seek(position, fire: true, toEnd: true); }
            catch (Exception e) { Log.Exception(e, ToString()); }
            finally { finishing = false; }
            if (state != TweenState.Alive) return; // completed (a loose tween), or killed from a callback
        }
        Stop(TweenState.Killed);
        Call(onKill);
    }

    /// <summary>Jumps to the end value and completes: OnComplete then OnKill run; the tween is then inactive.</summary>
    public void Complete() => Kill(complete: true);

    /// <summary>Holds the tween where it is.</summary>
    public void Pause()
    {
        if (state == TweenState.Alive) paused = true;
    }

    /// <summary>Lets a paused tween go on.</summary>
    public void Play() => paused = false;

    /// <summary>
    /// Plays a loose tween again from its start, keeping its options and callbacks: the start value is
    /// read anew when it starts, and it takes its first step in the next frame. One still running is
    /// first stopped silently. Screens that open and close often keep their tweens and replay them
    /// instead of making new ones each time.
    /// </summary>
    public void Replay()
    {
        if (parent is not null) throw new InvalidOperationException("A tween inside a sequence plays with its sequence; replay the sequence instead.");
        if (state == TweenState.Alive) Stop(TweenState.Killed);
        state = TweenState.Alive;
        paused = false;
        position = 0;
        currentLoop = 0;
        captured = false;
        startFired = false;
        reachedEnd = false;
        GameHost.Current.Tweens.Register(this);
    }

    /// <summary>Goes back to the start (the delay included) with the start values read when it first started.</summary>
    public void Restart()
    {
        if (state != TweenState.Alive) return;
        paused = false;
        Rewind();
    }

    // ---- factories ----

    /// <summary>Tweens any float property through a getter and a setter.</summary>
    public static ValueTween<float> To(Func<float> getter, Action<float> setter, float end, float duration) =>
        ValueTween<float>.Virtual(getter, setter, end, duration);

    /// <summary>Tweens any Vector2 property through a getter and a setter.</summary>
    public static ValueTween<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        ValueTween<Vector2>.Virtual(getter, setter, end, duration);

    /// <summary>Tweens any Vector3 property through a getter and a setter.</summary>
    public static ValueTween<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        ValueTween<Vector3>.Virtual(getter, setter, end, duration);

    /// <summary>Tweens any rotation through a getter and a setter, the short way round.</summary>
    public static ValueTween<Quaternion> To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion end, float duration) =>
        ValueTween<Quaternion>.Virtual(getter, setter, end, duration);

    /// <summary>Tweens any colour property through a getter and a setter.</summary>
    public static ValueTween<Color> To(Func<Color> getter, Action<Color> setter, Color end, float duration) =>
        ValueTween<Color>.Virtual(getter, setter, end, duration);

    /// <summary>Runs a number from <paramref name="from"/> to <paramref name="to"/>, handing each value to <paramref name="onValue"/>.</summary>
    public static ValueTween<float> Float(float from, float to, float duration, Action<float> onValue) =>
        ValueTween<float>.FromTo(from, to, duration, onValue);

    /// <summary>Calls <paramref name="action"/> once after <paramref name="seconds"/> (as its OnComplete).</summary>
    public static Tween Delay(float seconds, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        return new DelayTween(seconds) { onComplete = action };
    }

    // ---- the engine's side ----

    /// <summary>Reads the start values; called once, when the tween first starts.</summary>
    private protected abstract void CaptureStart();

    /// <summary>Shows the tween at time <paramref name="t"/> (0..Duration) of pass <paramref name="loop"/>.</summary>
    private protected abstract void Render(int loop, double t, bool fire);

    /// <summary>The tween stopped for good (sequences stop their parts).</summary>
    private protected virtual void OnStopped(TweenState how) { }

    internal bool TargetAlive() => IsLive(subject) && IsLive(target);

    private static bool IsLive(object? o) => o switch
    {
        null => true,
        Component c => c.IsAlive,
        Transform t => t.SceneObject.IsAlive,
        SceneObject s => s.IsAlive,
        _ => true,
    };

    private static SceneObject? ObjectOf(object? o) => o switch
    {
        Component c => c.owner,
        Transform t => t.SceneObject,
        SceneObject s => s,
        _ => null,
    };

    /// <summary>Found by a kill key: its target, its id, or the scene object its target or tweened object belongs to.</summary>
    internal bool Matches(object key)
    {
        if (ReferenceEquals(target, key) || ReferenceEquals(subject, key)) return true;
        if (id is not null && id.Equals(key)) return true;
        return key is SceneObject obj && (ObjectOf(target) == obj || ObjectOf(subject) == obj);
    }

    /// <summary>Kills this tween or, for sequences, the parts found by the key; returns how many stopped.</summary>
    internal virtual int KillMatching(object key, bool complete)
    {
        if (state != TweenState.Alive || !Matches(key)) return 0;
        Kill(complete);
        return 1;
    }

    /// <summary>One frame's step of a loose tween.</summary>
    internal void Tick(float dt)
    {
        if (!TargetAlive()) { Stop(TweenState.Killed); return; }
        if (paused) return;
        try { Seek(position + dt, fire: true, toEnd: false); }
        catch (Exception e)
        {
            Log.Exception(e, ToString());
            if (state == TweenState.Alive) Stop(TweenState.Killed);
        }
    }

    /// <summary>Stops without callbacks (and stops the parts of a sequence).</summary>
    internal void Stop(TweenState how)
    {
        state = how;
        OnStopped(how);
    }

    /// <summary>
    /// Moves the tween to <paramref name="to"/> on its own line (delay included) and shows it there.
    /// <paramref name="fire"/> says whether callbacks run (not while a yoyo sequence plays backward);
    /// <paramref name="toEnd"/> jumps to the end (of the current pass when looping forever).
    /// </summary>
    internal void Seek(double to, bool fire, bool toEnd)
    {
        if (to < 0) to = 0;
        if (!toEnd && to < delay) { position = to; return; }
        if (!captured)
        {
            captured = true;
            CaptureStart();
        }
        if (!startFired)
        {
            startFired = true;
            if (fire) { Call(onStart); if (state != TweenState.Alive) return; }
        }

        int loop;
        double t;
        bool atEnd;
        double play = Math.Max(0.0, to - delay);
        if (duration <= 0f)
        {
            loop = loops < 0 ? 0 : loops - 1;
            t = 0;
            atEnd = true;
            to = delay;
        }
        else if (toEnd)
        {
            loop = loops < 0 ? currentLoop : loops - 1;
            t = duration;
            atEnd = true;
            to = delay + (loop + 1.0) * duration;
        }
        else if (loops >= 0 && play >= (double)duration * loops - EndSlack)
        {
            loop = loops - 1;
            t = duration;
            atEnd = true;
            to = delay + (double)duration * loops;
        }
        else
        {
            loop = (int)Math.Min(Math.Floor(play / duration), int.MaxValue - 1);
            t = Math.Clamp(play - (double)loop * duration, 0.0, duration);
            atEnd = false;
        }
        position = to;
        currentLoop = loop;

        Render(loop, t, fire);
        if (state != TweenState.Alive) return;
        if (fire) { Call(onUpdate); if (state != TweenState.Alive) return; }
        if (atEnd && !reachedEnd)
        {
            reachedEnd = true;
            bool loose = parent is null;
            if (loose) Stop(TweenState.Completed);
            if (fire) Call(onComplete);
            if (loose) Call(onKill);
        }
    }

    /// <summary>Back to the start: flags cleared, start values shown again (if it had started).</summary>
    internal virtual void Rewind()
    {
        position = 0;
        currentLoop = 0;
        reachedEnd = false;
        startFired = false;
        if (captured) Render(0, 0, fire: false);
    }

    /// <summary>Forgets that this pass started and ended, so a yoyo sequence's next forward pass calls back again.</summary>
    internal virtual void ClearPassFlags()
    {
        reachedEnd = false;
        startFired = false;
    }

    /// <summary>The eased progress of a pass at fraction <paramref name="n"/> of its time.</summary>
    private protected float Progress(float n) => curve is not null ? curve.Evaluate(n) : Easing.Evaluate(ease, n);

    private protected void Call(Action? callback)
    {
        if (callback is null) return;
        try { callback(); }
        catch (Exception e) { Log.Exception(e, "callback of " + ToString()); }
    }

    public override string ToString() => $"{GetType().Name} on {target ?? subject ?? "no target"}";
}

/// <summary>A tween that only waits, then completes: a delayed call.</summary>
internal sealed class DelayTween(float seconds) : Tween(seconds, null)
{
    private protected override void CaptureStart() { }
    private protected override void Render(int loop, double t, bool fire) { }
}
