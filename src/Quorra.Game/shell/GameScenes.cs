using Quorra.Engine;

namespace Quorra.Game.Shell;

/// <summary>The scenes of the game by build index.</summary>
public static class GameScenes
{
    public static void RegisterAll(SceneManager scenes)
    {
        scenes.Register(PlayingScene.BuildIndex, "Playing", PlayingScene.Build);
    }

    /// <summary>When set, the playing scene gets a scripted player (demonstrations, screenshots).</summary>
    public static bool AutoPlay { get; set; }

    /// <summary>The scripted player picks kinds the tray does not hold yet, so it soon loses.</summary>
    public static bool AutoPlayCareless { get; set; }

    /// <summary>A match popup number the playing scene opens once its first board is built (screenshots); −1 none.</summary>
    public static int OpenPopup { get; set; } = -1;

    /// <summary>The scene the app starts into.</summary>
    public const int First = PlayingScene.BuildIndex;
}
