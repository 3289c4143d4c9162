namespace Quorra.Engine;

/// <summary>
/// The chainable options of every tween. Each returns the tween itself, keeping its type, so
/// <c>transform.MoveTo(p, 0.3f).SetEase(Ease.OutBack).OnComplete(Land)</c> reads as one rule.
/// Options of a tween inside a sequence are read when it is added (its own update mode is ignored:
/// the sequence's counts).
/// </summary>
public static class TweenOptions
{
    /// <summary>Shapes the tween with a named ease (replaces a curve set before).</summary>
    public static T SetEase<T>(this T tween, Ease ease) where T : Tween
    {
        tween.ease = ease;
        tween.curve = null;
        return tween;
    }

    /// <summary>Shapes the tween with a curve over time 0..1 (progress 0 to 1, free to overshoot).</summary>
    public static T SetEase<T>(this T tween, AnimationCurve curve) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(curve);
        tween.curve = curve;
        return tween;
    }

    /// <summary>Waits this many seconds before starting (the start value is read after the wait).</summary>
    public static T SetDelay<T>(this T tween, float seconds) where T : Tween
    {
        if (!(seconds >= 0f) || float.IsPositiveInfinity(seconds))
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A delay is zero or more (finite) seconds.");
        tween.delay = seconds;
        return tween;
    }

    /// <summary>Plays <paramref name="count"/> passes (-1: forever) in the given mode.</summary>
    public static T SetLoops<T>(this T tween, int count, LoopMode mode = LoopMode.Restart) where T : Tween
    {
        if (count < -1) throw new ArgumentOutOfRangeException(nameof(count), count, "Loop count is -1 (forever) or a number of passes.");
        // A tween of no length ends on its first step, however it loops.
        tween.loops = count == 0 ? 1 : count;
        tween.loopMode = mode;
        return tween;
    }

    /// <summary>With <paramref name="unscaled"/>, advances by real time: it keeps pace through a stalled frame, unlike game time.</summary>
    public static T SetUpdate<T>(this T tween, bool unscaled) where T : Tween
    {
        tween.unscaled = unscaled;
        return tween;
    }

    /// <summary>Makes the end value an offset from the start value (read when the tween starts).</summary>
    public static ValueTween<TValue> SetRelative<TValue>(this ValueTween<TValue> tween, bool relative = true) where TValue : struct
    {
        tween.relative = relative;
        return tween;
    }

    /// <summary>
    /// What <see cref="Tweens.Kill(object, bool)"/> finds this tween by. A scene object or component as
    /// target also ties the tween's life to it: when it is destroyed, the tween stops silently.
    /// </summary>
    public static T SetTarget<T>(this T tween, object? target) where T : Tween
    {
        tween.target = target;
        return tween;
    }

    /// <summary>A key (a name, a number) <see cref="Tweens.Kill(object, bool)"/> also finds this tween by.</summary>
    public static T SetId<T>(this T tween, object? id) where T : Tween
    {
        tween.id = id;
        return tween;
    }

    /// <summary>Called once when the tween starts, after its delay, before its first change.</summary>
    public static T OnStart<T>(this T tween, Action callback) where T : Tween
    {
        tween.onStart = callback;
        return tween;
    }

    /// <summary>Called after every change the tween makes.</summary>
    public static T OnUpdate<T>(this T tween, Action callback) where T : Tween
    {
        tween.onUpdate = callback;
        return tween;
    }

    /// <summary>Called once when the tween reaches its end (also through Complete or Kill(complete: true)).</summary>
    public static T OnComplete<T>(this T tween, Action callback) where T : Tween
    {
        tween.onComplete = callback;
        return tween;
    }

    /// <summary>Called once when the tween stops, by completing or by being killed; not when its object was destroyed.</summary>
    public static T OnKill<T>(this T tween, Action callback) where T : Tween
    {
        tween.onKill = callback;
        return tween;
    }
}
