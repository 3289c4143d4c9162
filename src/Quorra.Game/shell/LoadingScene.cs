using Quorra.Engine;

namespace Quorra.Game.Shell;

/// <summary>
/// The loading scene: makes the services that live for the whole run and the loading cover, which
/// stays while the home scene loads. <see cref="SceneLoading"/> and <see cref="LoadHighestLevel"/>
/// load a scene by index or name for controls.
/// </summary>
public static class LoadingScene
{
    public const int BuildIndex = 1;
    public const string Name = "Loading";

    public static void Build()
    {
        PersistentServices.Ensure();
        if (!Loading.IsAlive)
        {
            var holder = new SceneObject("Loading");
            SceneObject.DontDestroyOnLoad(holder);
            holder.SetActive(false);
            holder.AddComponent<Loading>().firstLoading = true;
            holder.AddComponent<GraphicSetting>();
            holder.SetActive(true);
        }
    }

    /// <summary>Loads the scene with this build index.</summary>
    public static void SceneLoading(int buildIndex) => Scenes.Load(buildIndex);

    /// <summary>Loads the scene with this name; an unknown name is one warning.</summary>
    public static void LoadHighestLevel(string name)
    {
        var scenes = GameHost.Current.Scenes;
        foreach (int index in new[] { LogoScene.BuildIndex, BuildIndex, HomeScene.BuildIndex, PlayingScene.BuildIndex })
        {
            if (!scenes.IsRegistered(index) || !string.Equals(NameOf(index), name, StringComparison.Ordinal)) continue;
            scenes.Load(index);
            return;
        }
        Log.Warning($"There is no scene named '{name}'.");
    }

    private static string NameOf(int index) => index switch
    {
        LogoScene.BuildIndex => LogoScene.Name,
        BuildIndex => Name,
        HomeScene.BuildIndex => HomeScene.Name,
        _ => PlayingScene.Name,
    };
}
