using System.Numerics;
using Quorra.Engine;
using Quorra.Game.Data;

namespace Quorra.Game.Shell;

/// <summary>
/// The home scene: the scene camera and the home interface, made by <see cref="LevelControl"/>.
/// Until the full home screen exists its interface is <see cref="HomePage"/>: the player's level,
/// the coins and the play button.
/// </summary>
public static class HomeScene
{
    public const int BuildIndex = 2;
    public const string Name = "Home";

    public static void Build()
    {
        PersistentServices.Ensure();
        var root = new SceneObject(Name);
        root.SetActive(false);
        var camera = new SceneObject("Home camera", root.Transform).AddComponent<Camera>();
        var control = root.AddComponent<LevelControl>();
        control.cameraMain = camera;
        control.mainmenu = HomePage.Build;
        if (GameScenes.AutoPlay || GameScenes.AutoPlayCareless) root.AddComponent<AutoPlayer>().careless = GameScenes.AutoPlayCareless;
        if (GameScenes.ShowPopup is { } popup) root.AddComponent<Screens.PopupShowcase>().popup = popup;
        root.SetActive(true);
    }
}

/// <summary>Makes the home interface from its template when the home scene is created.</summary>
public sealed class LevelControl : Component
{
    public Camera? cameraMain;
    /// <summary>The home interface template: builds it under the given parent and returns its canvas.</summary>
    public Func<Transform, Canvas>? mainmenu;
    public Canvas? Canvas { get; private set; }

    protected override void Awake()
    {
        if (mainmenu is not null) Canvas = mainmenu(SceneObject.Transform);
    }
}

/// <summary>
/// The home page until the full home screen exists: the player's level, the coins and the play
/// button, which plays the player's level behind the loading cover; a second press is ignored.
/// </summary>
public sealed class HomePage : Component
{
    public const string PlayLabel = "Play";
    private static readonly Color Backdrop = Color.FromHex("#8ec5e8");
    private static readonly Color PlayColor = Color.FromHex("#3fae5a");
    private static readonly Color PanelColor = Color.FromHex("#5b4a7a");

    public static HomePage? instance;
    public Button? playButton;
    public Text? levelText, coinText;
    /// <summary>The wheel and gift popups of the home page, with the spin and new-game buttons.</summary>
    public Home.HomeBonusHost? bonus;
    private bool isPlaying;

    public static Canvas Build(Transform parent)
    {
        var canvas = UiBuilder.Canvas("Home canvas", 0, parent);
        canvas.SceneObject.AddComponent<SetScreenUI>();
        var page = canvas.SceneObject.AddComponent<HomePage>();
        var back = UiBuilder.Fill("Home backdrop", canvas.RectTransform);
        UiBuilder.Image(back, null, Backdrop);

        var coins = UiBuilder.Rect("Coins", back, new Vector2(0, 1), new Vector2(200, -90), new Vector2(320, 100));
        UiBuilder.Image(coins, UiBuilder.RoundedPanel, PanelColor);
        var coinIcon = UiBuilder.Rect("Coin icon", coins, new Vector2(0, 0.5f), new Vector2(55, 0), new Vector2(80, 80));
        UiBuilder.Image(coinIcon, "coin", Color.FromHex("#ffd34d"));
        page.coinText = UiBuilder.Text(UiBuilder.Rect("Coin count", coins, new Vector2(0.5f, 0.5f), new Vector2(40, 0), new Vector2(200, 80)), "0", 52, Color.White, bold: true);

        var title = UiBuilder.Rect("Home title", back, new Vector2(0.5f, 0.5f), new Vector2(0, 520), new Vector2(1000, 220));
        UiBuilder.Text(title, "Quorra", 170, Color.White, bold: true);
        page.levelText = UiBuilder.Text(UiBuilder.Rect("Home level", back, new Vector2(0.5f, 0.5f), new Vector2(0, 120), new Vector2(900, 140)), "", 96, PanelColor, bold: true);
        page.playButton = UiBuilder.Button("Play button", back, new Vector2(0.5f, 0.5f), new Vector2(0, -180), new Vector2(560, 200), PlayLabel, PlayColor, page.Play);
        page.bonus = Home.HomeBonusPopups.Build(canvas, back);
        return canvas;
    }

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    protected override void Update()
    {
        var record = DataStatUserManager.Instance.DataModel;
        levelText!.Value = $"Level {Math.Max(1, record.playerLevel)}";
        coinText!.Value = Utils.IntToString(record.coin);
    }

    /// <summary>The play button: the player's level, behind the loading cover, once.</summary>
    public void Play()
    {
        if (isPlaying) return;
        isPlaying = true;
        Loading.Instance.GoToPlay();
    }
}
