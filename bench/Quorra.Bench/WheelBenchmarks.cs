using BenchmarkDotNet.Attributes;
using Quorra.Engine;
using Quorra.Game.Home.Bonus;
using Quorra.Game.Home.LuckyWheel;

namespace Quorra.Bench;

/// <summary>
/// The lucky wheel's choices: one free-wheel choice (the pool walk, with its resets) and one
/// coin-wheel draw, and the first read of the wheel file with its checks.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class WheelBenchmarks
{
    private readonly RandomSource random = new(7);
    private readonly List<int> pool = new(new int[8]);
    private List<SpinType> freeWheel = null!;
    private string contentFolder = null!;

    [Params(1f, 10f)]
    public float MatchFrequency;

    [GlobalSetup]
    public void Setup()
    {
        contentFolder = Quorra.Game.Assets.TileThemeData.ContentFolder;
        freeWheel = RewardContent.Load<SpinDataConfig>(contentFolder, SpinDataConfig.FileName, SpinDataConfig.Validate, out _)!
            .spinConfigs[SpinDataConfig.FreeWheel].types;
    }

    [Benchmark]
    public int FreeSpinChoice() => SpinRules.CalculateItemSpin(freeWheel, pool, MatchFrequency, 0);

    [Benchmark]
    public int CoinSpinDraw() => SpinRules.SpinUsingCoin(random);

    [Benchmark]
    public int LoadWheelFile() =>
        RewardContent.Load<SpinDataConfig>(contentFolder, SpinDataConfig.FileName, SpinDataConfig.Validate, out _)!.spinConfigs.Count;

}
