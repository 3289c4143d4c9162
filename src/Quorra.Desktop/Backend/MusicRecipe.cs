using System.Globalization;
using System.Text.Json;
using Quorra.Game.Home.Lives;

namespace Quorra.Desktop.Backend;

/// <summary>One note of a voice: its pitches (none for a rest, several for a chord), where it starts and how long it lasts, in beats.</summary>
public readonly record struct MusicNote(float[] Hz, float StartBeat, float Beats);

/// <summary>
/// One voice of a track: an instrument, a volume and a note sequence that repeats from beat
/// <see cref="From"/> until beat <see cref="Until"/> (the end of its section).
/// </summary>
public sealed record MusicVoice(string Instrument, float Volume, float From, IReadOnlyList<MusicNote> Notes, float PatternBeats, float Until = float.PositiveInfinity);

/// <summary>A named stretch of a track, from its first beat for its length in beats.</summary>
public sealed record MusicSection(string Name, float StartBeat, float Beats);

/// <summary>
/// A music track as a small recipe: a tempo, a length in beats and its voices, written as one block
/// or as a run of sections. The track loops: what rings past its end sounds again at its start, so
/// the seam is seamless.
/// </summary>
public sealed record MusicRecipe(string Name, float Tempo, float Beats, IReadOnlyList<MusicVoice> Voices)
{
    public float SecondsPerBeat => 60f / Tempo;
    public float Length => Beats * SecondsPerBeat;

    /// <summary>The track's sections in order; a track written as one block is one section.</summary>
    public IReadOnlyList<MusicSection> Sections { get; init; } = [];

    /// <summary>
    /// Reads a recipe file: {"tempo": 90, "beats": 96, "voices": [{"instrument": "bell", "volume": 0.3,
    /// "from": 0, "notes": ["E5:1 G5:1", "C4+E4+G4:4 r:2"]}]}. A note is pitch(es) and beats; "r" rests;
    /// the notes are one text or a list of lines. In place of "beats" and "voices", "sections" lists
    /// the track's parts in order, each {"name": "A", "beats": 32, "voices": [...]}, where a voice's
    /// "from" counts from the section's start; {"name": "A2", "like": "A", "drop": ["lead"], "voices": [...]}
    /// repeats an earlier section's voices, without the dropped instruments, with its own added: a
    /// varied repeat.
    /// </summary>
    public static MusicRecipe Parse(string name, string json)
    {
        using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip });
        var root = doc.RootElement;
        float tempo = root.GetProperty("tempo").GetSingle();
        if (tempo <= 0) throw new FormatException($"{name}: tempo and beats must be positive.");
        var voices = new List<MusicVoice>();
        var sections = new List<MusicSection>();
        if (root.TryGetProperty("sections", out var sectionList))
        {
            // Each section's voices, with "from" relative to the section, kept for later repeats.
            var written = new Dictionary<string, (float Beats, List<MusicVoice> Voices)>(StringComparer.Ordinal);
            float at = 0;
            foreach (var section in sectionList.EnumerateArray())
            {
                string title = section.TryGetProperty("name", out var n) ? n.GetString() ?? "" : $"section {sections.Count + 1}";
                var own = new List<MusicVoice>();
                float beats = section.TryGetProperty("beats", out var b) ? b.GetSingle() : 0f;
                if (section.TryGetProperty("like", out var like))
                {
                    string model = like.GetString() ?? "";
                    if (!written.TryGetValue(model, out var earlier)) throw new FormatException($"{name}: section '{title}' is like '{model}', which does not come before it.");
                    var dropped = section.TryGetProperty("drop", out var d) ? d.EnumerateArray().Select(x => x.GetString()).ToHashSet() : [];
                    own.AddRange(earlier.Voices.Where(v => !dropped.Contains(v.Instrument)));
                    if (beats <= 0) beats = earlier.Beats;
                }
                if (beats <= 0) throw new FormatException($"{name}: tempo and beats must be positive (section '{title}').");
                if (section.TryGetProperty("voices", out var list)) own.AddRange(ParseVoices(name, list, beats));
                written[title] = (beats, own);
                sections.Add(new MusicSection(title, at, beats));
                voices.AddRange(own.Select(v => v with { From = at + v.From, Until = at + beats }));
                at += beats;
            }
            if (sections.Count == 0) throw new FormatException($"{name}: tempo and beats must be positive (no sections).");
            return new MusicRecipe(name, tempo, at, voices) { Sections = sections };
        }
        float total = root.GetProperty("beats").GetSingle();
        if (total <= 0) throw new FormatException($"{name}: tempo and beats must be positive.");
        voices.AddRange(ParseVoices(name, root.GetProperty("voices"), total));
        return new MusicRecipe(name, tempo, total, voices) { Sections = [new MusicSection("all", 0, total)] };
    }

    /// <summary>The voices of a block of <paramref name="beats"/> beats; each pattern must fill it from its start a whole number of times.</summary>
    private static List<MusicVoice> ParseVoices(string name, JsonElement list, float beats)
    {
        var voices = new List<MusicVoice>();
        foreach (var v in list.EnumerateArray())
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
            voices.Add(new MusicVoice(instrument, volume, from, notes, patternBeats, beats));
        }
        return voices;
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
