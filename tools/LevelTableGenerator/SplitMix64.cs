namespace Quorra.Tools.LevelTables;

/// <summary>A tiny seeded generator of our own, so the output never changes with the runtime's random generator.</summary>
internal struct SplitMix64(ulong seed)
{
    private ulong state = seed;

    public ulong Next()
    {
        ulong z = state += 0x9E3779B97F4A7C15;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EB;
        return z ^ (z >> 31);
    }

    /// <summary>A whole number in [min, max].</summary>
    public int Range(int min, int max) => min + (int)(Next() % (ulong)(max - min + 1));
}
