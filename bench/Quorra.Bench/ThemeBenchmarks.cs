using BenchmarkDotNet.Attributes;
using Quorra.Engine;
using Quorra.Game.Assets;

namespace Quorra.Bench;

/// <summary>
/// Building a theme's tile prototypes from its file, as the theme service does the first time a
/// theme is played in a run: read and parse the file, build every part's mesh, hull and materials.
/// The busiest theme by triangles (the fruit) and by parts (the sea life) against the first one.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class ThemeBuildBenchmarks
{
    private HeadlessHost host = null!;

    [Params(0, 1, 5)]
    public int Theme;

    [IterationSetup]
    public void FreshHost()
    {
        host?.Dispose();
        // The library keeps one host's prototypes; a new host builds them again.
        host = new HeadlessHost();
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public int BuildTheme() => TilePrototypeLibrary.GetTheme3D(Theme).Count;
}
