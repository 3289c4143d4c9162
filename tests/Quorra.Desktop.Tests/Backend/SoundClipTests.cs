/*
 * Renders the game's sound effects and music and checks the resulting 16-bit samples. Clip is the
 * common way in: it synthesises an effect from the sound library or takes a track from the shared
 * Tracks. Other tests give MusicRecipe and MusicSynth small JSON recipes to check looping, tuning
 * and error messages. The last two work on disk, one with the cache of rendered tracks and one
 * with the exported WAV files, and remove their temporary folders afterwards.
 */
using Quorra.Desktop.Backend;
using Quorra.Game.Shell;

namespace Quorra.Desktop.Tests.Backend;

/// <summary>The clips the game ships as recipes: loud enough, never clipping, and tracks that loop cleanly.</summary>
public sealed class SoundClipTests
{
    /// <summary>
    /// Static because xUnit makes a new test object per case, and lazy so that the tracks load
    /// once, when a test first asks for them.
    /// </summary>
    private static readonly Lazy<MusicTracks> Tracks = new(() => MusicTracks.FromContent(cacheFolder: null));

    /// <summary>
    /// Effects are listed from the enum, so a new SoundStamp value is tested without a change here;
    /// music clips have to be added by hand.
    /// </summary>
    public static TheoryData<string> ClipNames()
    {
        var data = new TheoryData<string>();
        foreach (var name in Enum.GetNames<SoundStamp>()) data.Add(name);
        data.Add(SoundManager.MusicClip(SoundManager.HomeMusic));
        data.Add(SoundManager.MusicClip(SoundManager.PlayingMusic));
        return data;
    }

    /// <summary>
    /// The library is asked first. The throw belongs to the track branch alone, so a name known to
    /// neither source fails with a clear message instead of a null.
    /// </summary>
    private static short[] Clip(string name) =>
        SoundLibrary.Default().TryGet(name, out var recipe) ? SoundSynth.Render(recipe) : Tracks.Value.Samples(name) ?? throw new Xunit.Sdk.XunitException($"no recipe for {name}");

    [Theory]
    [MemberData(nameof(ClipNames))]
    public void Every_clip_peaks_under_full_scale_never_clips_and_is_clearly_audible(string name)
    {
        var samples = Clip(name);
        // Widening to int comes first because Math.Abs on a short throws for -32768, which has no
        // positive counterpart.
        int peak = samples.Max(s => Math.Abs((int)s));
        double rms = Math.Sqrt(samples.Average(s => (double)s * s)) / short.MaxValue;
        double peakDb = 20 * Math.Log10(peak / (double)short.MaxValue);
        double rmsDb = 20 * Math.Log10(rms);

        // The limit of -0.5 dB lies at about 94% of full scale, a peak near 30,934; the -30 dB RMS
        // floor below is about 3.2%, or 1,036.
        Assert.True(peakDb < -0.5, $"{name} peaks at {peakDb:F2} dBFS");
        Assert.DoesNotContain(samples, s => s is short.MaxValue or short.MinValue or -short.MaxValue);
        Assert.True(rmsDb > -30, $"{name} is nearly silent: {rmsDb:F1} dBFS RMS");
    }

    [Theory]
    [InlineData("music-0")]
    [InlineData("music-2")]
    public void Each_music_track_lasts_a_minute_or_more_and_its_end_runs_into_its_start_without_a_jump(string name)
    {
        var samples = Clip(name);
        Assert.True(samples.Length >= 60 * SoundSynth.SampleRate, $"{name} lasts {samples.Length / (double)SoundSynth.SampleRate:F1} s");

        // A click is a step far larger than the track's own steps between neighbouring samples.
        var steps = new int[samples.Length - 1];
        for (int i = 1; i < samples.Length; i++) steps[i - 1] = Math.Abs(samples[i] - samples[i - 1]);
        Array.Sort(steps);
        // Taking the 99.9% point rather than the maximum keeps a few sharp note attacks from
        // excusing an equally large jump at the seam.
        int typical = steps[(int)(steps.Length * 0.999)];
        // When the track loops, the last sample is followed directly by the first.
        int seam = Math.Abs(samples[0] - samples[^1]);
        Assert.True(seam <= typical, $"{name}: seam step {seam}, 99.9% of the track's steps are under {typical}");
    }

    [Fact]
    public void A_note_that_rings_past_the_end_of_a_track_sounds_again_at_its_start()
    {
        // A pad note on the last half beat: its release rings across the seam.
        var recipe = MusicRecipe.Parse("wrap", """{ "tempo": 120, "beats": 4, "voices": [ { "instrument": "pad", "volume": 0.5, "notes": "r:3.5 A4:0.5" } ] }""");
        // At 120 beats a minute, 4 beats last 2 s and the note sounds from 1.75 s to the end. The
        // track opens with a rest, so sound in its first quarter second can only be the release
        // wrapped round.
        var samples = MusicSynth.Render(recipe);
        int half = SoundSynth.SampleRate / 2;

        Assert.Equal(2 * SoundSynth.SampleRate, samples.Length);
        Assert.Contains(samples[..(half / 2)], s => Math.Abs((int)s) > 3000);
        Assert.InRange(Math.Abs(samples[0] - samples[^1]), 0, 1500);
    }

    /// <summary>
    /// One mistake per row: a voice with 3 of 8 beats, an unknown instrument, a letter that is no
    /// note, a note without its length, and a tempo of zero.
    /// </summary>
    [Theory]
    [InlineData("""{ "tempo": 120, "beats": 8, "voices": [ { "instrument": "bell", "volume": 0.3, "notes": "C4:3" } ] }""", "do not fill")]
    [InlineData("""{ "tempo": 120, "beats": 4, "voices": [ { "instrument": "kazoo", "volume": 0.3, "notes": "C4:4" } ] }""", "unknown instrument")]
    [InlineData("""{ "tempo": 120, "beats": 4, "voices": [ { "instrument": "bell", "volume": 0.3, "notes": "H4:4" } ] }""", "not a note")]
    [InlineData("""{ "tempo": 120, "beats": 4, "voices": [ { "instrument": "bell", "volume": 0.3, "notes": "C4" } ] }""", "pitch:beats")]
    [InlineData("""{ "tempo": 0, "beats": 4, "voices": [] }""", "positive")]
    public void A_recipe_with_a_mistake_is_refused_with_the_reason(string json, string reason)
    {
        var e = Assert.Throws<FormatException>(() => MusicRecipe.Parse("bad", json));
        Assert.Contains(reason, e.Message);
    }

    [Theory]
    [InlineData("A4", 440f)]
    [InlineData("A3", 220f)]
    [InlineData("C4", 261.63f)]
    [InlineData("C#5", 554.37f)]
    [InlineData("Eb3", 155.56f)]
    public void Notes_are_tuned_in_equal_temperament_from_a_440(string note, float hz)
    {
        // Both values are rounded to one decimal. C4 is nine semitones below A4: 440 · 2^(-9/12) ≈
        // 261.63.
        Assert.Equal(hz, MusicRecipe.NoteHz("t", note), 1);
    }

    [Fact]
    public void A_rendered_track_is_cached_and_read_back_by_the_next_run()
    {
        var cache = Path.Combine(Path.GetTempPath(), "quorra-music-cache-" + Guid.NewGuid().ToString("N"));
        // Content sits inside the cache folder so that one recursive delete removes both.
        var content = Path.Combine(cache, "content");
        Directory.CreateDirectory(content);
        try
        {
            File.WriteAllText(Path.Combine(content, "music-7.json"), """{ "tempo": 120, "beats": 4, "voices": [ { "instrument": "bell", "volume": 0.3, "notes": "C5:1 E5:1 G5:2" } ] }""");
            var first = MusicTracks.FromContent(Path.Combine(cache, "rendered"), content).Samples("music-7");
            var file = Assert.Single(Directory.GetFiles(Path.Combine(cache, "rendered")));

            // Spoil one sample of the cached file: the next run must take the file, not render again.
            var bytes = File.ReadAllBytes(file);
            // The assertions need this byte to belong to the first sample. The XOR flips seven of
            // its bits, so the value is sure to change.
            bytes[44] ^= 0x7F;
            File.WriteAllBytes(file, bytes);
            // A new MusicTracks is made so that the samples cannot come from the first one's
            // memory.
            var second = MusicTracks.FromContent(Path.Combine(cache, "rendered"), content).Samples("music-7");

            Assert.NotNull(first);
            Assert.NotEqual(first![0], second![0]);
            // A matching remainder shows that the difference is the spoiled byte and not another
            // piece of music.
            Assert.Equal(first[1..], second[1..]);
        }
        finally { Directory.Delete(cache, recursive: true); }
    }

    [Fact]
    public void Render_sounds_writes_a_wav_per_effect_named_after_it_and_the_two_tracks()
    {
        // The folder is not created here: WriteAll has to do it, and the clean-up checks that it
        // exists in case WriteAll failed earlier.
        var folder = Path.Combine(Path.GetTempPath(), "quorra-render-" + Guid.NewGuid().ToString("N"));
        try
        {
            var written = SoundRender.WriteAll(folder, SoundLibrary.Default(), Tracks.Value);
            var expected = Enum.GetNames<SoundStamp>().Append("music-0").Append("music-2").Select(n => n + ".wav").Order();
            // Both sides are sorted because the order of a directory listing is not guaranteed.
            Assert.Equal(expected, Directory.GetFiles(folder).Select(Path.GetFileName).Order());
            Assert.Equal(written.Order(), Directory.GetFiles(folder).Order());
            Assert.All(written, f => Assert.Equal("RIFF"u8.ToArray(), File.ReadAllBytes(f)[..4]));
        }
        finally { if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true); }
    }
}
