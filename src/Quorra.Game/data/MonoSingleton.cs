using Quorra.Engine;

namespace Quorra.Game.Data;

/// <summary>
/// Base of every scene service: at most one live instance per service type, found in the scene or
/// created on first use, and a way to ask during teardown whether the service is still there.
/// </summary>
public abstract class MonoSingleton<T> : Component where T : MonoSingleton<T>, new()
{
    private static T? instance;
    private static readonly object ThreadLock = new();
    private static bool isInitialized;
    private static bool _alive = true;
    private static bool isAutoCreate;
    // True while the lookup itself adds the component to a new holder: that component's creation
    // step must not look up again, or it would find the same duplicates and recurse without end.
    private static bool isCreatingHolder;

    private static string TypeName => typeof(T).Name;

    /// <summary>The one live instance, found or created first.</summary>
    public static T Instance
    {
        get
        {
            // Monitor locks are re-entrant: a lookup started inside a lookup on this thread goes on.
            lock (ThreadLock)
            {
                if (SceneObject.Alive(instance)) return instance!;
                instance = null;

                var found = SceneObject.FindObjectsOfType<T>();
                if (found.Count == 1)
                {
                    // Found in the scene, so not made by a lookup: a later scene copy must not replace it
                    // as if it were (the flag may still be set from a holder that is gone).
                    instance = found[0];
                    isAutoCreate = false;
                }
                else if (found.Count > 1)
                {
                    Log.Error("Something went really wrong - there should never be more than 1 singleton! Reopening the scene might fix it."
                        + found[0].Name + " | " + found[1].Name);
                    foreach (var duplicate in found) SceneObject.Destroy(duplicate.SceneObject);
                }

                if (instance is null)
                {
                    var holder = new SceneObject(TypeName + " (Singleton)");
                    isInitialized = false;
                    isAutoCreate = true;
                    isCreatingHolder = true;
                    try { instance = holder.AddComponent<T>(); }
                    finally { isCreatingHolder = false; }
                    SceneObject.DontDestroyOnLoad(holder);
                    Log.Development(LogLevel.Error, $"[Singleton] An instance of {TypeName} is needed in the scene, so '{holder.Name}' was created with DontDestroyOnLoad.");
                }

                if (!isInitialized)
                {
                    instance.Initialize();
                    isInitialized = true;
                    _alive = true;
                }
                return instance;
            }
        }
    }

    /// <summary>True while the bound instance lives; code that runs during teardown checks this first.</summary>
    public static new bool IsAlive => SceneObject.Alive(instance) && _alive;

    /// <summary>Run once when an instance is first bound.</summary>
    protected virtual void Initialize() { }

    /// <summary>The creation step: settle duplicates, then bind the survivor.</summary>
    protected override void Awake()
    {
        lock (ThreadLock)
        {
            if (isCreatingHolder) return;
            if (instance is not null && instance != this && SceneObject.Alive(instance))
            {
                if (isAutoCreate)
                {
                    Log.Error("Duplicate and auto create " + TypeName + " - destroy old");
                    var old = instance;
                    SceneObject.DestroyImmediate(old.SceneObject);
                    instance = null;
                    isAutoCreate = false;
                }
                else
                {
                    Log.Error("Duplicate and not create " + TypeName + " - destroy new");
                    SceneObject.DestroyImmediate(SceneObject);
                }
            }
            _ = Instance;
            _alive = true;
        }
    }

    /// <summary>The destruction step: the bound instance unbinds. A destroyed duplicate leaves the survivor bound.</summary>
    protected override void OnDestroy()
    {
        lock (ThreadLock)
        {
            if (instance is not null && instance != this && SceneObject.Alive(instance)) return;
            instance = null;
            isInitialized = false;
            _alive = false;
        }
    }

    protected override void OnApplicationQuit()
    {
        Log.Development(LogLevel.Warning, $"[Singleton] {TypeName} is shutting down with the application.");
        _alive = false;
        instance = null;
    }
}
