/*
 * Turns a parsed recipe into PCM samples without touching the audio device. Render repeats each
 * voice's pattern over its span of beats and calls Note once per frequency; Note shapes the tone
 * and adds it to the one float mix they share, and only then is the sum scaled to 16 bits. The
 * noise state passes by reference from Render through Note to NextNoise and starts from a fixed
 * seed, so the order of voices and notes decides which noise each drum hit gets.
 */
namespace Quorra.Desktop.Backend;

/// <summary>
/// Renders music recipes with a few small instruments into 16-bit mono samples. The buffer is
/// circular: a note that rings past the end of the track wraps to its start, so the track loops
/// without a seam.
/// </summary>
public static class MusicSynth
{
    public const int SampleRate = SoundSynth.SampleRate;
    /// <summary>The loudest sample a track may have: −1 dBFS.</summary>
    public const float PeakLimit = 0.89f;

    private enum Voice { Bell, Pluck, Pad, Bass, Lead, Kick, Snare, Hat }

    /// <summary>
    /// Names match by exact case; Render indexes this table for each frequency, so a name missing
    /// here throws KeyNotFoundException.
    /// </summary>
    private static readonly Dictionary<string, Voice> VoiceByName = new(StringComparer.Ordinal)
    {
        ["bell"] = Voice.Bell, ["pluck"] = Voice.Pluck, ["pad"] = Voice.Pad, ["bass"] = Voice.Bass,
        ["lead"] = Voice.Lead, ["kick"] = Voice.Kick, ["snare"] = Voice.Snare, ["hat"] = Voice.Hat,
    };

    public static IReadOnlyCollection<string> Instruments => VoiceByName.Keys;

    public static short[] Render(MusicRecipe recipe)
    {
        int total = (int)MathF.Round(recipe.Length * SampleRate);
        var mix = new float[total];
        uint noise = 0x9E3779B9u;
        foreach (var voice in recipe.Voices)
        {
            float until = MathF.Min(voice.Until, recipe.Beats);
            // Float steps may land a hair under the end; the tolerance stops that from starting an
            // extra pass. From 0 to 16 with a 4-beat pattern gives passes at 0, 4, 8 and 12. Only
            // a pass's start is tested, so the last one plays all its notes.
            for (float pass = voice.From; pass < until - 1e-4f; pass += voice.PatternBeats)
                foreach (var note in voice.Notes)
                {
                    int start = (int)MathF.Round((pass + note.StartBeat) * recipe.SecondsPerBeat * SampleRate);
                    float seconds = note.Beats * recipe.SecondsPerBeat;
                    // Drums need a frequency entry to sound too, though their synthesis ignores
                    // its value.
                    if (note.Hz.Length == 0) continue;
                    // Dividing by the root keeps a chord about as loud as a single note: four
                    // frequencies play at half volume each.
                    float gain = voice.Volume / MathF.Sqrt(note.Hz.Length);
                    foreach (var hz in note.Hz) Note(VoiceByName[voice.Instrument], hz, seconds, gain, mix, start, ref noise);
                }
        }
        float peak = 0;
        foreach (var v in mix) peak = MathF.Max(peak, MathF.Abs(v));
        // One factor for the whole track keeps its balance. It only turns down: a peak of 1.78
        // gives 0.5, while a quieter or silent track keeps 1.
        float scale = peak > PeakLimit ? PeakLimit / peak : 1f;
        var samples = new short[total];
        for (int i = 0; i < total; i++) samples[i] = (short)MathF.Round(mix[i] * scale * short.MaxValue);
        return samples;
    }

    /// <summary>Adds one note of an instrument into the circular mix at sample <paramref name="start"/>.</summary>
    private static void Note(Voice instrument, float hz, float seconds, float gain, float[] mix, int start, ref uint noise)
    {
        // Times in seconds. Decay is the time to fall to 1/e, and 0 holds the level.
        var (attack, release, decay) = instrument switch
        {
            Voice.Bell => (0.004f, 0.35f, 0.9f),
            Voice.Pluck => (0.003f, 0.12f, 0.28f),
            Voice.Pad => (0.25f, 0.45f, 0f),
            Voice.Bass => (0.006f, 0.08f, 0.6f),
            Voice.Lead => (0.01f, 0.1f, 1.4f),
            Voice.Kick => (0.001f, 0.05f, 0.12f),
            Voice.Snare => (0.001f, 0.06f, 0.09f),
            _ => (0.001f, 0.02f, 0.035f), // hat
        };
        // Percussion rings for its decay whatever the note length; tones hold for the note and then release.
        bool percussion = instrument is Voice.Kick or Voice.Snare or Voice.Hat;
        // After four decay times about 2% of the level is left, so a kick stops at 0.48 s.
        float length = percussion ? decay * 4f : seconds + release;
        int n = (int)(length * SampleRate);
        float dt = 1f / SampleRate;
        // Phases count cycles and are not wrapped, since the bell multiplies its phase by
        // fractions and a wrap would click.
        double phase = 0, phase2 = 0;
        float lowPass = 0, highPassPrev = 0, highPassOut = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i * dt;
            float env = t < attack ? t / attack : 1f;
            // The exponent stays 0 during the attack, so decay starts from full level.
            if (decay > 0) env *= MathF.Exp(-(t - MathF.Min(t, attack)) / decay);
            if (!percussion && t > seconds) env *= MathF.Max(0f, 1f - (t - seconds) / release);
            float value;
            switch (instrument)
            {
                case Voice.Bell:
                    phase += hz * dt;
                    value = MathF.Sin((float)(phase * Math.Tau)) + 0.25f * MathF.Sin((float)(phase * 2.76 * Math.Tau)) * MathF.Exp(-t / 0.25f)
                        + 0.12f * MathF.Sin((float)(phase * 5.4 * Math.Tau)) * MathF.Exp(-t / 0.08f);
                    break;
                case Voice.Pluck:
                {
                    phase += hz * dt;
                    float saw = (float)(2 * (phase - Math.Floor(phase)) - 1);
                    // The brightness falls as the string rings.
                    float a = Math.Clamp(hz * (2f + 10f * MathF.Exp(-t / 0.05f)) * dt, 0.02f, 1f);
                    // A share of 1 passes the saw unchanged; smaller shares dull it.
                    lowPass += a * (saw - lowPass);
                    value = lowPass;
                    break;
                }
                case Voice.Pad:
                    // Two detuned copies beat slowly: 250 Hz becomes 249 and 251, two beats a
                    // second.
                    phase += hz * 0.996 * dt;
                    phase2 += hz * 1.004 * dt;
                    value = 0.5f * (Triangle(phase) + Triangle(phase2));
                    break;
                case Voice.Bass:
                    phase += hz * dt;
                    value = MathF.Sin((float)(phase * Math.Tau)) + 0.3f * Triangle(phase * 2);
                    break;
                case Voice.Lead:
                {
                    // A gentle vibrato after the attack.
                    float vibrato = 1f + 0.004f * MathF.Sin(t * 5.5f * MathF.Tau) * MathF.Min(1f, t / 0.3f);
                    phase += hz * vibrato * dt;
                    float square = (phase - Math.Floor(phase)) < 0.5 ? 1f : -1f;
                    lowPass += 0.18f * (square - lowPass);
                    value = 0.6f * lowPass + 0.4f * Triangle(phase);
                    break;
                }
                case Voice.Kick:
                    // The pitch drops from 135 Hz towards 45 Hz, reaching about 78 Hz after 0.03
                    // s.
                    phase += (45f + 90f * MathF.Exp(-t / 0.03f)) * dt;
                    value = MathF.Sin((float)(phase * Math.Tau));
                    break;
                case Voice.Snare:
                {
                    float white = NextNoise(ref noise);
                    phase += 185f * dt;
                    value = 0.7f * white + 0.4f * MathF.Sin((float)(phase * Math.Tau)) * MathF.Exp(-t / 0.03f);
                    break;
                }
                default:
                {
                    // A hiss through a one-pole high-pass.
                    float white = NextNoise(ref noise);
                    highPassOut = 0.85f * (highPassOut + white - highPassPrev);
                    highPassPrev = white;
                    value = highPassOut;
                    break;
                }
            }
            // In a mix of 1000 samples, a note starting at 990 writes its sixteenth sample at
            // index 5.
            int at = (start + i) % mix.Length;
            mix[at] += value * env * gain;
        }
    }

    private static float Triangle(double phase)
    {
        // Phase 0 gives -1, 0.25 gives 0 and 0.5 gives 1.
        float p = (float)(phase - Math.Floor(phase));
        return 1f - 4f * MathF.Abs(p - 0.5f);
    }

    private static float NextNoise(ref uint state)
    {
        // Xorshift never leaves a zero state, so the seed must not be zero.
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return state / (float)uint.MaxValue * 2f - 1f;
    }
}
