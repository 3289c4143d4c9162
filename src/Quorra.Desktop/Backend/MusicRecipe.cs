using System.Globalization;
using System.Text.Json;
using Quorra.Game.Home.Lives;

namespace Quorra.Desktop.Backend;

/// <summary>One note of a voice: its pitches (none for a rest, several for a chord), where it starts and how long it lasts, in beats.</summary>
public readonly record struct MusicNote(float[] Hz, float StartBeat, float Beats);

/// <summary>
/// One voice of a track: an instrument, a volume and a note sequence that repeats from beat
/// <see cref="From"/> to the end of the track.
/// </summary>
public sealed record MusicVoice(string Instrument, float Volume, float From, IReadOnlyList<MusicNote> Notes, float PatternBeats);

/// <summary>
/// A music track as a small recipe: a tempo, a length in beats and its voices. The track loops:
/// what rings past its end sounds again at its start, so the seam is seamless.
/// </summary>
public sealed record MusicRecipe(string Name, float Tempo, float Beats, IReadOnlyList<MusicVoice> Voices)
{
    public float SecondsPerBeat => 60f / Tempo;
    public float Length => Beats * SecondsPerBeat;

    /// <summary>
    /// Reads a recipe file: {"tempo": 90, "beats": 96, "voices": [{"instrument": "bell", "volume": 0.3,
    /// "from": 0, "notes": ["E5:1 G5:1", "C4+E4+G4:4 r:2"]}]}. A note is pitch(es) and beats; "r" rests;
    /// the notes are one text or a list of lines.
    /// </summary>
    public static MusicRecipe Parse(string name, string json)
    {
        using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip });
        var root = doc.RootElement;
        float tempo = root.GetProperty("tempo").GetSingle();
        float beats = root.GetProperty("beats").GetSingle();
        if (tempo <= 0 || beats <= 0) throw new FormatException($"{name}: tempo and beats must be positive.");
        var voices = new List<MusicVoice>();
        foreach (var v in root.GetProperty("voices").EnumerateArray())
        {
            string instrument = v.GetProperty("instrument").GetString() ?? "";
            if (!MusicSynth.Instruments.Contains(instrument)) throw new FormatException($"{name}: unknown instrument '{instrument}'.");
            float volume = v.GetProperty("volume").GetSingle();
            float from = v.TryGetProperty("from", out var f) ? f.GetSingle() : 0f;
            var notesElement = v.GetProperty("notes");
            var noteText = notesElement.ValueKind == JsonValueKind.Array
                ? string.Join(' ', notesElement.EnumerateArray().Select(line => line.GetString()))
                : notesElement.GetString() ?? "";
            var (notes, patternBeats) = ParseNotes(name, noteText);
            float span = beats - from;
            if (patternBeats <= 0 || span <= 0 || MathF.Abs(span / patternBeats - MathF.Round(span / patternBeats)) > 1e-4f)
                throw new FormatException($"{name}: the {instrument} voice's {patternBeats} beats do not fill beats {from} to {beats} a whole number of times.");
            voices.Add(new MusicVoice(instrument, volume, from, notes, patternBeats));
        }
        return new MusicRecipe(name, tempo, beats, voices);
    }

    private static (List<MusicNote> Notes, float Beats) ParseNotes(string name, string text)
    {
        var notes = new List<MusicNote>();
        float at = 0;
        foreach (var token in text.Split((char[])[' ', '\n', '\r', '\t', '|'], StringSplitOptions.RemoveEmptyEntries))
        {
            int colon = token.IndexOf(':');
            if (colon < 0 || !float.TryParse(token[(colon + 1)..], NumberStyles.Float, CultureInfo.InvariantCulture, out float length) || length <= 0)
                throw new FormatException($"{name}: '{token}' is not pitch:beats.");
            var pitch = token[..colon];
            float[] hz = pitch == "r" ? [] : pitch.Split('+').Select(p => NoteHz(name, p)).ToArray();
            notes.Add(new MusicNote(hz, at, length));
            at += length;
        }
        return (notes, at);
    }

    private static readonly int[] Semitones = [9, 11, 0, 2, 4, 5, 7]; // A B C D E F G from C

    /// <summary>"A4" is 440 Hz; "C#5", "Eb3" and so on in equal temperament.</summary>
    public static float NoteHz(string recipe, string note)
    {
        if (note.Length < 2 || note[0] is < 'A' or > 'G') throw new FormatException($"{recipe}: '{note}' is not a note.");
        int semitone = Semitones[note[0] - 'A'];
        int i = 1;
        if (note[i] == '#') { semitone++; i++; }
        else if (note[i] == 'b') { semitone--; i++; }
        if (!int.TryParse(note[i..], NumberStyles.None, CultureInfo.InvariantCulture, out int octave)) throw new FormatException($"{recipe}: '{note}' has no octave.");
        int fromA4 = semitone - 9 + (octave - 4) * 12;
        return 440f * MathF.Pow(2f, fromA4 / 12f);
    }
}
