namespace Quorra.Tools.LevelSimulator;

/// <summary>One simulated attempt: a level of a table played once by one persona, with its own seed.</summary>
public sealed record SimJob(int Table, int Level, string Persona, int Run, int Seed)
{
    /// <summary>The line a worker process reads for this job.</summary>
    public string ToLine() => $"{Table},{Level},{Persona},{Run},{Seed}";

    public static SimJob Parse(string line)
    {
        var cells = line.Split(',');
        if (cells.Length != 5) throw new FormatException($"a job line has 5 cells, not {cells.Length}: '{line}'");
        return new SimJob(int.Parse(cells[0]), int.Parse(cells[1]), cells[2], int.Parse(cells[3]), int.Parse(cells[4]));
    }

    /// <summary>
    /// The seed of one attempt, mixed from the sweep's seed and the attempt's place in the sweep, so
    /// an attempt plays the same whichever worker, shard or order it runs in.
    /// </summary>
    public static int SeedFor(int sweepSeed, int table, int level, string persona, int run)
    {
        ulong x = (ulong)(uint)sweepSeed;
        foreach (int part in new[] { table, level, Personas.IndexOf(persona), run })
            x = SplitMix((x ^ (ulong)(uint)part) + 0x9E3779B97F4A7C15UL);
        return (int)(x & int.MaxValue);
    }

    private static ulong SplitMix(ulong z)
    {
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}

/// <summary>What one attempt gave: the row played and how the match ended.</summary>
public sealed record SimResult(
    SimJob Job, int Rank, int Tiles, int Kinds, float EstPassTime, float TimeBudget,
    bool Won, string EndCause, float PassTime, int Stars, int BoostersUsed, int Picks)
{
    public const string CsvHeader =
        "table,level,persona,run,seed,rank,tiles,kinds,est_pass_time,time_budget,result,end_cause,pass_time,stars,boosters_used,picks";

    public string ToCsv() => string.Join(',',
        Job.Table, Job.Level, Job.Persona, Job.Run, Job.Seed, Rank, Tiles, Kinds,
        Csv.Number(EstPassTime), Csv.Number(TimeBudget), Won ? "win" : "loss", EndCause, Csv.Number(PassTime), Stars, BoostersUsed, Picks);

    public static SimResult FromCsv(string line)
    {
        var c = line.Split(',');
        if (c.Length != 16) throw new FormatException($"a run line has 16 cells, not {c.Length}: '{line}'");
        var job = new SimJob(int.Parse(c[0]), int.Parse(c[1]), c[2], int.Parse(c[3]), int.Parse(c[4]));
        return new SimResult(job, int.Parse(c[5]), int.Parse(c[6]), int.Parse(c[7]), Csv.Float(c[8]), Csv.Float(c[9]),
            c[10] == "win", c[11], Csv.Float(c[12]), int.Parse(c[13]), int.Parse(c[14]), int.Parse(c[15]));
    }
}
