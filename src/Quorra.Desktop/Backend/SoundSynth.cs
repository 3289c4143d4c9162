using System.Buffers.Binary;

namespace Quorra.Desktop.Backend;

public enum Waveform { Sine, Triangle, Square, Saw, Noise }

/// <summary>
/// One voice of a sound: a waveform sweeping from one frequency to another (a tone when they are
/// equal, a chirp otherwise; for noise the frequency is the brightness), shaped by a linear attack
/// and an exponential-looking release. <see cref="LowPassHz"/> above 0 rounds the waveform off
/// through a two-pole low-pass, taking the buzz out of square and saw voices.
/// </summary>
public sealed record SoundLayer(Waveform Wave, float StartHz, float EndHz, float Duration,
    float Start = 0f, float Attack = 0.005f, float Release = 0.05f, float Volume = 0.5f, float LowPassHz = 0f);

/// <summary>A named sound made of layers mixed together.</summary>
public sealed record SoundRecipe(string Name, IReadOnlyList<SoundLayer> Layers, bool Loop = false)
{
    public float Length
    {
        get
        {
            float end = 0;
            foreach (var l in Layers) end = MathF.Max(end, l.Start + l.Duration);
            return end;
        }
    }
}

/// <summary>Turns sound recipes into 16-bit mono samples and WAV file images.</summary>
public static class SoundSynth
{
    public const int SampleRate = 44100;

    /// <summary>The mixed samples of a recipe, Length seconds long.</summary>
    public static short[] Render(SoundRecipe recipe, int seed = 1)
    {
        int total = (int)MathF.Ceiling(recipe.Length * SampleRate);
        var mix = new float[total];
        var random = new Random(seed);
        foreach (var layer in recipe.Layers) RenderLayer(layer, mix, random);
        var samples = new short[total];
        for (int i = 0; i < total; i++)
        {
            // A soft limit keeps stacked layers from clipping hard.
            float v = MathF.Tanh(mix[i]);
            samples[i] = (short)MathF.Round(v * short.MaxValue);
        }
        return samples;
    }

    private static void RenderLayer(SoundLayer layer, float[] mix, Random random)
    {
        int start = (int)(layer.Start * SampleRate);
        int length = (int)(layer.Duration * SampleRate);
        double phase = 0;
        float lowPass = 0, smooth1 = 0, smooth2 = 0;
        float smoothing = layer.LowPassHz > 0 ? 1f - MathF.Exp(-MathF.Tau * layer.LowPassHz / SampleRate) : 1f;
        // Sweep exponentially so a chirp sounds even across octaves.
        double ratio = layer.StartHz > 0 && layer.EndHz > 0 ? Math.Log(layer.EndHz / layer.StartHz) : 0;
        for (int i = 0; i < length && start + i < mix.Length; i++)
        {
            double t = (double)i / Math.Max(1, length - 1);
            double hz = ratio == 0 ? layer.StartHz : layer.StartHz * Math.Exp(ratio * t);
            phase += hz / SampleRate;
            phase -= Math.Floor(phase);
            float value = layer.Wave switch
            {
                Waveform.Sine => MathF.Sin((float)(phase * Math.Tau)),
                Waveform.Triangle => 1f - 4f * MathF.Abs((float)phase - 0.5f),
                Waveform.Square => phase < 0.5 ? 0.6f : -0.6f,
                Waveform.Saw => (float)(phase * 2 - 1) * 0.7f,
                _ => NextNoise(random, ref lowPass, (float)hz),
            };
            if (layer.LowPassHz > 0)
            {
                smooth1 += smoothing * (value - smooth1);
                smooth2 += smoothing * (smooth1 - smooth2);
                value = smooth2;
            }
            mix[start + i] += value * Envelope(layer, i, length) * layer.Volume;
        }
    }

    private static float NextNoise(Random random, ref float state, float brightnessHz)
    {
        // A one-pole low-pass: higher "frequency" lets more of the hiss through.
        float a = Math.Clamp(brightnessHz / SampleRate * MathF.Tau, 0.01f, 1f);
        state += a * ((float)(random.NextDouble() * 2 - 1) - state);
        return state * MathF.Min(2.5f, 1f / MathF.Sqrt(a));
    }

    /// <summary>Gain at sample i of n: rises over the attack, falls to zero over the release.</summary>
    public static float Envelope(SoundLayer layer, int i, int n)
    {
        float t = (float)i / SampleRate;
        float duration = (float)n / SampleRate;
        float gain = 1f;
        if (layer.Attack > 0 && t < layer.Attack) gain = t / layer.Attack;
        float untilEnd = duration - t - 1f / SampleRate;
        if (layer.Release > 0 && untilEnd < layer.Release)
        {
            float r = MathF.Max(0f, untilEnd / layer.Release);
            gain *= r * r;
        }
        return gain;
    }

    /// <summary>A WAV file image (RIFF, PCM 16-bit mono) of the samples.</summary>
    public static byte[] ToWav(ReadOnlySpan<short> samples, int sampleRate = SampleRate)
    {
        int dataBytes = samples.Length * 2;
        var wav = new byte[44 + dataBytes];
        var s = wav.AsSpan();
        "RIFF"u8.CopyTo(s);
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(s[8..]);
        "fmt "u8.CopyTo(s[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1); // PCM
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], 1); // mono
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], sampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], dataBytes);
        for (int i = 0; i < samples.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(s[(44 + i * 2)..], samples[i]);
        return wav;
    }
}
