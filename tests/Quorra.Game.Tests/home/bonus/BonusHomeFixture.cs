using Quorra.Engine;
using Quorra.Game.Data;
using Quorra.Game.Localisation;
using Quorra.Game.Shell;
using Quorra.Game.Home.Page;
using Quorra.Game.Home.LuckyWheel;

namespace Quorra.Game.Tests.Home.Bonus;

/// <summary>The home scene in a headless host, in English, past its first frames, with the wheel and gift popups in their slots.</summary>
internal sealed class BonusHomeFixture : IDisposable
{
    public readonly HeadlessHost Host;

    public BonusHomeFixture(int playerLevel = 6, bool lifeMode = false)
    {
        Host = new HeadlessHost();
        GameScenes.RegisterAll(Host.Scenes);
        Host.LoadScene(HomeScene.BuildIndex);
        SaveLocalize.Choose(Language.English);
        Host.Frames(2);
        Record.playerLevel = playerLevel;
        Record.matchNumber = 20;
        Quorra.Game.Telemetry.RemoteConfigManager.Instance.DefaultLifeMoDe = lifeMode;
        Quorra.Game.Telemetry.RemoteConfigManager.Instance.DefaultSpinNextWork = false;
        Quorra.Game.Telemetry.RemoteConfigManager.Instance.DefaultSpinCoinNextWork = false;
        var map = Quorra.Game.Levels.MapManager.Instance;
        map.isWelcome = map.isSurprise = map.isFirstOpen = false;
        // The home page's start chain runs once the loading cover has gone; the tests act after it.
        Host.Seconds(4f);
    }

    public void Dispose() => Host.Dispose();

    public static StatUser Record => DataStatUserManager.Instance.DataModel;
    public static MainMenuCanvas Canvas => MainMenuCanvas.Instance;
    public static HomePopup Page => HomePopup.instance!;

    public StatUser OnDisk()
    {
        Assert.True(RecordFileStore.TryReadFile(Path.Combine(Host.DataFolder, DataStatUserManager.FileName), out StatUser? record));
        return record!;
    }

    /// <summary>The open popup of a type, if any.</summary>
    public static T? Open<T>() where T : Quorra.Game.Screens.Framework.PopupBase =>
        SceneObject.FindObjectsOfType<T>().FirstOrDefault(p => p.IsOpen);

    public void Settle() => Host.Seconds(1f);

    /// <summary>Waits until the button can be pressed (nothing covers it), then presses it through the pointer.</summary>
    public void Press(Button button)
    {
        Assert.True(Host.RunUntil(() => button.IsInteractable() && button.Transform is RectTransform r
            && Host.UI.HandlerAt(r.ScreenCenter)?.GetComponentInParent<Button>() == button, 600), $"'{button.SceneObject.Name}' never became pressable");
        Host.Click(((RectTransform)button.Transform).ScreenCenter);
    }

    /// <summary>Runs until the wheel has stopped and its prize popup is open.</summary>
    public void UntilPrize() => Assert.True(Host.RunUntil(() => Open<ClaimSpinPopup>() is not null || Open<ClaimSpinJackPotPopup>() is not null, 60 * 60));
}
