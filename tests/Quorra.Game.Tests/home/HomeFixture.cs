using Quorra.Engine;
using Quorra.Game.Data;
using Quorra.Game.Home;
using Quorra.Game.Localisation;
using Quorra.Game.Shell;

namespace Quorra.Game.Tests.Home;

/// <summary>The home scene in a headless host, in English, with its wheel and gift popups in their slots.</summary>
internal sealed class HomeFixture : IDisposable
{
    public readonly HeadlessHost Host;

    public HomeFixture(int playerLevel = 6, bool lifeMode = false)
    {
        Host = new HeadlessHost();
        GameScenes.RegisterAll(Host.Scenes);
        Host.LoadScene(HomeScene.BuildIndex);
        SaveLocalize.Choose(Language.English);
        Host.Frames(2);
        Record.playerLevel = playerLevel;
        Quorra.Game.Telemetry.RemoteConfigManager.Instance.DefaultLifeMoDe = lifeMode;
        Quorra.Game.Telemetry.RemoteConfigManager.Instance.DefaultSpinNextWork = false;
        Quorra.Game.Telemetry.RemoteConfigManager.Instance.DefaultSpinCoinNextWork = false;
    }

    public void Dispose() => Host.Dispose();

    public static StatUser Record => DataStatUserManager.Instance.DataModel;
    public static HomeBonusHost Bonus => HomePage.instance!.bonus!;
    public static MainMenuCanvas Canvas => MainMenuCanvas.Instance;

    public StatUser OnDisk()
    {
        Assert.True(RecordFileStore.TryReadFile(Path.Combine(Host.DataFolder, DataStatUserManager.FileName), out StatUser? record));
        return record!;
    }

    /// <summary>The open popup of a type on the home canvas, if any.</summary>
    public static T? Open<T>() where T : Quorra.Game.Screens.PopupBase =>
        SceneObject.FindObjectsOfType<T>().FirstOrDefault(p => p.IsOpen);

    public void Settle() => Host.Seconds(1f);

    /// <summary>Runs until the wheel has stopped and its prize popup is open.</summary>
    public void UntilPrize() => Assert.True(Host.RunUntil(() => Open<ClaimSpinPopup>() is not null || Open<ClaimSpinJackPotPopup>() is not null, 60 * 60));
}
