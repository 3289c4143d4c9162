using Quorra.Desktop.Backend;
using Quorra.Game.Shell;

namespace Quorra.Desktop.Tests.Backend;

/// <summary>
/// Effects that do not buzz: no clip holds its peak flat as a square wave does, and the two short
/// tones that used to be square waves carry their energy near their pitch, not in a spray of harmonics.
/// </summary>
public sealed class SoundSoftnessTests
{
    public static TheoryData<string> EffectNames()
    {
        var data = new TheoryData<string>();
        foreach (var name in Enum.GetNames<SoundStamp>()) data.Add(name);
        return data;
    }

    private static short[] Effect(string name) =>
        SoundLibrary.Default().TryGet(name, out var recipe) ? SoundSynth.Render(recipe) : throw new Xunit.Sdk.XunitException($"no recipe for {name}");

    [Theory]
    [MemberData(nameof(EffectNames))]
    public void No_effect_holds_its_peak_flat(string name)
    {
        double flat = FlatFactor(Effect(name));
        Assert.True(flat <= 12, $"{name}: flat factor {flat:F1} dB (the peak is held for {Math.Pow(10, flat / 20):F0} samples)");
    }

    [Theory]
    [InlineData("NoCard", 196f)]
    [InlineData("UIInfo", 1047f)]
    public void A_short_tone_keeps_its_energy_near_its_pitch(string name, float highestPitch)
    {
        double hz = RmsFrequency(Effect(name));
        Assert.True(hz <= 1.6 * highestPitch, $"{name}: RMS frequency {hz:F0} Hz, {hz / highestPitch:F2} times its pitch");
    }

    [Fact]
    public void The_measures_tell_a_square_wave_from_a_sine()
    {
        var square = SoundSynth.Render(new SoundRecipe("square", [new SoundLayer(Waveform.Square, 196, 196, 0.2f, Volume: 0.5f)]));
        var sine = SoundSynth.Render(new SoundRecipe("sine", [new SoundLayer(Waveform.Sine, 196, 196, 0.2f, Volume: 0.5f)]));
        Assert.True(FlatFactor(square) > 30, $"square flat factor {FlatFactor(square):F1}");
        Assert.True(FlatFactor(sine) < 12, $"sine flat factor {FlatFactor(sine):F1}");
        Assert.True(RmsFrequency(square) > 4 * 196, $"square RMS frequency {RmsFrequency(square):F0}");
        Assert.InRange(RmsFrequency(sine), 0.9 * 196, 1.1 * 196);
    }

    /// <summary>20·log10 of the longest run of equal samples at the clip's peak level (either sign): 41 dB for a 196 Hz square wave.</summary>
    internal static double FlatFactor(short[] samples)
    {
        int peak = samples.Max(s => Math.Abs((int)s));
        int longest = 0, run = 0;
        for (int i = 0; i < samples.Length; i++)
        {
            bool atPeak = Math.Abs((int)samples[i]) == peak;
            run = atPeak && i > 0 && samples[i] == samples[i - 1] ? run + 1 : atPeak ? 1 : 0;
            longest = Math.Max(longest, run);
        }
        return 20 * Math.Log10(Math.Max(1, longest));
    }

    /// <summary>
    /// The frequency of a sine whose sample-to-sample steps carry the same share of energy as the clip's:
    /// a sine gives its own pitch, a square wave several times it (its edges are all steps).
    /// </summary>
    internal static double RmsFrequency(short[] samples)
    {
        double energy = 0, steps = 0;
        for (int i = 1; i < samples.Length; i++)
        {
            energy += (double)samples[i] * samples[i];
            double d = samples[i] - samples[i - 1];
            steps += d * d;
        }
        double ratio = Math.Sqrt(steps / energy) / 2;
        return SoundSynth.SampleRate / Math.PI * Math.Asin(Math.Min(1, ratio));
    }
}
