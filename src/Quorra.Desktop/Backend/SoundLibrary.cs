namespace Quorra.Desktop.Backend;

/// <summary>The named sound recipes the desktop app knows; the game plays them by name.</summary>
public sealed class SoundLibrary
{
    private readonly Dictionary<string, SoundRecipe> recipes = new(StringComparer.Ordinal);

    public IReadOnlyCollection<SoundRecipe> All => recipes.Values;

    public void Add(SoundRecipe recipe) => recipes[recipe.Name] = recipe;

    public bool TryGet(string name, out SoundRecipe recipe) => recipes.TryGetValue(name, out recipe!);

    /// <summary>The sounds of the demonstration scene and the shared interface sounds.</summary>
    public static SoundLibrary Default()
    {
        var lib = new SoundLibrary();
        lib.Add(new SoundRecipe("tap", [new SoundLayer(Waveform.Sine, 900, 1300, 0.07f, Release: 0.04f, Volume: 0.45f)]));
        lib.Add(new SoundRecipe("lift", [
            new SoundLayer(Waveform.Triangle, 420, 880, 0.14f, Release: 0.06f, Volume: 0.5f),
            new SoundLayer(Waveform.Sine, 840, 1760, 0.14f, Release: 0.06f, Volume: 0.15f),
        ]));
        lib.Add(new SoundRecipe("drop", [new SoundLayer(Waveform.Noise, 2500, 600, 0.16f, Attack: 0.002f, Release: 0.12f, Volume: 0.5f)]));
        lib.Add(new SoundRecipe("button", [
            new SoundLayer(Waveform.Square, 660, 660, 0.06f, Release: 0.04f, Volume: 0.25f),
            new SoundLayer(Waveform.Sine, 990, 990, 0.09f, Start: 0.04f, Release: 0.06f, Volume: 0.3f),
        ]));
        lib.Add(new SoundRecipe("match", [
            new SoundLayer(Waveform.Triangle, 523, 523, 0.12f, Volume: 0.4f),
            new SoundLayer(Waveform.Triangle, 659, 659, 0.12f, Start: 0.09f, Volume: 0.4f),
            new SoundLayer(Waveform.Triangle, 784, 784, 0.25f, Start: 0.18f, Release: 0.18f, Volume: 0.45f),
            new SoundLayer(Waveform.Noise, 8000, 8000, 0.2f, Start: 0.18f, Release: 0.18f, Volume: 0.08f),
        ]));
        // The game's effects, named as the game plays them.
        lib.Add(new SoundRecipe("Match3", [
            new SoundLayer(Waveform.Triangle, 659, 659, 0.09f, Volume: 0.4f),
            new SoundLayer(Waveform.Triangle, 784, 784, 0.09f, Start: 0.07f, Volume: 0.4f),
            new SoundLayer(Waveform.Triangle, 1047, 1047, 0.22f, Start: 0.14f, Release: 0.16f, Volume: 0.45f),
            new SoundLayer(Waveform.Noise, 9000, 6000, 0.18f, Start: 0.14f, Release: 0.15f, Volume: 0.07f),
        ]));
        lib.Add(new SoundRecipe("Lose", [
            new SoundLayer(Waveform.Triangle, 440, 330, 0.3f, Release: 0.1f, Volume: 0.4f),
            new SoundLayer(Waveform.Triangle, 330, 220, 0.45f, Start: 0.28f, Release: 0.3f, Volume: 0.4f),
        ]));
        lib.Add(new SoundRecipe("UITap", [new SoundLayer(Waveform.Sine, 1100, 1500, 0.06f, Release: 0.04f, Volume: 0.4f)]));
        lib.Add(new SoundRecipe("ChestOpen", [
            new SoundLayer(Waveform.Noise, 1800, 400, 0.2f, Release: 0.15f, Volume: 0.3f),
            new SoundLayer(Waveform.Sine, 523, 1046, 0.35f, Start: 0.12f, Release: 0.25f, Volume: 0.35f),
        ]));
        lib.Add(new SoundRecipe("StarCollect", [
            new SoundLayer(Waveform.Sine, 1320, 1760, 0.08f, Release: 0.06f, Volume: 0.35f),
            new SoundLayer(Waveform.Sine, 1760, 2200, 0.1f, Start: 0.05f, Release: 0.08f, Volume: 0.25f),
        ]));
        lib.Add(new SoundRecipe("UIInfo", [new SoundLayer(Waveform.Square, 880, 880, 0.07f, Release: 0.05f, Volume: 0.2f)]));
        lib.Add(new SoundRecipe("UIBlueInfo", [new SoundLayer(Waveform.Square, 660, 990, 0.1f, Release: 0.06f, Volume: 0.2f)]));
        // A quiet four-bar loop under the scene.
        float[] melody = [262, 330, 392, 330, 294, 349, 440, 349, 262, 330, 392, 523, 494, 392, 330, 294];
        var layers = new List<SoundLayer>();
        for (int i = 0; i < melody.Length; i++)
        {
            layers.Add(new SoundLayer(Waveform.Triangle, melody[i], melody[i], 0.3f, Start: i * 0.3f, Attack: 0.01f, Release: 0.2f, Volume: 0.12f));
            if (i % 4 == 0) layers.Add(new SoundLayer(Waveform.Sine, melody[i] / 2, melody[i] / 2, 1.2f, Start: i * 0.3f, Attack: 0.05f, Release: 0.6f, Volume: 0.1f));
        }
        lib.Add(new SoundRecipe("music_demo", layers, Loop: true));
        return lib;
    }
}
