// The home screen, headless (no drawing): the services of the run, the home scene with its
// counters, page and tab bar, a returning player in life mode with 3 lives and a free spin offer,
// so the lives and spin countdowns both tick.
//
// Run (a short job; about a minute):
//   dotnet run -c Release --project bench/Quorra.Bench -- --filter '*Home*'
// "HomeFrame": one frame of the home screen (engine and game, plus collecting the UI's draw list);
// target well under 1 ms. "HomeSceneStart": loading the home scene and running its first two
// frames (the home page's start chain up to its spin entrance), the work the loading cover hides.
using BenchmarkDotNet.Attributes;
using Quorra.Engine;
using Quorra.Game.Data;
using Quorra.Game.Localisation;
using Quorra.Game.Shell;
using Quorra.Game.Telemetry;

namespace Quorra.Bench;

[MemoryDiagnoser]
[ShortRunJob]
public class HomeBenchmarks
{
    private HeadlessHost host = null!;
    private readonly List<UiDrawItem> items = new();

    private static HeadlessHost HomeHost()
    {
        var host = new HeadlessHost();
        GameScenes.RegisterAll(host.Scenes);
        PersistentServices.Ensure();
        SaveLocalize.Choose(Language.English);
        host.Frames(2);
        var record = DataStatUserManager.Instance.DataModel;
        record.playerLevel = 12;
        record.matchNumber = 20;
        record.lives = 3;
        record.timeRestoreLives = Helper.GetTimestampSecond() + 1800;
        RemoteConfigManager.Instance.DefaultLifeMoDe = true;
        return host;
    }

    [GlobalSetup]
    public void Setup()
    {
        host = HomeHost();
        host.LoadScene(HomeScene.BuildIndex);
        host.Seconds(3f);
        for (int i = 0; i < 100; i++) HomeFrame();
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public int HomeFrame()
    {
        host.Frames();
        host.UI.CollectDrawItems(items);
        return items.Count;
    }

    [Benchmark]
    public int HomeSceneStart()
    {
        host.LoadScene(HomeScene.BuildIndex);
        host.Frames(2);
        return host.Scenes.ActiveIndex;
    }
}
