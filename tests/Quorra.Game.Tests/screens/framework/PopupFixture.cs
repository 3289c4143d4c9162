using System.Numerics;
using Quorra.Engine;
using Quorra.Game.Data;
using Quorra.Game.Localisation;
using Quorra.Game.MatchPlay;
using Quorra.Game.Screens;
using Quorra.Game.Shell;
using Quorra.Game.Screens.Framework;

namespace Quorra.Game.Tests.Screens.Framework;

/// <summary>A popup with a panel at the screen's centre, for the framework's tests.</summary>
internal sealed class FixturePopup : PopupBase
{
    public int opened, closed;

    public override void DoOnEnable()
    {
        base.DoOnEnable();
        opened++;
    }

    public override void DoOnDisable()
    {
        base.DoOnDisable();
        closed++;
    }
}

/// <summary>
/// The playing scene in a headless host with fixture popups in some of its numbers, in English.
/// </summary>
internal sealed class PopupFixture : IDisposable
{
    public readonly HeadlessHost Host;
    public static readonly Vector2 ScreenCentre = new(270, 480);

    public PopupFixture()
    {
        Host = new HeadlessHost();
        GameScenes.RegisterAll(Host.Scenes);
        Host.LoadScene(PlayingScene.BuildIndex);
        SaveLocalize.Choose(Language.English);
        Host.Frames(2);
    }

    public void Dispose() => Host.Dispose();

    public static PlayingSceneCanvasControl Canvas => PlayingSceneCanvasControl.Instance;
    public static int PauseCount => TimeScaleControl.Instance.StopTime;
    public static InGameConfig Config => InGameConfig.Instance;

    /// <summary>Puts a fixture popup template at a number and returns the template.</summary>
    public static FixturePopup Install(PopupPlayingType type, bool isScale = true, bool affectTimeScale = true, bool isHaveBlackCanvas = true)
    {
        var popup = Template(type.ToString(), isScale, affectTimeScale, isHaveBlackCanvas);
        Canvas.Popups[(int)type] = popup;
        return popup;
    }

    public static FixturePopup Template(string name, bool isScale = true, bool affectTimeScale = true, bool isHaveBlackCanvas = true)
    {
        var popup = PopupKit.Popup<FixturePopup>(name);
        popup.isScale = isScale;
        popup.affectTimeScale = affectTimeScale;
        popup.isHaveBlackCanvas = isHaveBlackCanvas;
        PopupKit.Panel(popup.Transform, new Vector2(800, 800));
        return popup;
    }

    public static FixturePopup Open(PopupPlayingType type, bool onTop = false) =>
        (FixturePopup)(Canvas.ShowPopup((int)type, onTop) ?? throw new InvalidOperationException($"{type} did not open."));

    /// <summary>Runs long enough for every popup animation to finish.</summary>
    public void Settle() => Host.Seconds(Math.Max(Config.timeScale, Config.timeFadeCanvas) + Math.Max(Config.timeFadeBlackBgIn, Config.timeFadeBlackBgOut) + 0.1f);

    public void PressBack()
    {
        Host.PressBack();
        Host.Frames();
    }

    /// <summary>The popup whose element the pointer hits at the screen's centre, if any.</summary>
    public PopupBase? PopupUnderCentre() => Host.UI.Raycast(ScreenCentre)?.SceneObject.GetComponentInParent<PopupBase>();

    public static object[] PanelStack => Utils.s_uiPanels.ToArray();
}
