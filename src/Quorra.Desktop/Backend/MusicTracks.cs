using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;
using Quorra.Engine;

namespace Quorra.Desktop.Backend;

/// <summary>
/// The music tracks: recipes read from the game's content, rendered on first use and kept in a
/// cache folder (keyed by the recipe's text), so a start after the first reads them back instead
/// of rendering again. Without a writable cache the tracks are rendered each run.
/// </summary>
public sealed class MusicTracks
{
    // Raise when the synthesiser changes, so the cached renders of older versions are not used.
    private const int SynthVersion = 1;

    private readonly Dictionary<string, (MusicRecipe Recipe, string Text)> recipes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, short[]> rendered = new(StringComparer.Ordinal);
    private readonly string? cacheFolder;
    private readonly Lock gate = new();

    public MusicTracks(string? cacheFolder) => this.cacheFolder = cacheFolder;

    /// <summary>The label of the music recipes in the asset catalogue.</summary>
    public const string MusicLabel = "Music";

    /// <summary>
    /// The music recipes the asset catalogue labels as music, or every "music-N.json" of
    /// <paramref name="contentFolder"/> when one is given; a recipe that does not read is reported and left out.
    /// </summary>
    public static MusicTracks FromContent(string? cacheFolder, string? contentFolder = null)
    {
        var tracks = new MusicTracks(cacheFolder);
        IEnumerable<string> files;
        if (contentFolder is null)
        {
            var assets = Game.Assets.AssetReferenceContainer.Shipped;
            files = assets.KeysWithLabel(MusicLabel).Select(assets.PathOf);
        }
        else if (Directory.Exists(contentFolder)) files = Directory.GetFiles(contentFolder, "music-*.json").Order(StringComparer.Ordinal);
        else return tracks;
        foreach (var file in files)
        {
            var name = Path.GetFileNameWithoutExtension(file);
            try
            {
                var text = File.ReadAllText(file);
                tracks.recipes[name] = (MusicRecipe.Parse(name, text), text);
            }
            catch (Exception e) when (e is IOException or FormatException or System.Text.Json.JsonException or KeyNotFoundException or InvalidOperationException)
            {
                Log.Warning($"Music recipe {Path.GetFileName(file)} could not be read ({e.Message}); that track stays silent.");
            }
        }
        return tracks;
    }

    public IEnumerable<MusicRecipe> All => recipes.Values.Select(r => r.Recipe);

    public bool Contains(string name) => recipes.ContainsKey(name);

    /// <summary>The samples of a track: from memory, from the cache, or rendered now (and cached).</summary>
    public short[]? Samples(string name)
    {
        lock (gate) return SamplesLocked(name);
    }

    /// <summary>Renders (or reads back) every track on a background thread, so the first play does not wait on the frame thread.</summary>
    public void WarmUp() => Task.Run(() =>
    {
        foreach (var name in recipes.Keys.ToArray()) Samples(name);
    });

    private short[]? SamplesLocked(string name)
    {
        if (rendered.TryGetValue(name, out var samples)) return samples;
        if (!recipes.TryGetValue(name, out var entry)) return null;
        var cached = CachePath(name, entry.Text);
        samples = ReadCache(cached) ?? MusicSynth.Render(entry.Recipe);
        if (cached is not null && !File.Exists(cached)) WriteCache(cached, samples);
        rendered[name] = samples;
        return samples;
    }

    private string? CachePath(string name, string text)
    {
        if (cacheFolder is null) return null;
        var hash = SHA256.HashData(Encoding.UTF8.GetBytes($"{SynthVersion}\n{text}"));
        return Path.Combine(cacheFolder, $"{name}-{Convert.ToHexStringLower(hash)[..16]}.wav");
    }

    private static short[]? ReadCache(string? path)
    {
        if (path is null) return null;
        if (Engine.SafeFile.Kind(path) == Engine.FileEntry.Other)
        {
            // The cache is the game's own: whatever stands in a render's place is moved aside and the track rendered again.
            Engine.SafeFile.MoveAside(path);
            return null;
        }
        if (!Engine.SafeFile.TryReadBytes(path, Engine.SafeFile.BinaryCap, out var bytes, out _)) return null;
        try
        {
            // Our own files only: the 44-byte header of SoundSynth.ToWav, then the samples.
            if (bytes.Length < 44 || bytes.Length % 2 != 0 || !bytes.AsSpan(0, 4).SequenceEqual("RIFF"u8)) return null;
            var samples = new short[(bytes.Length - 44) / 2];
            for (int i = 0; i < samples.Length; i++) samples[i] = BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(44 + i * 2));
            return samples;
        }
        catch (IOException) { return null; }
        catch (UnauthorizedAccessException) { return null; }
    }

    private static void WriteCache(string path, short[] samples)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            var temp = path + "." + Environment.ProcessId + ".tmp";
            File.WriteAllBytes(temp, SoundSynth.ToWav(samples));
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The music cache could not be written ({e.Message}); the tracks are rendered again next run.");
        }
    }
}
