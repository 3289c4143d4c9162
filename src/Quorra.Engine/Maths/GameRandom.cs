using System.Numerics;

namespace Quorra.Engine;

/// <summary>
/// The one seeded random generator of a host. Integer ranges exclude the maximum; float ranges
/// include both ends.
/// </summary>
public sealed class RandomSource
{
    private Random random;

    public RandomSource(int seed)
    {
        Seed = seed;
        random = new Random(seed);
    }

    public int Seed { get; private set; }

    public void Reseed(int seed)
    {
        Seed = seed;
        random = new Random(seed);
    }

    /// <summary>An integer in [min, maxExclusive); min when the range is empty.</summary>
    public int Range(int min, int maxExclusive) => maxExclusive <= min ? min : random.Next(min, maxExclusive);

    /// <summary>A float in [min, max].</summary>
    public float Range(float min, float max) => min + (max - min) * Value;

    /// <summary>A float in [0, 1].</summary>
    public float Value => (float)(random.Next(0, 16777217) / 16777216.0);

    /// <summary>A rotation drawn uniformly from all orientations.</summary>
    public Quaternion Rotation
    {
        get
        {
            // Uniform unit quaternion from three uniform numbers.
            double u1 = random.NextDouble(), u2 = random.NextDouble() * 2 * Math.PI, u3 = random.NextDouble() * 2 * Math.PI;
            double a = Math.Sqrt(1 - u1), b = Math.Sqrt(u1);
            return Quaternion.Normalize(new Quaternion((float)(a * Math.Sin(u2)), (float)(a * Math.Cos(u2)),
                (float)(b * Math.Sin(u3)), (float)(b * Math.Cos(u3))));
        }
    }

    /// <summary>A point uniformly inside the unit sphere.</summary>
    public Vector3 InsideUnitSphere
    {
        get
        {
            while (true)
            {
                var p = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
                if (p.LengthSquared() <= 1f) return p;
            }
        }
    }

    /// <summary>A point uniformly inside the unit circle.</summary>
    public Vector2 InsideUnitCircle
    {
        get
        {
            while (true)
            {
                var p = new Vector2(Range(-1f, 1f), Range(-1f, 1f));
                if (p.LengthSquared() <= 1f) return p;
            }
        }
    }

    /// <summary>Shuffles a list in place (Fisher–Yates).</summary>
    public void Shuffle<T>(IList<T> list)
    {
        for (int i = list.Count - 1; i > 0; i--)
        {
            int j = random.Next(0, i + 1);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }
}

/// <summary>The current host's random generator, for game code.</summary>
public static class GameRandom
{
    private static RandomSource Source => GameHost.Current.Random;

    public static int Range(int min, int maxExclusive) => Source.Range(min, maxExclusive);
    public static float Range(float min, float max) => Source.Range(min, max);
    public static float Value => Source.Value;
    public static Quaternion Rotation => Source.Rotation;
    public static Vector3 InsideUnitSphere => Source.InsideUnitSphere;
    public static Vector2 InsideUnitCircle => Source.InsideUnitCircle;
    public static void Shuffle<T>(IList<T> list) => Source.Shuffle(list);
}
