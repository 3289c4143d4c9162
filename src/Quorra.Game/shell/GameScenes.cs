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

    /// <summary>The scene the app starts into.</summary>
    public const int First = LogoScene.BuildIndex;
}
