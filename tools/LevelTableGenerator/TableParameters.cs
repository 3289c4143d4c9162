namespace Quorra.Tools.LevelTables;

/// <summary>How one level table grows from level 1 to its last level.</summary>
/// <param name="Name">Name written into the table, for designers.</param>
/// <param name="Rows">Number of levels.</param>
/// <param name="KindsRampLevels">Level by which the base number of kinds reaches <see cref="TableParameters.KindsMax"/>.</param>
/// <param name="KindsTop">Base number of kinds at the end of the ramp (before the ten-level wave).</param>
/// <param name="TilesRampLevels">Level by which the base tile count reaches <paramref name="TilesTop"/>.</param>
/// <param name="TilesTop">Base tile count at the end of the ramp (before the wave).</param>
/// <param name="WaveScale">How strongly the ten-level wave of rests and peaks is applied (1 = as written).</param>
/// <param name="UnlockEvery">A new prototype becomes available every this many levels.</param>
/// <param name="Seed">Seed of the small per-level variation of tile counts.</param>
/// <param name="HardKinds">Kinds a hard level has above its place on the curve.</param>
/// <param name="HardTriples">Triples of tiles a hard level has above its place on the curve.</param>
public sealed record LevelTableRecipe(
    string Name,
    int Rows,
    int KindsRampLevels,
    int KindsTop,
    int TilesRampLevels,
    int TilesTop,
    double WaveScale,
    int UnlockEvery,
    ulong Seed,
    int HardKinds,
    int HardTriples);

/// <summary>
/// Every tuning value of the generated level data, in one place. Change a value here, run the
/// tool, and commit the files it writes.
/// </summary>
public static class TableParameters
{
    /// <summary>
    /// The level tables in table order. The remote value "ABTesting" (default 1) picks the table
    /// by index, so table 1 is the one most players get; table 0 is the gentler alternative the
    /// scene falls back to when the remote choice is out of range.
    /// </summary>
    public static readonly LevelTableRecipe[] Tables =
    [
        new("gentle", Rows: 1000, KindsRampLevels: 600, KindsTop: 14, TilesRampLevels: 500, TilesTop: 135, WaveScale: 0.5, UnlockEvery: 5, Seed: 0x6A09E667F3BCC908, HardKinds: 2, HardTriples: 3),
        new("main", Rows: 1000, KindsRampLevels: 450, KindsTop: 15, TilesRampLevels: 350, TilesTop: 141, WaveScale: 1.0, UnlockEvery: 4, Seed: 0xBB67AE8584CAA73B, HardKinds: 2, HardTriples: 3),
    ];

    // ---- limits every table keeps ----

    /// <summary>The level builder never goes below 5 kinds.</summary>
    public const int KindsMin = 5;
    public const int KindsMax = 16;
    public const int TilesMin = 30;
    public const int TilesMax = 150;
    /// <summary>Every kind should come at least twice three times, so the heap has choices.</summary>
    public const int MinTilesPerKind = 6;
    /// <summary>Prototypes of the smallest theme: no level may need more.</summary>
    public const int ThemePrototypes = 28;

    // ---- level 1 (the tutorial board) and the first unlocks ----

    /// <summary>Kinds of the tutorial board; level 1 has exactly these available.</summary>
    public const int TutorialKinds = 5;
    /// <summary>Tiles of each kind on the tutorial board.</summary>
    public const int TutorialTilesPerKind = 6;
    /// <summary>
    /// The tutorial's clock on the casual median: a first board is played with pauses to read the
    /// guide, so its pass times spread far more than a later level's; with 1.5 the match timer
    /// leaves about twice the median.
    /// </summary>
    public const double TutorialClock = 1.5;

    // ---- the ten-level wave: offsets added to the base curve by position in each block of ten ----
    // Levels ending in 5 and 0 are peaks, the level after a peak is a rest.

    public static readonly int[] WaveTiles = [-3, 0, 3, 0, 6, -6, 0, 3, 6, 9];
    public static readonly int[] WaveKinds = [0, 0, 0, 1, 0, -1, 0, 0, 1, 1];

    /// <summary>Each level's tile count moves by up to this many triples, seeded, so neighbouring levels differ.</summary>
    public const int JitterTriples = 1;

    // ---- estimated pass time ----
    // A row's estimate is the casual player's median pass time, measured by the level simulator
    // (pass-times.csv), times its band's clock (bands.csv). A row not measured as it stands takes
    // the casual pace below, fitted to the simulator's casual player: seconds per tile grow with
    // the log of the number of kinds (more kinds, longer search).

    public const double CasualSecondsPerTile = 0.81;
    public const double CasualSecondsPerLogKind = 0.216;

    public static double CasualPace(int kinds) => CasualSecondsPerTile + CasualSecondsPerLogKind * Math.Log(kinds);

    // ---- loss streak: kinds removed while the loss counter is the row's index (row 0: after a win) ----

    public static readonly int[] LossStreakKindsRemoved = [0, 1, 1, 2, 2, 3];
    public static readonly float[] LossStreakLockRate = [0f, 0.05f, 0.1f, 0.15f, 0.2f, 0.25f];

    // ---- tutorial board geometry (world units): two layers of 5 × 3 cells over the floor ----

    public const double TutorialSpacing = 0.8;
    public const double TutorialLowerY = 0.5;
    public const double TutorialUpperY = 1.1;
    public const ulong TutorialSeed = 0x3C6EF372FE94F82B;
}
