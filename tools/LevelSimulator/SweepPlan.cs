namespace Quorra.Tools.LevelSimulator;

/// <summary>
/// Every attempt of a sweep, in report order (level, persona, run), and the slice of it that one
/// shard plays: attempt i belongs to shard (i mod N) + 1, so shards share every level evenly.
/// </summary>
public static class SweepPlan
{
    public static List<SimJob> Jobs(int table, (int First, int Last) levels, IReadOnlyList<string> personas, int runs, int seed, (int K, int N) shard)
    {
        var jobs = new List<SimJob>();
        int i = 0;
        for (int level = levels.First; level <= levels.Last; level++)
            foreach (var persona in personas)
                for (int run = 1; run <= runs; run++, i++)
                    if (i % shard.N == shard.K - 1)
                        jobs.Add(new SimJob(table, level, persona, run, SimJob.SeedFor(seed, table, level, persona, run)));
        return jobs;
    }

    /// <summary>"1..20", "7" → the levels; null when the text is not a range of levels from 1.</summary>
    public static (int First, int Last)? ParseLevels(string text)
    {
        var parts = text.Split("..");
        if (parts.Length is < 1 or > 2 || !int.TryParse(parts[0], out int first)) return null;
        int last = first;
        if (parts.Length == 2 && !int.TryParse(parts[1], out last)) return null;
        return first >= 1 && last >= first && last <= 100_000 ? (first, last) : null;
    }

    /// <summary>"2/8" → shard 2 of 8; null when it is not K/N with 1 ≤ K ≤ N.</summary>
    public static (int K, int N)? ParseShard(string text)
    {
        var parts = text.Split('/');
        return parts.Length == 2 && int.TryParse(parts[0], out int k) && int.TryParse(parts[1], out int n) && n >= 1 && k >= 1 && k <= n
            ? (k, n) : null;
    }

    /// <summary>"careful", "careful,casual" or "all" → the persona names; null on an unknown name.</summary>
    public static string[]? ParsePersonas(string text)
    {
        if (text == "all") return Personas.Names;
        var names = text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        return names.Length > 0 && names.All(n => Personas.IndexOf(n) >= 0) ? names.Distinct().ToArray() : null;
    }
}
