using Quorra.Engine;

namespace Quorra.Game.Shell;

/// <summary>The scenes of the game by build index.</summary>
public static class GameScenes
{
    public static void RegisterAll(SceneManager scenes)
    {
        scenes.Register(LogoScene.BuildIndex, LogoScene.Name, LogoScene.Build);
        scenes.Register(LoadingScene.BuildIndex, LoadingScene.Name, LoadingScene.Build);
        scenes.Register(HomeScene.BuildIndex, HomeScene.Name, HomeScene.Build);
        scenes.Register(PlayingScene.BuildIndex, PlayingScene.Name, PlayingScene.Build);
    }

    /// <summary>When set, the playing scene gets a scripted player (demonstrations, screenshots).</summary>
    public static bool AutoPlay { get; set; }

    /// <summary>The scripted player picks kinds the tray does not hold yet, so it soon loses.</summary>
    public static bool AutoPlayCareless { get; set; }

    /// <summary>A popup to open over the match once it has settled (a popup number's name, or "LANGUAGE").</summary>
    public static string? ShowPopup { get; set; }

    /// <summary>A toast to show over the match once it has settled.</summary>
    public static Screens.Framework.TOAST? ShowToast { get; set; }

    /// <summary>The scene the app starts into.</summary>
    public const int First = LogoScene.BuildIndex;
}
