using System.Numerics;

namespace Quorra.Engine;

/// <summary>Where new particles start and which way they fly.</summary>
public enum ParticleShape
{
    /// <summary>From the effect's origin, in every direction.</summary>
    Point,
    /// <summary>From inside a sphere of <see cref="ParticleEffect.ShapeRadius"/>, outward from its centre.</summary>
    Sphere,
    /// <summary>From a disc of <see cref="ParticleEffect.ShapeRadius"/> at the origin, within <see cref="ParticleEffect.ConeAngle"/> of the local up axis.</summary>
    Cone,
}

/// <summary>Whether particles move with the effect's object (local) or stay where they were born (world).</summary>
public enum ParticleSpace { Local, World }

/// <summary>What happens to the effect's object when the effect has finished.</summary>
public enum ParticleStopAction { None, Disable, Destroy }

/// <summary>How the backend draws 3D particles.</summary>
public enum ParticleRenderMode
{
    /// <summary>A camera-facing square of the particle's size (the sprite, or a soft round dot).</summary>
    Billboard,
    /// <summary>A small sphere whose diameter is the particle's size.</summary>
    Sphere,
}

/// <summary>A value drawn uniformly between two bounds (both included); a single number converts to a fixed value.</summary>
public readonly record struct FloatRange(float Min, float Max)
{
    public static implicit operator FloatRange(float value) => new(value, value);

    public float Sample(RandomSource random) => Min == Max ? Min : random.Range(Min, Max);
}

/// <summary>Emits <see cref="Count"/> particles at once when the effect's clock reaches <see cref="Time"/> seconds.</summary>
public readonly record struct ParticleBurst(float Time, int Count);

/// <summary>One live particle. Size and colour are the current ones, over-lifetime changes applied.</summary>
public struct Particle
{
    /// <summary>In world space, or in the effect's local space (see <see cref="ParticleEffect.SimulationSpace"/>).</summary>
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float StartSize;
    public Color StartColor;
    /// <summary>Rotation about the view axis, in degrees (for sprites).</summary>
    public float Rotation;
    public float AngularVelocity;
    public float Size;
    public Color Color;

    /// <summary>Age as a fraction of the lifetime, 0..1.</summary>
    public readonly float NormalizedAge => Lifetime > 0 ? Math.Clamp(Age / Lifetime, 0f, 1f) : 1f;
}

/// <summary>A multiplier over a particle's life (0 born, 1 dead), piecewise linear between keys.</summary>
public sealed class ParticleCurve
{
    private readonly float[] times;
    private readonly float[] values;

    /// <summary>Keys as (time 0..1, value) pairs, in increasing time.</summary>
    public ParticleCurve(params (float Time, float Value)[] keys)
    {
        if (keys is null || keys.Length == 0) throw new ArgumentException("A particle curve needs at least one key.", nameof(keys));
        times = new float[keys.Length];
        values = new float[keys.Length];
        for (int i = 0; i < keys.Length; i++)
        {
            if (i > 0 && keys[i].Time < keys[i - 1].Time) throw new ArgumentException("Particle curve keys must be in increasing time.", nameof(keys));
            times[i] = keys[i].Time;
            values[i] = keys[i].Value;
        }
    }

    /// <summary>From <paramref name="start"/> at birth to <paramref name="end"/> at death.</summary>
    public static ParticleCurve Linear(float start, float end) => new((0f, start), (1f, end));

    public float Evaluate(float t)
    {
        if (t <= times[0]) return values[0];
        for (int i = 1; i < times.Length; i++)
        {
            if (t > times[i]) continue;
            float span = times[i] - times[i - 1];
            float f = span > 0 ? (t - times[i - 1]) / span : 1f;
            return values[i - 1] + (values[i] - values[i - 1]) * f;
        }
        return values[^1];
    }
}

/// <summary>A colour multiplier over a particle's life (0 born, 1 dead), piecewise linear between keys.</summary>
public sealed class ParticleGradient
{
    private readonly float[] times;
    private readonly Color[] colors;

    /// <summary>Keys as (time 0..1, colour) pairs, in increasing time.</summary>
    public ParticleGradient(params (float Time, Color Color)[] keys)
    {
        if (keys is null || keys.Length == 0) throw new ArgumentException("A particle gradient needs at least one key.", nameof(keys));
        times = new float[keys.Length];
        colors = new Color[keys.Length];
        for (int i = 0; i < keys.Length; i++)
        {
            if (i > 0 && keys[i].Time < keys[i - 1].Time) throw new ArgumentException("Particle gradient keys must be in increasing time.", nameof(keys));
            times[i] = keys[i].Time;
            colors[i] = keys[i].Color;
        }
    }

    /// <summary>Full colour until <paramref name="fadeStart"/> of the life, then fading to transparent.</summary>
    public static ParticleGradient FadeOut(float fadeStart = 0f) =>
        fadeStart <= 0f ? new((0f, Color.White), (1f, Color.White.WithAlpha(0f)))
                        : new((0f, Color.White), (fadeStart, Color.White), (1f, Color.White.WithAlpha(0f)));

    public Color Evaluate(float t)
    {
        if (t <= times[0]) return colors[0];
        for (int i = 1; i < times.Length; i++)
        {
            if (t > times[i]) continue;
            float span = times[i] - times[i - 1];
            float f = span > 0 ? (t - times[i - 1]) / span : 1f;
            return Color.Lerp(colors[i - 1], colors[i], f);
        }
        return colors[^1];
    }
}
