using Quorra.Engine;
using Quorra.Game.Ads;
using Quorra.Game.Data;
using Quorra.Game.Levels;
using Quorra.Game.Localisation;
using Quorra.Game.Screens;
using Quorra.Game.Telemetry;
using Quorra.Game.Screens.Framework;

namespace Quorra.Game.Shell;

/// <summary>
/// The services that live for the whole run. The loading scene makes them; a scene started
/// straight away (tests, tools) makes them itself. The player record comes first, so every later
/// service finds it loaded.
/// </summary>
public static class PersistentServices
{
    public static void Ensure()
    {
        // The error log and the crash filter first, so they see what the others log.
        Ensure<CatchLog>("CatchLog");
        Ensure<CrashReportController>("CrashReportController");
        // Before the record's manager, so a match left open at quit is recorded while every service still runs.
        if (SceneObject.FindObjectOfType<MatchQuitRecorder>() is null)
        {
            var quit = new SceneObject("MatchQuitRecorder");
            SceneObject.DontDestroyOnLoad(quit);
            quit.AddComponent<MatchQuitRecorder>();
        }
        Ensure<DataStatUserManager>("DataStatUserManager");
        Ensure<Assets.AssetLabelManager>("AssetLabelManager");
        Admin.StartLevelOverride.EnsureIfAsked();
        Admin.TesterPanel.Ensure();
        Ensure<RemoteConfigManager>("RemoteConfigManager");
        Ensure<AnalyticManager>("AnalyticManager");
        Ensure<SocialSdkManager>("SocialSdkManager");
        EnsureAttribution();
        Ensure<SoundManager>("SoundManager");
        Ensure<MapManager>("MapManager");
        Ensure<Home.StarBox.StarBoxManager>("StarBoxManager");
        Ensure<SaveFailureNotice>("SaveFailureNotice");
        Ensure<UserAdmodManager>("UserAdmodManager");
        Ensure<AdManager>("AdManager");
        Ensure<InGameConfig>("InGameConfig");
        Ensure<LocalizeManager>("LocalizeManager");
        if (SceneObject.FindObjectOfType<SaveLocalize>() is null)
        {
            var language = new SceneObject("SaveLocalize");
            SceneObject.DontDestroyOnLoad(language);
            language.AddComponent<SaveLocalize>();
        }
    }

    // The attribution service reads its settings when it is created, so they go on its object first.
    private static void EnsureAttribution()
    {
        if (AttributionManager.IsAlive || SceneObject.FindObjectOfType<AttributionManager>() is not null) return;
        var holder = new SceneObject("AttributionManager");
        SceneObject.DontDestroyOnLoad(holder);
        holder.AddComponent<AttributionSettings>();
        holder.AddComponent<AttributionManager>();
    }

    private static void Ensure<T>(string name) where T : MonoSingleton<T>, new()
    {
        if (MonoSingleton<T>.IsAlive || SceneObject.FindObjectOfType<T>() is not null) return;
        var holder = new SceneObject(name);
        SceneObject.DontDestroyOnLoad(holder);
        holder.AddComponent<T>();
    }
}
