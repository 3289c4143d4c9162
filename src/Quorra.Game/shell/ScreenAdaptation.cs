using Quorra.Engine;

namespace Quorra.Game.Shell;

/// <summary>
/// Fits a game canvas to the window: it matches the height on screens at least as wide as 9:16
/// and the width on narrower ones, so the 1080 × 1920 layout always fits; again after every resize.
/// </summary>
public sealed class SetScreenUI : Component
{
    public const float ReferenceAspect = 9f / 16f;

    public Canvas? canvasUi;
    public float scaler;
    public int width, height;

    /// <summary>Match value (0 width, 1 height) for a screen of this width ÷ height.</summary>
    public static float MatchFor(float aspect) => aspect >= ReferenceAspect ? 1f : 0f;

    /// <summary>A drag threshold grown with the screen's density: the larger of itself and dpi × itself ÷ 160.</summary>
    public static float DragThreshold(float threshold, float dpi) => MathF.Max(threshold, dpi * threshold / 160f);

    private ScreenInfo? screen;

    protected override void Awake()
    {
        canvasUi ??= SceneObject.GetComponent<Canvas>();
        Apply();
        screen = GameHost.Current.Screen;
        screen.Resized += Apply;
    }

    protected override void OnDestroy()
    {
        if (screen is not null) screen.Resized -= Apply;
    }

    private void Apply()
    {
        width = Screen.Width;
        height = Screen.Height;
        scaler = (float)width / height;
        if (canvasUi is not null) canvasUi.MatchWidthOrHeight = MatchFor(scaler);
    }
}

/// <summary>The loading cover's canvas fits the other way: the width on screens at least as wide as 9:16, the height on narrower ones, so the cover fills the window.</summary>
public sealed class SetScreenLoading : Component
{
    public Canvas? canvasUi;
    public float scalerLoading;
    public int width, height;

    public static float MatchFor(float aspect) => aspect >= SetScreenUI.ReferenceAspect ? 0f : 1f;

    private ScreenInfo? screen;

    protected override void Awake()
    {
        canvasUi ??= SceneObject.GetComponent<Canvas>();
        Apply();
        screen = GameHost.Current.Screen;
        screen.Resized += Apply;
    }

    protected override void OnDestroy()
    {
        if (screen is not null) screen.Resized -= Apply;
    }

    private void Apply()
    {
        width = Screen.Width;
        height = Screen.Height;
        scalerLoading = (float)width / height;
        if (canvasUi is not null) canvasUi.MatchWidthOrHeight = MatchFor(scalerLoading);
    }
}

/// <summary>
/// Keeps panels inside the screen's safe area (its vertical extent over the full width), checked
/// every frame. On the desktop the safe area is the whole window.
/// </summary>
public sealed class ScaleCanvasNotch : Component
{
    public readonly List<RectTransform> parentPanel = new();
    public (float X, float Y, float Width, float Height) lastSafeArea;
    public Action<(float X, float Y, float Width, float Height)>? OnChangedNotchRect;

    /// <summary>The safe area's vertical extent over the full screen width.</summary>
    public static (float X, float Y, float Width, float Height) CurrSafeArea()
    {
        var safe = Screen.SafeArea;
        return (0f, safe.Y, Screen.Width, safe.Height);
    }

    protected override void Update()
    {
        var rect = CurrSafeArea();
        if (rect == lastSafeArea) return;
        float w = Screen.Width, h = Screen.Height;
        foreach (var panel in parentPanel)
            panel.SetAnchors(new(rect.X / w, rect.Y / h), new((rect.X + rect.Width) / w, (rect.Y + rect.Height) / h));
        OnChangedNotchRect?.Invoke(rect);
        lastSafeArea = rect;
    }
}
