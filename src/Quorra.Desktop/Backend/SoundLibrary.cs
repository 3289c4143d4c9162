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
        // The game's effects, named as the game plays them; each has its own character so that a
        // player tells them apart without looking.
        AddGameEffects(lib);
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

    // A struck bell: the tone with a fainter, quicker inharmonic partial, dying away over its length.
    private static IEnumerable<SoundLayer> Bell(float hz, float start, float duration, float volume) =>
    [
        new SoundLayer(Waveform.Sine, hz, hz, duration, Start: start, Attack: 0.003f, Release: duration * 0.9f, Volume: volume),
        new SoundLayer(Waveform.Sine, hz * 2.76f, hz * 2.76f, duration * 0.4f, Start: start, Attack: 0.002f, Release: duration * 0.35f, Volume: volume * 0.3f),
    ];

    private static void Add(SoundLibrary lib, string name, params IEnumerable<SoundLayer>[] parts) =>
        lib.Add(new SoundRecipe(name, parts.SelectMany(p => p).ToList()));

    private static SoundLayer[] One(SoundLayer layer) => [layer];

    private static void AddGameEffects(SoundLibrary lib)
    {
        // Match chime: a quick rising triad of bells with a shimmer on top.
        Add(lib, "Match3", Bell(1319, 0, 0.18f, 0.32f), Bell(1568, 0.06f, 0.2f, 0.32f), Bell(2093, 0.12f, 0.4f, 0.36f),
            One(new SoundLayer(Waveform.Noise, 9000, 7000, 0.25f, Start: 0.12f, Release: 0.22f, Volume: 0.05f)));
        // Loss sting: a falling minor line on a buzzy voice over a low thud.
        Add(lib, "Lose",
            One(new SoundLayer(Waveform.Saw, 392, 392, 0.22f, Release: 0.08f, Volume: 0.28f)),
            One(new SoundLayer(Waveform.Saw, 311, 311, 0.22f, Start: 0.2f, Release: 0.08f, Volume: 0.28f)),
            One(new SoundLayer(Waveform.Saw, 262, 247, 0.6f, Start: 0.4f, Release: 0.45f, Volume: 0.3f)),
            One(new SoundLayer(Waveform.Sine, 90, 55, 0.35f, Start: 0.4f, Attack: 0.002f, Release: 0.3f, Volume: 0.45f)));
        // Soft tap: a short falling sine with a tiny click.
        Add(lib, "UITap",
            One(new SoundLayer(Waveform.Sine, 1400, 900, 0.05f, Attack: 0.001f, Release: 0.04f, Volume: 0.4f)),
            One(new SoundLayer(Waveform.Noise, 6000, 6000, 0.012f, Attack: 0.001f, Release: 0.01f, Volume: 0.12f)));
        // Chest opening: a wooden creak, a thump, then a rising sparkle.
        Add(lib, "ChestOpen",
            One(new SoundLayer(Waveform.Saw, 110, 160, 0.22f, Attack: 0.02f, Release: 0.1f, Volume: 0.12f)),
            One(new SoundLayer(Waveform.Noise, 800, 300, 0.2f, Attack: 0.01f, Release: 0.12f, Volume: 0.2f)),
            One(new SoundLayer(Waveform.Sine, 140, 70, 0.18f, Start: 0.2f, Attack: 0.002f, Release: 0.15f, Volume: 0.45f)),
            Bell(1047, 0.26f, 0.25f, 0.2f), Bell(1319, 0.32f, 0.25f, 0.2f), Bell(1568, 0.38f, 0.3f, 0.2f), Bell(2093, 0.44f, 0.5f, 0.24f),
            One(new SoundLayer(Waveform.Noise, 10000, 8000, 0.5f, Start: 0.26f, Release: 0.4f, Volume: 0.04f)));
        // Coin sparkle: two bright blips a fifth apart with a glitter of noise.
        Add(lib, "StarCollect", Bell(1976, 0, 0.12f, 0.26f), Bell(2960, 0.05f, 0.22f, 0.24f),
            One(new SoundLayer(Waveform.Noise, 11000, 11000, 0.15f, Start: 0.04f, Release: 0.12f, Volume: 0.05f)));
        // Information: two soft blips going up, a rounded square (low-passed) over a sine, each fading out.
        Add(lib, "UIInfo",
            One(new SoundLayer(Waveform.Square, 784, 784, 0.07f, Attack: 0.006f, Release: 0.055f, Volume: 0.4f, LowPassHz: 1500)),
            One(new SoundLayer(Waveform.Sine, 784, 784, 0.07f, Attack: 0.006f, Release: 0.055f, Volume: 0.2f)),
            One(new SoundLayer(Waveform.Square, 1047, 1047, 0.1f, Start: 0.065f, Attack: 0.006f, Release: 0.085f, Volume: 0.4f, LowPassHz: 2000)),
            One(new SoundLayer(Waveform.Sine, 1047, 1047, 0.1f, Start: 0.065f, Attack: 0.006f, Release: 0.085f, Volume: 0.2f)));
        // The blue information button: three rising triangle notes.
        Add(lib, "UIBlueInfo",
            One(new SoundLayer(Waveform.Triangle, 660, 660, 0.06f, Release: 0.04f, Volume: 0.35f)),
            One(new SoundLayer(Waveform.Triangle, 880, 880, 0.06f, Start: 0.05f, Release: 0.04f, Volume: 0.35f)),
            One(new SoundLayer(Waveform.Triangle, 1320, 1320, 0.1f, Start: 0.1f, Release: 0.08f, Volume: 0.35f)));
        // Back: two soft notes going down.
        Add(lib, "UIBack",
            One(new SoundLayer(Waveform.Triangle, 988, 988, 0.06f, Release: 0.04f, Volume: 0.35f)),
            One(new SoundLayer(Waveform.Triangle, 659, 640, 0.1f, Start: 0.06f, Release: 0.08f, Volume: 0.35f)));
        // A new card: a fast magical arpeggio up to a held shimmer.
        Add(lib, "CardFound", Bell(1047, 0, 0.2f, 0.2f), Bell(1319, 0.05f, 0.2f, 0.2f), Bell(1568, 0.1f, 0.2f, 0.2f),
            Bell(1976, 0.15f, 0.25f, 0.2f), Bell(2637, 0.2f, 0.6f, 0.24f),
            One(new SoundLayer(Waveform.Triangle, 523, 523, 0.7f, Start: 0.2f, Attack: 0.05f, Release: 0.5f, Volume: 0.15f)));
        // No card: a dull low double thud, a muffled square (low-passed) over a sine body, each dying away.
        Add(lib, "NoCard",
            One(new SoundLayer(Waveform.Square, 196, 196, 0.1f, Attack: 0.008f, Release: 0.08f, Volume: 0.5f, LowPassHz: 380)),
            One(new SoundLayer(Waveform.Sine, 196, 196, 0.1f, Attack: 0.008f, Release: 0.08f, Volume: 0.3f)),
            One(new SoundLayer(Waveform.Square, 185, 175, 0.18f, Start: 0.11f, Attack: 0.008f, Release: 0.15f, Volume: 0.5f, LowPassHz: 340)),
            One(new SoundLayer(Waveform.Sine, 185, 175, 0.18f, Start: 0.11f, Attack: 0.008f, Release: 0.15f, Volume: 0.3f)));
        // The three stars ring one step higher each.
        Add(lib, "Star1", Bell(1047, 0, 0.35f, 0.34f), Bell(2093, 0.02f, 0.25f, 0.08f));
        Add(lib, "Star2", Bell(1319, 0, 0.35f, 0.34f), Bell(2637, 0.02f, 0.25f, 0.08f));
        Add(lib, "Star3", Bell(1568, 0, 0.5f, 0.36f), Bell(3136, 0.02f, 0.35f, 0.08f),
            One(new SoundLayer(Waveform.Noise, 10000, 9000, 0.3f, Release: 0.25f, Volume: 0.04f)));
        // Win fanfare: a rising major arpeggio on a brassy voice that lands on a held chord.
        Add(lib, "Win",
            One(new SoundLayer(Waveform.Saw, 523, 523, 0.12f, Release: 0.04f, Volume: 0.18f)),
            One(new SoundLayer(Waveform.Saw, 659, 659, 0.12f, Start: 0.12f, Release: 0.04f, Volume: 0.18f)),
            One(new SoundLayer(Waveform.Saw, 784, 784, 0.12f, Start: 0.24f, Release: 0.04f, Volume: 0.18f)),
            One(new SoundLayer(Waveform.Saw, 1047, 1047, 0.7f, Start: 0.36f, Attack: 0.01f, Release: 0.45f, Volume: 0.16f)),
            One(new SoundLayer(Waveform.Triangle, 659, 659, 0.7f, Start: 0.36f, Attack: 0.02f, Release: 0.45f, Volume: 0.22f)),
            One(new SoundLayer(Waveform.Triangle, 523, 523, 0.7f, Start: 0.36f, Attack: 0.02f, Release: 0.45f, Volume: 0.22f)),
            Bell(2093, 0.36f, 0.6f, 0.12f));
        // Tile tap: a short wooden tick.
        Add(lib, "TapTile",
            One(new SoundLayer(Waveform.Sine, 720, 520, 0.035f, Attack: 0.001f, Release: 0.03f, Volume: 0.4f)),
            One(new SoundLayer(Waveform.Noise, 3000, 2000, 0.02f, Attack: 0.001f, Release: 0.018f, Volume: 0.18f)));
        // The map: a whoosh rising into a bright chime.
        Add(lib, "WinMap",
            One(new SoundLayer(Waveform.Noise, 500, 6000, 0.45f, Attack: 0.2f, Release: 0.2f, Volume: 0.22f)),
            Bell(1568, 0.4f, 0.4f, 0.26f), Bell(2349, 0.45f, 0.45f, 0.2f));
        // The character's jump: a springy upward boing and a little landing.
        Add(lib, "Character",
            One(new SoundLayer(Waveform.Triangle, 260, 780, 0.22f, Attack: 0.005f, Release: 0.08f, Volume: 0.35f)),
            One(new SoundLayer(Waveform.Sine, 780, 620, 0.12f, Start: 0.22f, Release: 0.08f, Volume: 0.25f)),
            One(new SoundLayer(Waveform.Sine, 160, 90, 0.1f, Start: 0.38f, Attack: 0.002f, Release: 0.08f, Volume: 0.35f)));
    }
}
