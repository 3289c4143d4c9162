/*
 * Checks SoundSynth, which turns a SoundRecipe into 16-bit samples and the samples into a WAV
 * image. Two tests go through the shipped SoundLibrary, for completeness and for clean starts,
 * ends and peaks. The others build one-layer recipes whose result can be worked out by hand: a
 * sweep, a delayed layer and a short tone that Raylib reads back.
 */
using Quorra.Desktop.Backend;
using Raylib_cs;

namespace Quorra.Desktop.Tests.Backend;

public sealed class SoundSynthTests
{
    public static TheoryData<string> RecipeNames()
    {
        var data = new TheoryData<string>();
        foreach (var r in SoundLibrary.Default().All) data.Add(r.Name);
        return data;
    }

    [Fact]
    public void Every_sound_the_game_plays_has_a_recipe()
    {
        var library = SoundLibrary.Default();
        // Collecting the missing names, rather than stopping at the first, puts them in the
        // failure message.
        var missing = Enum.GetNames<Quorra.Game.Shell.SoundStamp>().Where(n => !library.TryGet(n, out _)).ToList();
        Assert.Empty(missing);
    }

    [Theory]
    [MemberData(nameof(RecipeNames))]
    public void Every_library_sound_lasts_its_length_starts_and_ends_silent_and_never_clips(string name)
    {
        Assert.True(SoundLibrary.Default().TryGet(name, out var recipe));
        var samples = SoundSynth.Render(recipe);

        Assert.Equal((int)MathF.Ceiling(recipe.Length * SoundSynth.SampleRate), samples.Length);
        // A jump from or to silence is heard as a click.
        Assert.InRange(Math.Abs((int)samples[0]), 0, 400);
        // 400 is about 1.2% of full scale.
        Assert.InRange(Math.Abs((int)samples[^1]), 0, 400);
        int peak = samples.Max(s => Math.Abs((int)s));
        // The upper bound excludes 32,767 itself, as a sample at that value may have been clipped.
        Assert.InRange(peak, 1000, short.MaxValue - 1);
    }

    [Theory]
    [InlineData(300f, 1200f)]
    [InlineData(1200f, 300f)]
    public void A_chirp_sweeps_from_its_start_frequency_to_its_end_frequency(float from, float to)
    {
        // The layer lasts one second, so a quarter of the samples is the 0.25 s used below.
        var recipe = new SoundRecipe("chirp", [new SoundLayer(Waveform.Sine, from, to, 1f, Attack: 0, Release: 0, Volume: 0.5f)]);
        var samples = SoundSynth.Render(recipe);
        int quarter = samples.Length / 4;

        // A sine changes sign twice per cycle, so half the crossings divided by the seconds gives
        // the mean frequency.
        double firstHz = Crossings(samples.AsSpan(0, quarter)) / 2.0 / 0.25;
        double lastHz = Crossings(samples.AsSpan(samples.Length - quarter)) / 2.0 / 0.25;

        // Exponential sweep: the first quarter averages near from·(to/from)^0.125, the last near from·(to/from)^0.875.
        double ratio = to / from;
        // Sweeping 300 to 1200 Hz gives a ratio of 4: about 357 Hz is expected here and 1009 Hz in
        // the last quarter, each within 10%.
        Assert.InRange(firstHz, from * Math.Pow(ratio, 0.125) * 0.9, from * Math.Pow(ratio, 0.125) * 1.1);
        Assert.InRange(lastHz, from * Math.Pow(ratio, 0.875) * 0.9, from * Math.Pow(ratio, 0.875) * 1.1);
    }

    private static int Crossings(ReadOnlySpan<short> s)
    {
        int n = 0;
        // Zero counts as positive, so a wave that lands exactly on zero while crossing is counted
        // once.
        for (int i = 1; i < s.Length; i++) if ((s[i - 1] < 0) != (s[i] < 0)) n++;
        return n;
    }

    [Fact]
    public void Layers_start_at_their_offset()
    {
        var recipe = new SoundRecipe("late", [new SoundLayer(Waveform.Square, 440, 440, 0.1f, Start: 0.2f, Volume: 0.5f)]);
        var samples = SoundSynth.Render(recipe);

        int start = (int)(0.2f * SoundSynth.SampleRate);
        Assert.All(samples[..start], s => Assert.Equal(0, s));
        Assert.Contains(samples[start..], s => Math.Abs((int)s) > 5000);
    }

    [Fact]
    public void The_wav_image_loads_back_with_its_rate_size_and_sample_count()
    {
        var samples = SoundSynth.Render(new SoundRecipe("t", [new SoundLayer(Waveform.Triangle, 440, 440, 0.25f)]));
        var wave = Raylib.LoadWaveFromMemory(".wav", SoundSynth.ToWav(samples));
        // The wave lives in native memory that the garbage collector does not free, so it is
        // unloaded even when an assertion fails.
        try
        {
            Assert.Equal((uint)samples.Length, wave.SampleCount);
            Assert.Equal((uint)SoundSynth.SampleRate, wave.SampleRate);
            Assert.Equal(16u, wave.SampleSize);
            Assert.Equal(1u, wave.Channels);
        }
        finally { Raylib.UnloadWave(wave); }
    }
}
