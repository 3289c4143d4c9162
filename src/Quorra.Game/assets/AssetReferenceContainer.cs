using System.Collections.Concurrent;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using Quorra.Engine;
using Quorra.Game.Localisation;
using Quorra.Game.Home.Collections;

namespace Quorra.Game.Assets;

/// <summary>
/// The asset catalogue ("catalogue.json" in the content folder): every content file by key with its
/// labels, and the lists the game reads by fixed index — data assets, sprite atlases, the wheel's
/// sprites, the tile themes, the per-language fonts, loose sprites. Loaders ask it for a file's text
/// by key; it serves what a label load has already read, and reads the file otherwise. The
/// catalogue is checked when it is read: each entry that names a missing key or file is one error.
/// </summary>
public sealed partial class AssetReferenceContainer
{
    public const string FileName = "catalogue.json";

    /// <summary>Labels the game loads by.</summary>
    public const string LabelStartHome = "StartHome";
    public const string LabelLevelTables = "LevelTables";
    public const string LabelThemes = "Themes";
    public const string LabelLocalisation = "Localisation";

    /// <summary>Indices of the data-asset list.</summary>
    public const int DataCollection = 0, DataThemeList = 1, DataWelcomeBack = 2, DataShopItems = 3, DataWheel = 4,
        DataStarBox = 5, DataFlyingItems = 6, DataWelcomeBackSecond = 7;

    /// <summary>Indices of the sprite atlases.</summary>
    public const int AtlasItems = 0, AtlasTimerBar = 2;

    public List<AssetEntry> assets = new();
    public List<DataAssetEntry?> dataAssets = new();
    /// <summary>Per atlas, sprite name → the drawing that shows it.</summary>
    public List<Dictionary<string, string>> spriteAtlas = new();
    public List<string> spinSprite = new();
    public List<string> themes3D = new();
    public List<LocalizeAssetResource> localizeResource = new();
    public List<string> spriteNotatlas = new();
    /// <summary>Scene number → scene name; the game does not read it.</summary>
    public Dictionary<int, string> scenes = new(2);

    /// <summary>The folder the catalogue's paths are relative to.</summary>
    [JsonIgnore] public string Folder { get; private set; } = "";

    /// <summary>
    /// Files read by label loads, by key: a later read by key takes them from here. Concurrent, since
    /// every host of the process (the level simulator runs one per core) shares the shipped catalogue.
    /// </summary>
    [JsonIgnore] public readonly ConcurrentDictionary<string, AssetHandle> loaded = new(StringComparer.Ordinal);

    private readonly Dictionary<string, AssetEntry> byKey = new(StringComparer.Ordinal);

    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        NumberHandling = JsonNumberHandling.AllowReadingFromString,
    };

    private static readonly ConcurrentDictionary<string, AssetReferenceContainer> ByFolder = new(StringComparer.Ordinal);

    /// <summary>The catalogue shipped beside the game.</summary>
    public static AssetReferenceContainer Shipped => For(TileThemeData.ContentFolder);

    /// <summary>The catalogue of a content folder, read and checked once.</summary>
    public static AssetReferenceContainer For(string contentFolder) =>
        ByFolder.GetOrAdd(Path.GetFullPath(contentFolder), static folder => Load(folder));

    /// <summary>
    /// Reads and checks the catalogue of a folder. A missing or malformed catalogue is one error and
    /// gives an empty catalogue, so every lookup fails as a missing entry would.
    /// </summary>
    public static AssetReferenceContainer Load(string contentFolder)
    {
        string path = Path.Combine(contentFolder, FileName);
        AssetReferenceContainer? container = null;
        try
        {
            container = JsonSerializer.Deserialize<AssetReferenceContainer>(File.ReadAllText(path), Options);
            if (container is null) Log.Error($"The asset catalogue '{path}' is empty; no content can be found.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            Log.Error($"The asset catalogue '{path}' could not be read ({e.Message}); no content can be found.");
        }
        container ??= new AssetReferenceContainer();
        container.Folder = contentFolder;
        container.Index();
        container.Check();
        return container;
    }

    private void Index()
    {
        assets ??= new();
        assets.RemoveAll(static a => a is null || string.IsNullOrEmpty(a.key));
        foreach (var entry in assets)
        {
            entry.labels ??= new();
            if (!byKey.TryAdd(entry.key, entry)) Log.Error($"The asset catalogue lists the key '{entry.key}' twice; the first entry stands.");
        }
        dataAssets ??= new();
        spriteAtlas ??= new();
        spinSprite ??= new();
        themes3D ??= new();
        localizeResource ??= new();
        spriteNotatlas ??= new();
        scenes ??= new(2);
    }

    // Every key the lists name must be an entry, and every entry's file must ship.
    private void Check()
    {
        foreach (var entry in assets)
            if (string.IsNullOrEmpty(entry.path) || !File.Exists(Path.Combine(Folder, entry.path)))
                Log.Error($"The asset catalogue entry '{entry.key}' names the file '{entry.path}', which is missing.");
        for (int i = 0; i < dataAssets.Count; i++)
            if (dataAssets[i] is { } data) CheckKey(data.key, $"data asset {i}");
        for (int i = 0; i < themes3D.Count; i++) CheckKey(themes3D[i], $"theme {i}");
        for (int i = 0; i < localizeResource.Count; i++)
        {
            var font = localizeResource[i];
            CheckKey(font.font, $"font {i} ({font.fontSet})");
            CheckKey(font.boldFont, $"bold font {i} ({font.fontSet})");
        }
    }

    private void CheckKey(string? key, string what)
    {
        if (string.IsNullOrEmpty(key) || !byKey.ContainsKey(key))
            Log.Error($"The asset catalogue's {what} names the key '{key}', which it does not list.");
    }

    // ---- by key and label ----

    public bool Contains(string key) => byKey.ContainsKey(key);

    /// <summary>The key of a content file: its path relative to the content folder, without the extension.</summary>
    public static string KeyOf(string relativePath) => Path.ChangeExtension(relativePath, null).Replace('\\', '/');

    /// <summary>The full path of a key's file; a key the catalogue lacks throws <see cref="FileNotFoundException"/>.</summary>
    public string PathOf(string key)
    {
        if (!byKey.TryGetValue(key, out var entry))
            throw new FileNotFoundException($"The asset catalogue in '{Folder}' has no entry '{key}'.", key);
        return Path.Combine(Folder, entry.path);
    }

    /// <summary>The keys carrying a label, in catalogue order.</summary>
    public IReadOnlyList<string> KeysWithLabel(string label)
    {
        var keys = new List<string>();
        foreach (var entry in assets)
            if (entry.labels.Contains(label, StringComparer.Ordinal)) keys.Add(entry.key);
        return keys;
    }

    /// <summary>A key's file content: from a label load when it was loaded, from its file otherwise (which may throw <see cref="IOException"/>).</summary>
    public byte[] ReadBytes(string key)
    {
        if (loaded.TryGetValue(key, out var handle) && handle.Bytes is { } bytes) return bytes;
        return File.ReadAllBytes(PathOf(key));
    }

    /// <summary>A key's file as UTF-8 text (a leading byte-order mark is dropped).</summary>
    public string ReadText(string key)
    {
        var bytes = ReadBytes(key);
        int skip = bytes.AsSpan().StartsWith(Encoding.UTF8.Preamble) ? Encoding.UTF8.Preamble.Length : 0;
        return Encoding.UTF8.GetString(bytes, skip, bytes.Length - skip);
    }

    // ---- by index ----

    /// <summary>The data asset at <paramref name="index"/> read as <typeparamref name="T"/>; none when that slot is empty or holds another type.</summary>
    public T? LoadDataAsset<T>(int index) where T : class, IDataAsset<T>
    {
        var entry = dataAssets[index];
        if (entry is null || !string.Equals(entry.type, typeof(T).Name, StringComparison.Ordinal)) return null;
        return T.Parse(ReadText(entry.key));
    }

    /// <summary>Shows the sprite named <paramref name="sprite"/> of atlas <paramref name="indexAtlas"/> on <paramref name="img"/>, then runs the callback.</summary>
    public void LoadAndGetSpriteFromAtlas(int indexAtlas, string sprite, Image img, Action? callback = null)
    {
        if (spriteAtlas[indexAtlas].TryGetValue(sprite, out var drawing)) img.Sprite = drawing;
        else Log.Error($"The asset catalogue's atlas {indexAtlas} has no sprite '{sprite}'.");
        callback?.Invoke();
    }

    /// <summary>Shows the wheel's sprite <paramref name="index"/> on <paramref name="img"/>, then runs the callback.</summary>
    public void LoadSpriteSpin(int index, Image img, Action? callback = null)
    {
        img.Sprite = spinSprite[index];
        callback?.Invoke();
    }

    /// <summary>Shows loose sprite <paramref name="index"/> on <paramref name="bg"/> when given; runs the callback in any case.</summary>
    public void LoadSpriteNotAtlas(int index, Image? bg, Action? callback = null)
    {
        if (bg is not null) bg.Sprite = spriteNotatlas[index] is { Length: > 0 } drawing ? drawing : null;
        callback?.Invoke();
    }

    /// <summary>The tile prototypes of theme <paramref name="index"/>.</summary>
    public IReadOnlyList<MatchPlay.ClickableObj> GetTheme3D(int index) => TilePrototypeLibrary.GetTheme3D(index);

    /// <summary>How many tile prototypes theme <paramref name="index"/> has.</summary>
    public int GetCountThemes3D(int index) => TilePrototypeLibrary.GetCountThemes3D(index);

    /// <summary>A key's file relative to the content folder, for messages; the key itself when the catalogue lacks it.</summary>
    public string FileOf(string key) => byKey.TryGetValue(key, out var entry) ? entry.path : key;

    /// <summary>
    /// Gives <paramref name="text"/> the font set of font entry <paramref name="indexFont"/> (a
    /// language's font index) with material <paramref name="indexMaterial"/>; the desktop's fonts
    /// have one material per set, so the material only has to exist.
    /// </summary>
    public void LoadAndAccessFont(int indexFont, int indexMaterial, Text? text)
    {
        if (text is null) return;
        var resource = localizeResource[indexFont];
        _ = resource.materials[indexMaterial];
        text.FontSet = resource.fontSet;
    }

    /// <summary>Fonts stay loaded for the run, so a language change releases nothing.</summary>
    public void UnloadFont() { }

    /// <summary>The file of a font set's regular or bold face, relative to the content folder; none when the catalogue lacks the set.</summary>
    public string? FontFile(string fontSet, bool bold)
    {
        foreach (var resource in localizeResource)
        {
            if (!string.Equals(resource.fontSet, fontSet, StringComparison.Ordinal)) continue;
            string? key = bold ? resource.boldFont : resource.font;
            return key is not null && byKey.TryGetValue(key, out var entry) ? entry.path : null;
        }
        return null;
    }
}
