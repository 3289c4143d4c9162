namespace Quorra.Engine;

/// <summary>
/// Advances the running tweens of a host once per frame, after timed sequences and before LateUpdate:
/// game-time tweens by the frame's (clamped) delta, real-time tweens by its unscaled delta.
/// A tween takes its first step in the frame after the one it was made in; so one made during this
/// pass (from a callback) begins in the next frame's pass, as does one made in Update. Loose tweens
/// step in the order they were made. Nothing here allocates per frame: the list is reused and
/// compacted in place.
/// </summary>
public sealed class TweenRunner
{
    private readonly GameHost host;
    private readonly List<Tween> running = new();
    // Above zero while the list is being walked (a pass, or a kill whose callbacks may kill more): no compaction then.
    private int walking;

    internal TweenRunner(GameHost host) => this.host = host;

    /// <summary>Active loose tweens (sequence parts count with their sequence).</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < running.Count; i++)
                if (running[i] is { IsActive: true, parent: null }) n++;
            return n;
        }
    }

    internal void Register(Tween tween)
    {
        tween.createdFrame = host.Time.FrameCount;
        if (tween.listed) return;
        tween.listed = true;
        running.Add(tween);
    }

    internal void Advance(float deltaTime, float unscaledDeltaTime)
    {
        long frame = host.Time.FrameCount;
        walking++;
        try
        {
            // Tweens made during the pass land past the end of this count and wait for the next frame.
            int count = running.Count;
            for (int i = 0; i < count; i++)
            {
                var t = running[i];
                if (t.state != TweenState.Alive || t.parent is not null || t.createdFrame >= frame) continue;
                t.Tick(t.unscaled ? unscaledDeltaTime : deltaTime);
            }
        }
        finally
        {
            walking--;
        }
        if (walking == 0) Compact();
    }

    /// <summary>Drops stopped tweens and sequence parts, keeping the order of the rest.</summary>
    private void Compact()
    {
        int write = 0;
        for (int read = 0; read < running.Count; read++)
        {
            var t = running[read];
            if (t.state != TweenState.Alive || t.parent is not null)
            {
                t.listed = false;
                continue;
            }
            if (write != read) running[write] = t;
            write++;
        }
        if (write < running.Count) running.RemoveRange(write, running.Count - write);
    }

    /// <summary>
    /// Kills every tween found by <paramref name="key"/>: its target, its id, or a scene object its target
    /// belongs to (inside sequences, the matching parts). Returns how many stopped.
    /// </summary>
    public int Kill(object key, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(key);
        int killed = 0;
        walking++;
        try
        {
            int count = running.Count; // completions may start new tweens; those are not the ones asked for
            for (int i = 0; i < count; i++)
            {
                var t = running[i];
                if (t.parent is null) killed += t.KillMatching(key, complete);
            }
        }
        finally
        {
            walking--;
        }
        if (walking == 0) Compact();
        return killed;
    }

    /// <summary>Kills every tween of the host.</summary>
    public int KillAll(bool complete = false)
    {
        int killed = 0;
        walking++;
        try
        {
            int count = running.Count;
            for (int i = 0; i < count; i++)
            {
                var t = running[i];
                if (t.parent is not null || !t.IsActive) continue;
                t.Kill(complete);
                killed++;
            }
        }
        finally
        {
            walking--;
        }
        if (walking == 0) Compact();
        return killed;
    }

    /// <summary>Whether an active loose tween or sequence is found by <paramref name="key"/> (its target, id or scene object).</summary>
    public bool IsTweening(object key)
    {
        ArgumentNullException.ThrowIfNull(key);
        for (int i = 0; i < running.Count; i++)
        {
            var t = running[i];
            if (t.IsActive && t.parent is null && t.Matches(key)) return true;
        }
        return false;
    }
}

/// <summary>The current host's tweens, for game code.</summary>
public static class Tweens
{
    private static TweenRunner Runner => GameHost.Current.Tweens;

    /// <summary>Kills every tween found by its target, id, or the scene object its target belongs to; returns how many.</summary>
    public static int Kill(object key, bool complete = false) => Runner.Kill(key, complete);

    public static int KillAll(bool complete = false) => Runner.KillAll(complete);

    public static bool IsTweening(object key) => Runner.IsTweening(key);

    public static int ActiveCount => Runner.ActiveCount;
}
