using System.Collections;
using System.Numerics;
using Quorra.Engine;
using Quorra.Game.Data;
using Quorra.Game.Levels;
using Quorra.Game.MatchPlay;

namespace Quorra.Game.Shell;

/// <summary>
/// The loading cover, for the whole run: at start it stays at least <see cref="TimeWaitStart"/>
/// seconds while the services start and the home scene loads, its bar filling one half per
/// finished step; later it hides every move between home and play. The cover blocks input while
/// it is shown.
/// </summary>
public sealed class Loading : MonoSingleton<Loading>
{
    // Cover tuning.
    public const float TimeWaitStart = 3f;
    public const float StepFill = 0.5f;
    public const float StepFillSeconds = 0.5f;
    public const float FirstFadeSeconds = 0.3f;
    public const float TransitionSeconds = 0.12f;
    public const float CoverInSeconds = 0.3f;
    public const int SortOrder = 4000;
    private static readonly Color CoverColor = Color.FromHex("#5b4a7a");
    private static readonly Color BarBackColor = Color.FromHex("#3b2f52");
    private static readonly Color BarColor = Color.FromHex("#ffd34d");

    /// <summary>The full-screen cover with the progress bar.</summary>
    public CanvasGroup? loadingImage;
    /// <summary>The progress bar; its fill runs from 0 to 1.</summary>
    public Image? slice;
    /// <summary>The fill reached by the finished loading steps.</summary>
    public float startFill;
    /// <summary>The timed part of the first loading has ended.</summary>
    public bool isDone;
    /// <summary>Set one frame after start; the data loading waits for it.</summary>
    public bool isStartLoadingData;
    /// <summary>Run once when the bar has been filled.</summary>
    public readonly List<Action> OnLoadingComplete = new();

    /// <summary>This cover runs the first loading (made by the loading scene); made on demand it only covers moves.</summary>
    public bool firstLoading;

    private float waitLeft = TimeWaitStart;
    private float longestSeeThroughFrame;
    private Tween? fill, fade;

    /// <summary>The cover is on screen (and takes the input).</summary>
    public bool IsCovering => loadingImage is { } cover && cover.SceneObject.ActiveSelf;

    protected override void Awake()
    {
        base.Awake();
        if (!SceneObject.Alive(this)) return;
        BuildCover();
    }

    protected override void Start()
    {
        if (!firstLoading)
        {
            HideCover();
            isDone = true;
            return;
        }
        ShowCover();
        IsLoading(FinishFirstLoading);
        if (MapManager.IsAlive) MapManager.Instance.timeInPreviousScreen = 0f;
        StartSequence(FirstLoading());
    }

    protected override void Update()
    {
        // The longest frame while the cover fades in or out: a move must not stutter where it shows.
        if (IsCovering && loadingImage!.Alpha < 1f) longestSeeThroughFrame = MathF.Max(longestSeeThroughFrame, Time.UnscaledDeltaTime);
        if (isDone) return;
        waitLeft -= Time.DeltaTime;
        if (waitLeft > 0f) return;
        isDone = true;
        LoadedComplete("wait");
        // The theme is set up before the home page shows: it names and colours the player's theme,
        // the same one the first board is built from.
        var themes = Screens.Framework.InGameConfig.Instance;
        themes.SetupAtStart();
        themes.homePage?.DisplayTheme();
    }

    private IEnumerator FirstLoading()
    {
        yield return null;
        isStartLoadingData = true;
        yield return Wait.Until(() => MapManager.IsAlive);
        // The theme data: the files labelled for the start are preloaded through the catalogue, one step.
        Assets.AssetLabelManager.Instance.LoadingData();
        Scenes.Load(HomeScene.BuildIndex);
    }

    private void FinishFirstLoading()
    {
        // The home screen takes the pointer as soon as the cover starts to go.
        if (loadingImage is not null) loadingImage.BlocksRaycasts = false;
        fade = loadingImage?.FadeTo(0f, FirstFadeSeconds).SetUpdate(true).OnComplete(HideCover);
    }

    // ---- the bar ----

    /// <summary>Adds a callback run once when the bar is full.</summary>
    public void IsLoading(Action callback) => OnLoadingComplete.Add(callback);

    /// <summary>One loading step has finished: the bar fills a half more; at a full bar the callbacks run.</summary>
    public void LoadedComplete(string step)
    {
        startFill += StepFill;
        Log.Info($"Loading: {step} done ({startFill:0.0}).");
        FillBar(startFill, StepFillSeconds, () =>
        {
            if (startFill < 1f) return;
            FillBar(1f, StepFillSeconds, RunLoadingComplete);
        });
    }

    private void RunLoadingComplete()
    {
        var callbacks = OnLoadingComplete.ToArray();
        OnLoadingComplete.Clear();
        foreach (var callback in callbacks) callback();
    }

    /// <summary>Fills the bar to <paramref name="amount"/> over <paramref name="seconds"/> of real time.</summary>
    public void FillBar(float amount, float seconds, Action? then = null)
    {
        fill?.Kill();
        if (slice is null) { then?.Invoke(); return; }
        var tween = slice.FillTo(amount, seconds).SetUpdate(true);
        if (then is not null) tween.OnComplete(then);
        fill = tween;
    }

    // ---- moves between home and play ----

    /// <summary>Shows the cover and fades it in over <paramref name="seconds"/>, then runs <paramref name="then"/>.</summary>
    public void CoverScreen(float seconds, Action then)
    {
        ShowCover();
        fade?.Kill();
        loadingImage!.Alpha = 0f;
        fade = loadingImage.FadeTo(1f, seconds).SetUpdate(true).OnComplete(then);
    }

    /// <summary>Home to play: the cover comes, the bar fills to a half, then <see cref="LoadingHomeToPlay"/>.</summary>
    public void GoToPlay() => CoverScreen(CoverInSeconds, () => FillBar(StepFill, TransitionSeconds, LoadingHomeToPlay));

    /// <summary>Play to home: the cover comes, the bar fills to a half, then <see cref="LoadPlayToHome"/>.</summary>
    public void GoHome() => CoverScreen(CoverInSeconds, () => FillBar(StepFill, TransitionSeconds, LoadPlayToHome));

    /// <summary>Loads the playing scene under the cover, fills the bar and fades the cover out.</summary>
    public void LoadingHomeToPlay()
    {
        var assets = Assets.AssetLabelManager.Instance;
        assets.UnloadHome(() => assets.LoadScene(PlayingScene.BuildIndex, null));
        FillBar(1f, TransitionSeconds);
        FadeOutAfterLoad();
    }

    /// <summary>Loads the home scene under the cover (the match clock held while it goes), fills the bar and fades the cover out.</summary>
    public void LoadPlayToHome()
    {
        bool pausedHere = TimeScaleControl.IsAlive && !TimeScaleControl.Instance.isPause;
        if (pausedHere) TimeScaleControl.Instance.isPause = true;
        var assets = Assets.AssetLabelManager.Instance;
        assets.UnloadPlaying(() => assets.LoadScene(HomeScene.BuildIndex, null));
        FillBar(1f, TransitionSeconds);
        if (pausedHere && TimeScaleControl.IsAlive) TimeScaleControl.Instance.isPause = false;
        FadeOutAfterLoad();
    }

    private void FadeOutAfterLoad()
    {
        fade?.Kill();
        fade = loadingImage!.FadeTo(0f, TransitionSeconds).SetDelay(TransitionSeconds).SetUpdate(true).OnComplete(HideCover);
    }

    // ---- the cover ----

    private void ShowCover()
    {
        if (loadingImage is null) return;
        loadingImage.SceneObject.SetActive(true);
        loadingImage.Alpha = 1f;
        loadingImage.BlocksRaycasts = true;
    }

    private void HideCover()
    {
        if (longestSeeThroughFrame > 0f)
            Log.Info($"Loading: cover gone; longest frame while it was not opaque {longestSeeThroughFrame * 1000f:0.0} ms.");
        longestSeeThroughFrame = 0f;
        if (slice is not null) slice.FillAmount = 0f;
        if (loadingImage is null) return;
        loadingImage.SceneObject.SetActive(false);
        startFill = Math.Min(startFill, 1f);
    }

    private void BuildCover()
    {
        var canvas = UiBuilder.Canvas("Loading canvas", SortOrder, SceneObject.Transform);
        canvas.SceneObject.AddComponent<SetScreenLoading>();
        var cover = UiBuilder.Fill("Loading cover", canvas.RectTransform);
        UiBuilder.Image(cover, null, CoverColor, raycastTarget: true);
        loadingImage = cover.SceneObject.AddComponent<CanvasGroup>();

        var title = UiBuilder.Rect("Loading title", cover, new Vector2(0.5f, 0.5f), new Vector2(0, 260), new Vector2(900, 220));
        UiBuilder.Text(title, "Quorra", 150, Color.White, bold: true);
        var mark = UiBuilder.Rect("Loading mark", cover, new Vector2(0.5f, 0.5f), new Vector2(0, 20), new Vector2(260, 260));
        UiBuilder.Image(mark, "logo", Color.White);

        var back = UiBuilder.Rect("Loading bar back", cover, new Vector2(0.5f, 0.5f), new Vector2(0, -260), new Vector2(720, 90));
        UiBuilder.Image(back, "bar", BarBackColor).Type = ImageType.Sliced;
        var bar = UiBuilder.Rect("Loading bar", back, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(700, 70));
        slice = UiBuilder.Image(bar, "bar", BarColor);
        slice.Type = ImageType.Filled;
        slice.FillMethod = FillMethod.Horizontal;
        slice.FillAmount = 0f;
    }
}
