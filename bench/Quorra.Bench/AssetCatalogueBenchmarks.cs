using BenchmarkDotNet.Attributes;
using Quorra.Game.Assets;
using Quorra.Game.Levels;

namespace Quorra.Bench;

/// <summary>
/// The asset catalogue: reading and checking the shipped catalogue (done once per run), and a level
/// table read by key from its file and from what a label load kept.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class AssetCatalogueBenchmarks
{
    private AssetReferenceContainer fromFiles = null!;
    private AssetReferenceContainer preloaded = null!;
    private string folder = null!;
    private const string Table = "levels/level_table_1";

    [GlobalSetup]
    public void Setup()
    {
        folder = TileThemeData.ContentFolder;
        fromFiles = AssetReferenceContainer.Load(folder);
        preloaded = AssetReferenceContainer.Load(folder);
        var operation = new LoadAssetsByLabelOperation(preloaded, AssetReferenceContainer.LabelStartHome, preloaded.loaded);
        while (!operation.IsReadDone) Thread.Sleep(1);
        operation.Complete();
    }

    [Benchmark]
    public int LoadCatalogue() => AssetReferenceContainer.Load(folder).assets.Count;

    [Benchmark]
    public int LevelTableFromFile() => LevelStatsDriven3D.Parse(fromFiles.ReadText(Table)).levelStats.Count;

    [Benchmark]
    public int LevelTableFromLabelLoad() => LevelStatsDriven3D.Parse(preloaded.ReadText(Table)).levelStats.Count;
}
