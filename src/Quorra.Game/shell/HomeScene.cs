using Quorra.Engine;
using Quorra.Game.Autoplay;
using Quorra.Game.Home.Page;

namespace Quorra.Game.Shell;

/// <summary>The home scene: the scene camera and the home screen, made by <see cref="LevelControl"/>.</summary>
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
        control.mainmenu = HomeScreen.Build;
        if (GameScenes.AutoPlay || GameScenes.AutoPlayCareless) root.AddComponent<AutoPlayer>().careless = GameScenes.AutoPlayCareless;
        else if (GameScenes.ShowPopup is { } name && Screens.Framework.PopupShowcase.TryParseHomeSlot(name, out int slot)) root.AddComponent<HomeShowcase>().slot = slot;
        root.SetActive(true);
    }
}

/// <summary>
/// The home scene's root: makes the home screen from its template when the scene is created, and
/// starts the home music when it starts. (Screen canvases need no camera here.)
/// </summary>
public sealed class LevelControl : Component
{
    public const int HomeMusicTrack = SoundManager.HomeMusic;

    public Camera? cameraMain;
    /// <summary>The home interface template: builds it under the given parent and returns its canvas.</summary>
    public Func<Transform, Canvas>? mainmenu;
    public Canvas? Canvas { get; private set; }

    protected override void Awake()
    {
        if (mainmenu is not null) Canvas = mainmenu(SceneObject.Transform);
    }

    protected override void Start()
    {
        StartHomeMusic();
    }

    /// <summary>Starts music track 0 when the sound service is up.</summary>
    private static void StartHomeMusic()
    {
        if (SoundManager.IsAlive) SoundManager.Instance.PlayMusic(HomeMusicTrack);
    }
}

/// <summary>Opens a home popup once the home page takes input, for screenshots (<c>--show-popup HOME9</c>).</summary>
public sealed class HomeShowcase : Component
{
    public int slot;

    protected override void Update()
    {
        if (HomePopup.instance is not { IsOpen: true } home || (Loading.IsAlive && Loading.Instance.IsCovering)) return;
        if (home.IsBlockingInput && !home.IsShowingHint) return;
        MainMenuCanvas.Instance.ShowPopup(slot, false);
        SceneObject.Destroy(this);
    }
}
