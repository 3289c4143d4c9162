using Quorra.Engine;

namespace Quorra.Game.Shell;

/// <summary>
/// Fits a canvas's scaling to the window's shape (width ÷ height), at once and after every resize;
/// each kind says whether it matches the width or the height for a shape.
/// </summary>
public abstract class ScreenShapeFit : Component
{
    public Canvas? canvasUi;
    public int width, height;
    private ScreenInfo? screen;

    /// <summary>Match value (0 width, 1 height) for a screen of this width ÷ height.</summary>
    protected abstract float Match(float aspect);

    /// <summary>The window's width ÷ height when the canvas was last fitted.</summary>
    protected float Aspect { get; private set; }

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
        Aspect = (float)width / height;
        if (canvasUi is not null) canvasUi.MatchWidthOrHeight = Match(Aspect);
    }
}

/// <summary>
/// A game canvas matches the height on screens at least as wide as 9:16 and the width on narrower
/// ones, so the 1080 × 1920 layout always fits.
/// </summary>
public sealed class SetScreenUI : ScreenShapeFit
{
    public const float ReferenceAspect = 9f / 16f;

    public float scaler => Aspect;

    public static float MatchFor(float aspect) => aspect >= ReferenceAspect ? 1f : 0f;

    /// <summary>A drag threshold grown with the screen's density: the larger of itself and dpi × itself ÷ 160.</summary>
    public static float DragThreshold(float threshold, float dpi) => MathF.Max(threshold, dpi * threshold / 160f);

    protected override float Match(float aspect) => MatchFor(aspect);
}

/// <summary>The loading cover's canvas fits the other way: the width on screens at least as wide as 9:16, the height on narrower ones, so the cover fills the window.</summary>
public sealed class SetScreenLoading : ScreenShapeFit
{
    public float scalerLoading => Aspect;

    public static float MatchFor(float aspect) => aspect >= SetScreenUI.ReferenceAspect ? 0f : 1f;

    protected override float Match(float aspect) => MatchFor(aspect);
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
