using BenchmarkDotNet.Attributes;
using Quorra.Desktop.Backend;
using Quorra.Engine;
using Quorra.Game.Data;
using Quorra.Game.Shell;

namespace Quorra.Bench;

/// <summary>
/// The cost of the synthesised sound at start-up: every effect, each music track rendered cold,
/// and both tracks read back from the data folder's cache (what a start after the first does).
/// </summary>
[MemoryDiagnoser]
public class SoundRenderBenchmarks
{
    private SoundLibrary library = null!;
    private MusicRecipe home = null!, playing = null!;
    private string cache = null!;

    [GlobalSetup]
    public void Setup()
    {
        library = SoundLibrary.Default();
        var tracks = MusicTracks.FromContent(null);
        home = tracks.All.Single(t => t.Name == "music-0");
        playing = tracks.All.Single(t => t.Name == "music-2");
        cache = Path.Combine(Path.GetTempPath(), "quorra-bench-music-" + Guid.NewGuid().ToString("N"));
        var warm = MusicTracks.FromContent(cache);
        warm.Samples("music-0");
        warm.Samples("music-2");
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(cache, recursive: true);

    [Benchmark]
    public int AllEffects()
    {
        int n = 0;
        foreach (var stamp in Enum.GetNames<SoundStamp>()) n += SoundSynth.Render(library.TryGet(stamp, out var r) ? r : throw new InvalidOperationException()).Length;
        return n;
    }

    [Benchmark]
    public int HomeMusicCold() => MusicSynth.Render(home).Length;

    [Benchmark]
    public int PlayingMusicCold() => MusicSynth.Render(playing).Length;

    [Benchmark]
    public int BothTracksFromCache()
    {
        var tracks = MusicTracks.FromContent(cache);
        return tracks.Samples("music-0")!.Length + tracks.Samples("music-2")!.Length;
    }
}

/// <summary>
/// A frame with music playing and an effect played, through the engine's audio queue and the
/// backend's drain (no device: the same game and engine work, nothing sent to a card).
/// </summary>
[MemoryDiagnoser]
public class SoundFrameBenchmarks
{
    private HeadlessHost host = null!;
    private SoundManager sound = null!;
    private AudioBackend backend = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        new SceneObject("Data").AddComponent<DataStatUserManager>();
        sound = new SceneObject("Sound").AddComponent<SoundManager>();
        backend = new AudioBackend(SoundLibrary.Default(), MusicTracks.FromContent(null), host.Audio, openDevice: false);
        host.Frames(2);
        sound.PlayMusic(SoundManager.PlayingMusic);
        for (int i = 0; i < 100; i++) FrameWithEffect();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        backend.Dispose();
        host.Dispose();
    }

    [Benchmark]
    public void FrameWithEffect()
    {
        sound.PlaySound(SoundStamp.Match3);
        sound.PlayMusic(SoundManager.PlayingMusic);
        host.Frames(1);
        backend.Update(host.Audio);
    }
}
