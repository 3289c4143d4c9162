namespace Quorra.Game.Data;

/// <summary>
/// What the player record asks of other services when it counts a loss or adds a level. Each
/// service registers itself here while it is alive; while a service is absent the record does
/// what it does without it (no recent-loss count, no loss-table clamp, the built-in thresholds,
/// the record's own level list as the level map).
/// </summary>
public static class PlayerRecordLinks
{
    /// <summary>The difficulty service, while alive.</summary>
    public static IRecordDifficulty? Difficulty { get; set; }

    /// <summary>Row count of the level builder's loss table, while the builder is alive.</summary>
    public static Func<int>? LossTableRows { get; set; }

    /// <summary>The remote "diffReduceTime" thresholds in seconds; absent before the remote configuration starts.</summary>
    public static Func<(float normalLevel, float hardLevel)>? DiffReduceTime { get; set; }
}

/// <summary>The part of the difficulty service that the player record uses.</summary>
public interface IRecordDifficulty
{
    /// <summary>Losses since the last win.</summary>
    int recentLose { get; set; }

    /// <summary>The level in progress is a hard level.</summary>
    bool isHardMatch { get; }

    /// <summary>Level number → the record's entry for it.</summary>
    IDictionary<int, LevelData> levelDatas { get; }
}
