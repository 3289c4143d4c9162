using Quorra.Engine;
using Quorra.Game.Assets;
using Quorra.Game.Data;
using Quorra.Game.Levels;
using Quorra.Game.MatchPlay;
using Quorra.Game.Telemetry;

namespace Quorra.Game.Screens.Framework;

/// <summary>
/// The game's configuration service, kept for the whole run. It holds the timings of the popups'
/// open and close animations, chosen so that a popup feels quick: the scale settles in a quarter of a
/// second and the fades take a fifth. It is also the theme service: the order of the themes
/// (position → theme number), the current theme and its tile prototypes, the theme list data, and
/// the unlock check that the home page and the victory popup run.
/// </summary>
public sealed class InGameConfig : MonoSingleton<InGameConfig>
{
    /// <summary>Seconds of a popup's scale animation (out-back when opening, in-back when closing).</summary>
    public float timeScale = 0.25f;

    /// <summary>Seconds of a popup's own fade in and out.</summary>
    public float timeFadeCanvas = 0.2f;

    /// <summary>Seconds of the shared black background's fade in.</summary>
    public float timeFadeBlackBgIn = 0.2f;

    /// <summary>Seconds of the shared black background's fade out.</summary>
    public float timeFadeBlackBgOut = 0.2f;

    public const int ThemeSlots = StatUser.ThemeCount;

    /// <summary>Theme order: position → theme number. Rebuilt at every start, never saved.</summary>
    public List<int> ThemeIndexs = Enumerable.Range(0, ThemeSlots).ToList();

    /// <summary>Theme number of the current theme.</summary>
    public int RealTheme;

    /// <summary>Prototypes of the current theme; the tile registry takes them from here.</summary>
    public List<ClickableObj> tilesType = new();

    /// <summary>The theme list data by theme position.</summary>
    public ThemeInfo themeInfo = new();

    /// <summary>A theme position chosen at launch (command line); the start-up set-up loads and saves it in place of the record's.</summary>
    public static int? ChosenAtLaunch { get; set; }

    /// <summary>The home page while it exists; the theme screens refresh its theme name and answer its popup handshake.</summary>
    public Home.Page.IThemeHomePage? homePage;

    private bool started;

    private static StatUser Record => DataStatUserManager.Instance.DataModel;

    protected override void Awake()
    {
        base.Awake();
        if (!SceneObject.Alive(this)) return;
        SceneObject.DontDestroyOnLoad(SceneObject);
        if (themeInfo.themes.Count == 0) themeInfo = LoadThemeInfo(LevelContent.ContentFolder);
    }

    /// <summary>
    /// The theme set-up when loading finishes (or when the game starts straight into play): the
    /// remote first theme moves to the front, then the player's theme is loaded and saved.
    /// Runs once per run.
    /// </summary>
    public void SetupAtStart()
    {
        if (started) return;
        started = true;
        SetupIndexTheme(RemoteConfigManager.IsAlive ? RemoteConfigManager.Instance.DefaultFirstTheme : 0);
        LoadTheme(ChosenAtLaunch ?? (Record.indexTheme == -1 ? 0 : Record.indexTheme), true);
    }

    /// <summary>Moves the theme number stored at position <paramref name="firstTheme"/> to the front of the order.</summary>
    public void SetupIndexTheme(int firstTheme)
    {
        ThemeIndexs = Enumerable.Range(0, ThemeSlots).ToList();
        if (firstTheme <= 0 || firstTheme >= ThemeIndexs.Count) return;
        int theme = ThemeIndexs[firstTheme];
        ThemeIndexs.RemoveAt(firstTheme);
        ThemeIndexs.Insert(0, theme);
    }

    /// <summary>
    /// Makes the theme at position <paramref name="index"/> current; with <paramref name="SaveTheme"/>
    /// the position is kept in the record. A position outside the order means position 0.
    /// </summary>
    public void LoadTheme(int index, bool SaveTheme)
    {
        if (index < 0 || index >= ThemeIndexs.Count)
        {
            Log.Warning($"Theme position {index} is outside the theme list; position 0 is used.");
            index = 0;
        }
        int theme = ThemeIndexs[index];
        if (SaveTheme)
        {
            Record.indexTheme = index;
            RealTheme = theme;
        }
        if (Record.indexTheme < 0 || Record.indexTheme >= ThemeSlots) Record.indexTheme = 0;
        tilesType = TilePrototypeLibrary.GetTheme3D(theme).ToList();
    }

    /// <summary>The colours the playing scene takes from the current theme.</summary>
    public ThemeSceneColours SceneColours => TilePrototypeLibrary.GetSceneColours(RealTheme);

    /// <summary>
    /// The unlock check of the home page: unlocks the last theme that passes and every position
    /// below it, and moves the current position down to it when it is lower. Gives the position
    /// unlocked (the home page keeps it to present), or -1.
    /// </summary>
    public int CheckUnlockThemeOnHome()
    {
        int i = UnlockLastPassing();
        if (i >= 0 && i < Record.indexTheme) Record.indexTheme = i;
        return i;
    }

    /// <summary>
    /// The unlock check after a win (the victory popup runs it when it opens): unlocks the last
    /// theme that passes and every position below it, and tells the playing canvas which position
    /// it was and, above level 1, that the win sequence opens the unlock popup in place of the
    /// next-level popup. Gives the position unlocked, or -1.
    /// </summary>
    public int CheckUnlockThemeAfterWin()
    {
        int i = UnlockLastPassing();
        if (i < 0 || !PlayingSceneCanvasControl.IsAlive) return i;
        var canvas = PlayingSceneCanvasControl.Instance;
        canvas.index = i;
        if (Record.playerLevel > 1) canvas.isUnlockTheme = true;
        return i;
    }

    // Walks the theme list from its last entry down; the first theme that passes is unlocked with every position below it.
    private int UnlockLastPassing()
    {
        var record = Record;
        record.InitTheme();
        var manager = DataStatUserManager.Instance;
        int last = Math.Min(themeInfo.themes.Count, record.unlockTheme.Count) - 1;
        for (int i = last; i >= 0; i--)
        {
            if (!manager.CheckUnlockThemeByLevel(themeInfo.themes[i].levelUnlock) || record.unlockTheme[i]) continue;
            for (int k = 0; k <= i; k++) record.unlockTheme[k] = true;
            return i;
        }
        return -1;
    }

    /// <summary>Levels between two themes' unlocks on the plain stand-in list.</summary>
    public const int PlainUnlockStep = 20;

    /// <summary>The theme list data; a missing or malformed file gives ten plain entries (chapters 1 to 10, one every <see cref="PlainUnlockStep"/> levels), with a warning.</summary>
    public static ThemeInfo LoadThemeInfo(string contentFolder)
    {
        try
        {
            var info = ThemeInfo.Load(contentFolder);
            if (info.themes.Count > 0) return info;
            Log.Warning($"The theme list '{ThemeInfo.Key}' has no entry; plain entries stand in.");
        }
        catch (Exception e) when (e is IOException or InvalidDataException or System.Text.Json.JsonException or UnauthorizedAccessException)
        {
            Log.Warning($"The theme list '{ThemeInfo.Key}' could not be read ({e.Message}); plain entries stand in.");
        }
        return new ThemeInfo { themes = Enumerable.Range(0, ThemeSlots).Select(i => new ThemeData { index = i + 1, levelUnlock = 1 + PlainUnlockStep * i, nameTheme = "Theme " + (i + 1) }).ToList() };
    }

    /// <summary>The theme list entry at a position, or the first one for a position outside the list.</summary>
    public ThemeData ThemeAt(int position) =>
        themeInfo.themes[position >= 0 && position < themeInfo.themes.Count ? position : 0];
}
