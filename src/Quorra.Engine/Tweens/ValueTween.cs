using System.Numerics;
using System.Runtime.CompilerServices;

namespace Quorra.Engine;

/// <summary>
/// A tween of one value (float, Vector2, Vector3, Quaternion or Color) read and written through
/// accessors. The accessors are static and the tweened object is passed to them, so a running tween
/// allocates nothing.
/// </summary>
public sealed class ValueTween<T> : Tween where T : struct
{
    private readonly object accessTarget;
    private readonly Func<object, T>? get;
    private readonly Action<object, T> set;
    private T givenEnd;
    private T start;
    private T end;
    private T change;
    private bool fixedStart;
    internal bool relative;

    internal ValueTween(object accessTarget, Func<object, T>? get, Action<object, T> set, T end, float duration, object? subject)
        : base(duration, subject)
    {
        this.accessTarget = accessTarget;
        this.get = get;
        this.set = set;
        givenEnd = end;
        this.end = end;
    }

    /// <summary>The value the tween started from (known once it started, or after From).</summary>
    public T StartValue => start;

    /// <summary>The value the tween goes to (for relative tweens, known once it started).</summary>
    public T EndValue => end;

    /// <summary>
    /// Turns the tween around: the value it was given becomes its start and it goes to the current
    /// value (<c>ScaleTo(0f, 0.3f).From()</c> pops an object in). The target jumps to that start now.
    /// </summary>
    public ValueTween<T> From() => From(givenEnd);

    /// <summary>
    /// Starts from <paramref name="value"/> and goes to the current value instead: the current value
    /// is read now, and the target jumps to <paramref name="value"/> now (so a delayed pop-in waits
    /// at its start). With <paramref name="relative"/> the start is the current value plus <paramref name="value"/>.
    /// </summary>
    public ValueTween<T> From(T value, bool relative = false)
    {
        if (captured) throw new InvalidOperationException("From must be set before the tween starts; chain it right after creating the tween.");
        if (get is null) throw new InvalidOperationException("This tween has no getter to read its end from; use Tween.Float(from, to, ...) instead.");
        end = get(accessTarget);
        start = relative ? TweenMath<T>.Add(end, value) : value;
        fixedStart = true;
        this.relative = false;
        set(accessTarget, start);
        return this;
    }

    /// <summary>
    /// Plays the tween again towards a new end, keeping its options and callbacks (see
    /// <see cref="Tween.Replay"/>): the start value is read anew when it starts, and a play still
    /// running is stopped silently first. An object that moves often (a piece flying to changing
    /// places) keeps one tween per move and replays it instead of making a new one each time.
    /// A tween with a fixed start (From, Tween.Float) goes from that start again.
    /// </summary>
    public ValueTween<T> ReplayTo(T end)
    {
        Replay();
        givenEnd = end;
        this.end = end;
        return this;
    }

    internal static ValueTween<T> Virtual(Func<T> getter, Action<T> setter, T end, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return new ValueTween<T>(new Accessors(getter, setter), static a => ((Accessors)a).Get(),
            static (a, v) => ((Accessors)a).Set(v), end, duration, subject: null);
    }

    internal static ValueTween<T> FromTo(T from, T to, float duration, Action<T> onValue)
    {
        ArgumentNullException.ThrowIfNull(onValue);
        return new ValueTween<T>(onValue, get: null, static (a, v) => ((Action<T>)a)(v), to, duration, subject: null)
        {
            start = from,
            fixedStart = true,
        };
    }

    private protected override void CaptureStart()
    {
        if (!fixedStart)
        {
            start = get!(accessTarget);
            end = relative ? TweenMath<T>.Add(start, givenEnd) : givenEnd;
        }
        change = TweenMath<T>.Change(start, end);
    }

    private protected override void Render(int loop, double t, bool fire)
    {
        float n = duration > 0f ? (float)(t / duration) : 1f;
        if (loopMode == LoopMode.Yoyo && (loop & 1) == 1) n = 1f - n;
        float e = Progress(n);
        T a = start, b = end;
        if (loopMode == LoopMode.Incremental && loop > 0)
        {
            a = TweenMath<T>.Shift(start, change, loop);
            b = TweenMath<T>.Shift(end, change, loop);
        }
        set(accessTarget, TweenMath<T>.Lerp(a, b, e));
    }

    private sealed class Accessors(Func<T> get, Action<T> set)
    {
        public readonly Func<T> Get = get;
        public readonly Action<T> Set = set;
    }
}

/// <summary>
/// The arithmetic of tweened values. Each branch is a constant per value type, so the JIT keeps only
/// the one that applies (no boxing). Only the engine makes value tweens, and only of these five types.
/// </summary>
internal static class TweenMath<T> where T : struct
{
    /// <summary>From a to b; exact at 0 and 1, unclamped between (for back and elastic eases).</summary>
    public static T Lerp(T a, T b, float e)
    {
        if (e == 0f) return a;
        if (e == 1f) return b;
        if (typeof(T) == typeof(float)) { float x = As<float>(a), y = As<float>(b); return To(x + (y - x) * e); }
        if (typeof(T) == typeof(Vector2)) return To(Vector2.Lerp(As<Vector2>(a), As<Vector2>(b), e));
        if (typeof(T) == typeof(Vector3)) return To(Vector3.Lerp(As<Vector3>(a), As<Vector3>(b), e));
        if (typeof(T) == typeof(Quaternion)) return To(Quaternion.Slerp(As<Quaternion>(a), As<Quaternion>(b), e));
        return To(Color.Lerp(As<Color>(a), As<Color>(b), e));
    }

    /// <summary>a moved by b: a sum, or for rotations b applied after a in a's own axes.</summary>
    public static T Add(T a, T b)
    {
        if (typeof(T) == typeof(float)) return To(As<float>(a) + As<float>(b));
        if (typeof(T) == typeof(Vector2)) return To(As<Vector2>(a) + As<Vector2>(b));
        if (typeof(T) == typeof(Vector3)) return To(As<Vector3>(a) + As<Vector3>(b));
        if (typeof(T) == typeof(Quaternion)) return To(Quaternion.Normalize(As<Quaternion>(a) * As<Quaternion>(b)));
        var p = As<Color>(a);
        var q = As<Color>(b);
        return To(new Color(p.R + q.R, p.G + q.G, p.B + q.B, p.A + q.A));
    }

    /// <summary>What takes a to b (the inverse of <see cref="Add"/>).</summary>
    public static T Change(T a, T b)
    {
        if (typeof(T) == typeof(float)) return To(As<float>(b) - As<float>(a));
        if (typeof(T) == typeof(Vector2)) return To(As<Vector2>(b) - As<Vector2>(a));
        if (typeof(T) == typeof(Vector3)) return To(As<Vector3>(b) - As<Vector3>(a));
        if (typeof(T) == typeof(Quaternion)) return To(Quaternion.Normalize(Quaternion.Inverse(As<Quaternion>(a)) * As<Quaternion>(b)));
        var p = As<Color>(a);
        var q = As<Color>(b);
        return To(new Color(q.R - p.R, q.G - p.G, q.B - p.B, q.A - p.A));
    }

    /// <summary>value moved by <paramref name="times"/> times change (incremental loops).</summary>
    public static T Shift(T value, T change, int times)
    {
        if (typeof(T) == typeof(float)) return To(As<float>(value) + As<float>(change) * times);
        if (typeof(T) == typeof(Vector2)) return To(As<Vector2>(value) + As<Vector2>(change) * times);
        if (typeof(T) == typeof(Vector3)) return To(As<Vector3>(value) + As<Vector3>(change) * times);
        if (typeof(T) == typeof(Quaternion))
        {
            var q = Quaternion.Normalize(As<Quaternion>(change));
            if (q.W < 0) q = -q;
            float angle = 2f * MathF.Acos(Math.Clamp(q.W, -1f, 1f));
            var axis = new Vector3(q.X, q.Y, q.Z);
            if (axis.LengthSquared() < 1e-12f) return value;
            var turned = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle * times);
            return To(Quaternion.Normalize(As<Quaternion>(value) * turned));
        }
        var c = As<Color>(value);
        var d = As<Color>(change);
        return To(new Color(c.R + d.R * times, c.G + d.G * times, c.B + d.B * times, c.A + d.A * times));
    }

    private static TOut As<TOut>(T value) where TOut : struct => Unsafe.As<T, TOut>(ref value);

    private static T To<TIn>(TIn value) where TIn : struct => Unsafe.As<TIn, T>(ref value);
}
