using System.Numerics;

namespace Quorra.Engine;

/// <summary>
/// The host of every scene test: a manual clock advanced by a fixed step (1/60 s unless told
/// otherwise), scripted pointer input, no backend, a fixed random seed and a data folder of its own.
/// </summary>
public sealed partial class HeadlessHost : GameHost
{
    public const float DefaultStep = 1f / 60f;

    private readonly bool ownsDataFolder;

    public ManualClock Clock { get; }

    /// <summary>Seconds the clock moves for each frame.</summary>
    public float Step { get; set; }

    public HeadlessHost(int seed = 12345, string? dataFolder = null, float step = DefaultStep,
        int screenWidth = 540, int screenHeight = 960)
        : this(new ManualClock(), seed, dataFolder, step, screenWidth, screenHeight) { }

    private HeadlessHost(ManualClock clock, int seed, string? dataFolder, float step, int screenWidth, int screenHeight)
        : base(new HostOptions
        {
            Clock = clock,
            DataFolder = dataFolder ?? NewTempFolder(),
            Seed = seed,
            ScreenWidth = screenWidth,
            ScreenHeight = screenHeight,
        })
    {
        Clock = clock;
        Step = step;
        ownsDataFolder = dataFolder is null;
    }

    private static string NewTempFolder() => Path.Combine(Path.GetTempPath(), "quorra-test-" + Guid.NewGuid().ToString("N"));

    /// <summary>Runs frames, each advancing the clock by <see cref="Step"/>.</summary>
    /// <summary>
    /// Sound commands a headless host keeps for tests to read (no backend drains them): the latest
    /// ones, a few minutes of play, so a long run does not keep every sound it ever asked for.
    /// </summary>
    public const int KeptSoundCommands = 4096;

    public void Frames(int count = 1)
    {
        for (int i = 0; i < count; i++)
        {
            Clock.Advance(Step);
            RunFrame();
            Audio.TrimForHeadless(KeptSoundCommands);
        }
    }

    /// <summary>Runs frames until at least <paramref name="seconds"/> of clock time passed.</summary>
    public void Seconds(float seconds)
    {
        double end = Clock.Now + seconds - 1e-9;
        while (Clock.Now < end) Frames();
    }

    /// <summary>Runs frames until the condition holds; false if it did not within the limit.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 6000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Frames();
        }
        return condition();
    }

    /// <summary>Background work is done on the spot: its result is ready by the next frame, whatever the machine's load.</summary>
    public override Task<T> RunInBackground<T>(Func<T> work)
    {
        try { return Task.FromResult(work()); }
        catch (Exception e) { return Task.FromException<T>(e); }
    }

    /// <summary>Loads a scene now, as the app does at start.</summary>
    public void LoadScene(int buildIndex) => Scenes.LoadNow(buildIndex);

    // ---- scripted pointer (window pixels, origin top left) ----

    public void PointerDown(Vector2 screen) => Input.QueuePointerDown(screen);
    public void PointerMove(Vector2 screen) => Input.QueuePointerMove(screen);
    public void PointerUp(Vector2 screen) => Input.QueuePointerUp(screen);

    /// <summary>Press and release at a point, one frame apart, then one more frame.</summary>
    public void Click(Vector2 screen)
    {
        PointerDown(screen);
        Frames();
        PointerUp(screen);
        Frames();
    }

    public void PressBack() => Input.QueueBack();

    public override void Dispose()
    {
        base.Dispose();
        if (ownsDataFolder)
        {
            try { Directory.Delete(DataFolder, recursive: true); }
            catch (IOException) { }
        }
    }
}
