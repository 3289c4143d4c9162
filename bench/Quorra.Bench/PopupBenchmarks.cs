// The popup layer and the text lookup, headless (no drawing), on a host that holds only the popup
// layer, so the match's own frame cost does not mix in.
//
// Run (a short job; about a minute):
//   dotnet run -c Release --project bench/Quorra.Bench -- --filter '*Popup*'
// "FrameWithPopupsAndTexts": one frame (engine and game, plus collecting the UI's draw list) with
// three popups open (the pause notice, a notice and the 27-entry language list) and 200 localised
// texts on screen; target at most 0.3 ms. "SwitchLanguage": selecting another language with those
// texts on screen (each text looks up its key again and takes its font set); target under 5 ms.
// "OpenAndClosePopup": opening a pooled popup and running its open and close animations to the end
// (one operation = one opening, about 40 frames); GlobalCleanup prints the managed bytes allocated
// over 200 such cycles after the first opening, read with GC.GetAllocatedBytesForCurrentThread
// (target: zero): look for the line "Popup open/close cycles: ...".
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quorra.Engine;
using Quorra.Game.Localisation;
using Quorra.Game.MatchPlay;
using Quorra.Game.Screens;
using Quorra.Game.Shell;
using Quorra.Game.Telemetry;
using Quorra.Game.Screens.Framework;

namespace Quorra.Bench;

[MemoryDiagnoser]
[ShortRunJob]
public class PopupBenchmarks
{
    public const int Texts = 200;
    public const int CountedCycles = 200;

    private HeadlessHost host = null!;
    private PlayingSceneCanvasControl popups = null!;
    private readonly List<UiDrawItem> items = new();
    private bool japanese;

    /// <summary>A host with the popup layer over a canvas, its services, and <see cref="Texts"/> localised labels.</summary>
    public static (HeadlessHost Host, PlayingSceneCanvasControl Popups) PopupScene()
    {
        var host = new HeadlessHost();
        new SceneObject("AnalyticManager").AddComponent<AnalyticManager>();
        new SceneObject("InGameConfig").AddComponent<InGameConfig>();
        new SceneObject("LocalizeManager").AddComponent<LocalizeManager>();
        new SceneObject("TimeScaleControl").AddComponent<TimeScaleControl>();
        SaveLocalize.Choose(Language.English);
        var canvas = UiBuilder.Canvas("Playing canvas", 0);
        var labels = UiBuilder.Fill("Labels", canvas.RectTransform);
        for (int i = 0; i < Texts; i++)
        {
            var rect = UiBuilder.Rect("Label " + i, labels, new Vector2(0.5f, 0.5f), new Vector2(-400 + (i % 5) * 200, -900 + (i / 5) * 45), new Vector2(190, 40));
            PopupKit.Label(rect, Languages.NameOf((Language)(i % Languages.Count)), 30, Color.White);
        }
        var popups = PlayingPopups.Build(canvas.RectTransform, hud: null);
        popups.Popups[(int)PopupPlayingType.PAUSE] = MessagePopup.Template("Pause", TextKeys.Pause.Title, TextKeys.Labels.Level, TextKeys.Buttons.Resume);
        popups.Popups[(int)PopupPlayingType.QUITGAME] = MessagePopup.Template("Quit", TextKeys.QuitGame.Title, TextKeys.QuitGame.Text, TextKeys.Buttons.Quit);
        popups.Popups[(int)PopupPlayingType.OPTIONS] = LanguagePopup.Template();
        host.Frames(2);
        return (host, popups);
    }

    [GlobalSetup]
    public void Setup()
    {
        (host, popups) = PopupScene();
        popups.ShowPopup(PopupPlayingType.PAUSE, true);
        popups.ShowPopup(PopupPlayingType.QUITGAME, true);
        popups.ShowPopup(PopupPlayingType.OPTIONS, true);
        host.Seconds(1f);
        for (int i = 0; i < 100; i++) FrameWithPopupsAndTexts();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Dispose();
        var (cycleHost, cyclePopups) = PopupScene();
        using (cycleHost)
        {
            Cycle(cycleHost, cyclePopups); // the first opening makes the copy and its tweens
            Cycle(cycleHost, cyclePopups);
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < CountedCycles; i++) Cycle(cycleHost, cyclePopups);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            Console.WriteLine($"Popup open/close cycles: {bytes} bytes allocated over {CountedCycles} cycles ({(double)bytes / CountedCycles:F1} per cycle).");
        }
    }

    private static void Cycle(HeadlessHost host, PlayingSceneCanvasControl popups)
    {
        var popup = popups.ShowPopup(PopupPlayingType.QUITGAME, true)!;
        host.Frames(20);
        popup.DoOnDisable();
        host.Frames(20);
    }

    [Benchmark]
    public int FrameWithPopupsAndTexts()
    {
        host.Frames();
        host.UI.CollectDrawItems(items);
        return items.Count;
    }

    [Benchmark]
    public Language SwitchLanguage()
    {
        japanese = !japanese;
        var language = japanese ? Language.Japanese : Language.English;
        LocalizeManager.Instance.SelectLanguage(language);
        return language;
    }

    [Benchmark]
    public int OpenAndClosePopup()
    {
        Cycle(host, popups);
        return popups.lPU.Count;
    }
}
