using Quorra.Game.Shell;

namespace Quorra.Desktop.Backend;

/// <summary>Writes the game's clips as WAV files: one per sound effect, named after it, and one per music track.</summary>
public static class SoundRender
{
    /// <summary>The files written, in order; a clip without a recipe is an error.</summary>
    public static IReadOnlyList<string> WriteAll(string folder, SoundLibrary effects, MusicTracks tracks)
    {
        Directory.CreateDirectory(folder);
        var written = new List<string>();
        foreach (var stamp in Enum.GetValues<SoundStamp>())
        {
            if (!effects.TryGet(stamp.ToString(), out var recipe)) throw new InvalidOperationException($"No sound recipe for {stamp}.");
            written.Add(Write(folder, stamp.ToString(), SoundSynth.Render(recipe)));
        }
        foreach (var track in new[] { SoundManager.HomeMusic, SoundManager.PlayingMusic })
        {
            var name = SoundManager.MusicClip(track);
            var samples = tracks.Samples(name) ?? throw new InvalidOperationException($"No music recipe {name}.json.");
            written.Add(Write(folder, name, samples));
        }
        return written;
    }

    private static string Write(string folder, string name, short[] samples)
    {
        var path = Path.Combine(folder, name + ".wav");
        File.WriteAllBytes(path, SoundSynth.ToWav(samples));
        return path;
    }
}
