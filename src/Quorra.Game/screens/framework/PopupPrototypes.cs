using Quorra.Engine;

namespace Quorra.Game.Screens.Framework;

/// <summary>
/// Popup prototypes that can be loaded by key (the name of a <see cref="PopupType"/> value). A
/// screen registers the builder of its prototype; the first load builds it, later loads reuse it.
/// </summary>
public static class PopupPrototypes
{
    private static readonly Dictionary<string, Func<SceneObject>> builders = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, SceneObject> built = new(StringComparer.Ordinal);

    // Prototypes belong to one run (one host): a new host builds them again.
    static PopupPrototypes() => GameHost.Started += static _ => built.Clear();

    public static void Register(string key, Func<SceneObject> build) => builders[key] = build;

    public static void Unregister(string key)
    {
        builders.Remove(key);
        built.Remove(key);
    }

    /// <summary>The prototype with this key, built on first use; false when no screen registered it.</summary>
    public static bool TryLoad(string key, out SceneObject prototype)
    {
        if (built.TryGetValue(key, out prototype!) && prototype.IsAlive) return true;
        if (!builders.TryGetValue(key, out var build))
        {
            prototype = null!;
            return false;
        }
        prototype = build();
        built[key] = prototype;
        return true;
    }
}
