namespace Quorra.Engine;

/// <summary>
/// Scenes built in code, by build index. Loading a scene (at the end of the frame that asked for
/// it) destroys every object not kept with <see cref="SceneObject.DontDestroyOnLoad"/> and runs the
/// new scene's builder; persistent objects survive.
/// </summary>
public sealed class SceneManager
{
    private readonly Dictionary<int, (string Name, Action Build)> builders = new();
    private readonly GameHost host;
    private int? pending;

    internal SceneManager(GameHost host) => this.host = host;

    /// <summary>Build index of the loaded scene; -1 before the first load.</summary>
    public int ActiveIndex { get; private set; } = -1;

    public string ActiveName => builders.TryGetValue(ActiveIndex, out var b) ? b.Name : "";

    /// <summary>Raised after a scene's builder ran, with its build index.</summary>
    public event Action<int>? Loaded;

    public void Register(int buildIndex, string name, Action build) => builders[buildIndex] = (name, build);

    public bool IsRegistered(int buildIndex) => builders.ContainsKey(buildIndex);

    /// <summary>Asks for a scene; it replaces the current one at the end of this frame.</summary>
    public void Load(int buildIndex)
    {
        if (!builders.ContainsKey(buildIndex))
            throw new ArgumentException($"No scene with build index {buildIndex}; register it with SceneManager.Register first.", nameof(buildIndex));
        pending = buildIndex;
    }

    public bool HasPendingLoad => pending is not null;

    internal void ApplyPending()
    {
        if (pending is not int index) return;
        pending = null;
        // A scene that fails to build is logged like a failing hook: the frame, and the app, go on.
        try { LoadNow(index); }
        catch (Exception e) { Log.Exception(e, $"loading scene {index}"); }
    }

    /// <summary>Replaces the scene now (the host uses this for the first scene).</summary>
    public void LoadNow(int buildIndex)
    {
        if (!builders.TryGetValue(buildIndex, out var scene))
            throw new ArgumentException($"No scene with build index {buildIndex}; register it with SceneManager.Register first.", nameof(buildIndex));
        host.Lifecycle.DestroyRoots(host.Roots, keepPersistent: true);
        ActiveIndex = buildIndex;
        scene.Build();
        Loaded?.Invoke(buildIndex);
    }
}

/// <summary>The current host's scenes, for game code.</summary>
public static class Scenes
{
    public static void Load(int buildIndex) => GameHost.Current.Scenes.Load(buildIndex);
    public static int ActiveIndex => GameHost.Current.Scenes.ActiveIndex;
    public static string ActiveName => GameHost.Current.Scenes.ActiveName;
}
