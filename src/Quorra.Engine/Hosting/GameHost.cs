namespace Quorra.Engine;

/// <summary>How a host is set up.</summary>
public sealed record HostOptions
{
    public required IClock Clock { get; init; }
    /// <summary>The persistent data folder; created when missing.</summary>
    public required string DataFolder { get; init; }
    public int Seed { get; init; } = 1;
    public int ScreenWidth { get; init; } = 540;
    public int ScreenHeight { get; init; } = 960;
    public float Dpi { get; init; } = 96f;
    public string Version { get; init; } = "1.0.0";
    /// <summary>The device's memory in megabytes (0 when unknown).</summary>
    public int SystemMemoryMegabytes { get; init; }
}

/// <summary>
/// Owns the frame loop and every engine system of one run. The frame, on one thread:
/// input is sampled → UI pointer events are delivered → physics runs fixed steps of 0.02 s of game
/// time → Start of new components → Update of every active component in creation order → timed
/// sequences resume → tweens advance → LateUpdate → end of frame (end-of-frame waits resume,
/// deferred destroys and scene loads happen) → the backend draws.
/// </summary>
public class GameHost : IDisposable
{
    private static GameHost? current;

    /// <summary>The host whose frame is running (the last one created and not disposed).</summary>
    public static GameHost Current => current ?? throw new InvalidOperationException(
        "No game host is running; create a GameHost (or HeadlessHost in tests) before making scene objects.");

    public static GameHost? CurrentOrNull => current;

    /// <summary>
    /// Raised when a host is made, after it became current: a new run begins, and state the game
    /// keeps in statics for one run (the open-panel stack, say) starts over.
    /// </summary>
    public static event Action<GameHost>? Started;

    private readonly IClock clock;
    private bool quitDelivered;

    internal readonly List<SceneObject> Roots = new();
    internal readonly Lifecycle Lifecycle = new();
    internal readonly SequenceRunner Sequences;

    public FrameTime Time { get; } = new();
    public InputState Input { get; } = new();
    public RandomSource Random { get; }
    public ScreenInfo Screen { get; } = new();
    public AudioSystem Audio { get; } = new();
    public RenderRegistry Rendering { get; } = new();
    public SceneManager Scenes { get; }
    public Preferences Preferences { get; }
    public TweenRunner Tweens { get; }
    public PhysicsWorld Physics { get; }
    public UiSystem UI { get; }
    public string DataFolder { get; }
    public string Version { get; }
    public int SystemMemoryMegabytes { get; }

    public bool IsQuitting { get; private set; }
    public bool QuitRequested { get; private set; }
    public bool IsPaused { get; private set; }

    /// <summary>Raised when the game asks to open a page.</summary>
    public event Action<string>? UrlOpenRequested;

    public GameHost(HostOptions options)
    {
        clock = options.Clock;
        DataFolder = options.DataFolder;
        Directory.CreateDirectory(DataFolder);
        Version = options.Version;
        SystemMemoryMegabytes = options.SystemMemoryMegabytes;
        Random = new RandomSource(options.Seed);
        Screen.Set(options.ScreenWidth, options.ScreenHeight, options.Dpi);
        current = this;
        Sequences = new SequenceRunner(this);
        Scenes = new SceneManager(this);
        Preferences = new Preferences(DataFolder);
        Tweens = new TweenRunner(this);
        Physics = new PhysicsWorld(this);
        UI = new UiSystem(this);
        Time.Begin(clock.Now);
        Started?.Invoke(this);
    }

    /// <summary>Makes this host the current one (when a test juggles two).</summary>
    public void MakeCurrent() => current = this;

    /// <summary>The live root objects, in creation order.</summary>
    public IReadOnlyList<SceneObject> RootObjects => Roots;

    public int LiveComponentCount => Lifecycle.ComponentCount;

    /// <summary>
    /// For allocation probes: told after each component's Update or LateUpdate, and each step of a
    /// timed sequence (with the component it belongs to), that allocated managed memory, with the
    /// bytes. Null (the default) costs nothing.
    /// </summary>
    public Action<Component, long>? ComponentAllocations
    {
        get => Lifecycle.AllocationObserver;
        set => Lifecycle.AllocationObserver = Sequences.AllocationObserver = value;
    }

    /// <summary>Runs one frame at the clock's current reading.</summary>
    public void RunFrame()
    {
        current = this;
        Time.Advance(clock.Now);
        Input.Sample();
        UI.DeliverPointerEvents(Input);
        Physics.Simulate(Time.DeltaTime);
        Lifecycle.RunStarts();
        Lifecycle.RunUpdates();
        Sequences.ResumeAll();
        Tweens.Advance(Time.DeltaTime, Time.UnscaledDeltaTime);
        Lifecycle.RunLateUpdates();
        EndFrame();
    }

    private void EndFrame()
    {
        Sequences.ResumeEndOfFrame();
        Lifecycle.FlushDeferredDestroys();
        Scenes.ApplyPending();
        Lifecycle.FlushDeferredDestroys();
        Lifecycle.Compact();
        if (QuitRequested) Quit();
    }

    /// <summary>The app lost or regained the foreground: every enabled component hears it.</summary>
    public void Pause(bool paused)
    {
        if (IsPaused == paused) return;
        IsPaused = paused;
        current = this;
        Lifecycle.BroadcastPause(paused);
        if (paused) Preferences.Save();
    }

    internal void RequestQuit() => QuitRequested = true;

    /// <summary>Ends the run: application quit reaches every component once, preferences are saved.</summary>
    public void Quit()
    {
        QuitRequested = true;
        if (quitDelivered) return;
        quitDelivered = true;
        IsQuitting = true;
        current = this;
        Lifecycle.BroadcastQuit();
        Preferences.Save();
    }

    /// <summary>
    /// Runs work away from the frame thread (file reads, say); the frame polls the task. A headless
    /// host finishes it at once instead, so a scene test never depends on when a pool thread starts.
    /// </summary>
    public virtual Task<T> RunInBackground<T>(Func<T> work) => Task.Run(work);

    internal void OpenUrl(string url)
    {
        Log.Info($"Open page: {url}");
        UrlOpenRequested?.Invoke(url);
    }

    /// <summary>Destroys every object (their OnDestroy runs) and frees the physics world.</summary>
    public virtual void Dispose()
    {
        current = this;
        Lifecycle.DestroyRoots(Roots, keepPersistent: false);
        Lifecycle.Compact();
        Physics.Dispose();
        if (current == this) current = null;
        GC.SuppressFinalize(this);
    }
}
