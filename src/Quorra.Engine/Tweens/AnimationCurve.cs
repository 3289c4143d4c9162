namespace Quorra.Engine;

/// <summary>One key of an <see cref="AnimationCurve"/>: a value at a time, with the slopes arriving and leaving.</summary>
public readonly record struct CurveKey(float Time, float Value, float InTangent = 0f, float OutTangent = 0f);

/// <summary>
/// A curve through keys, cubic Hermite between neighbours and flat (clamped) before the first key
/// and after the last. An infinite tangent holds the earlier key's value up to the next key (a step).
/// Used as a tween's ease: time 0..1 in, progress out.
/// </summary>
public sealed class AnimationCurve
{
    private CurveKey[] keys;

    /// <summary>A curve through the given keys (sorted by time; keys need not be given in order).</summary>
    public AnimationCurve(params CurveKey[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        this.keys = (CurveKey[])keys.Clone();
        // Stable insertion sort: two keys at one time keep their order and make a jump.
        var k = this.keys;
        for (int i = 1; i < k.Length; i++)
        {
            var key = k[i];
            int j = i - 1;
            while (j >= 0 && k[j].Time > key.Time) { k[j + 1] = k[j]; j--; }
            k[j + 1] = key;
        }
    }

    /// <summary>A straight line from (t0, v0) to (t1, v1).</summary>
    public static AnimationCurve Linear(float t0, float v0, float t1, float v1)
    {
        float slope = t1 == t0 ? 0f : (v1 - v0) / (t1 - t0);
        return new AnimationCurve(new CurveKey(t0, v0, slope, slope), new CurveKey(t1, v1, slope, slope));
    }

    /// <summary>A smooth S from (t0, v0) to (t1, v1): flat at both ends.</summary>
    public static AnimationCurve EaseInOut(float t0, float v0, float t1, float v1) =>
        new(new CurveKey(t0, v0), new CurveKey(t1, v1));

    /// <summary>The keys, sorted by time.</summary>
    public IReadOnlyList<CurveKey> Keys => keys;

    public int Length => keys.Length;

    /// <summary>Adds a key, keeping the keys sorted; returns its index.</summary>
    public int AddKey(CurveKey key)
    {
        int index = 0;
        while (index < keys.Length && keys[index].Time <= key.Time) index++;
        var grown = new CurveKey[keys.Length + 1];
        Array.Copy(keys, grown, index);
        grown[index] = key;
        Array.Copy(keys, index, grown, index + 1, keys.Length - index);
        keys = grown;
        return index;
    }

    /// <summary>The curve's value at <paramref name="time"/>; 0 for a curve without keys.</summary>
    public float Evaluate(float time)
    {
        var k = keys;
        if (k.Length == 0) return 0f;
        if (time <= k[0].Time) return k[0].Value;
        if (time >= k[^1].Time) return k[^1].Value;

        // The segment whose start is the last key at or before the time.
        int lo = 0, hi = k.Length - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (k[mid].Time <= time) lo = mid; else hi = mid;
        }
        var a = k[lo];
        var b = k[hi];
        float span = b.Time - a.Time;
        if (span <= 0f) return b.Value;
        if (float.IsInfinity(a.OutTangent) || float.IsInfinity(b.InTangent)) return a.Value;

        float s = (time - a.Time) / span;
        float s2 = s * s, s3 = s2 * s;
        float h00 = 2f * s3 - 3f * s2 + 1f;
        float h10 = s3 - 2f * s2 + s;
        float h01 = -2f * s3 + 3f * s2;
        float h11 = s3 - s2;
        return h00 * a.Value + h10 * span * a.OutTangent + h01 * b.Value + h11 * span * b.InTangent;
    }
}
