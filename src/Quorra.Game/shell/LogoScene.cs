using System.Collections;
using System.Numerics;
using Quorra.Engine;

namespace Quorra.Game.Shell;

/// <summary>The logo scene: the logo on white for one frame, then the loading scene.</summary>
public static class LogoScene
{
    public const int BuildIndex = 0;
    public const string Name = "Logo";

    public static void Build()
    {
        GameHost.Current.Rendering.Background = Color.White;
        var root = new SceneObject(Name);
        root.SetActive(false);
        var canvas = UiBuilder.Canvas("Logo canvas", 0, root.Transform);
        var white = UiBuilder.Fill("Logo backdrop", canvas.RectTransform);
        UiBuilder.Image(white, null, Color.White);
        var logo = UiBuilder.Rect("Logo", white, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.One);
        var image = UiBuilder.Image(logo, "logo", Color.FromHex("#5b4a7a"));
        image.PreserveAspect = true;
        root.AddComponent<LogoSplash>().logo = logo;
        root.SetActive(true);
    }
}

/// <summary>
/// Shows the logo, scaled to fit a centred square of the screen's smaller side times
/// <see cref="logoFullScreenScale"/>, lets one frame be drawn with it, and at the end of the next
/// frame loads the loading scene (a load at the end of the first frame would replace the logo
/// before it was ever drawn).
/// </summary>
public sealed class LogoSplash : Component
{
    public float logoFullScreenScale = 0.8f;
    public bool isShowLogo;
    public RectTransform? logo;

    protected override void Start()
    {
        isShowLogo = true;
        Fit();
        StartSequence(ShowThenLoad());
    }

    private IEnumerator ShowThenLoad()
    {
        yield return null;
        yield return Wait.EndOfFrame;
        Scenes.Load(LoadingScene.BuildIndex);
    }

    /// <summary>
    /// The logo's rectangle in window pixels (x, y, width, height), centred: half of the screen
    /// plus half of its smaller side each way, scaled about its centre.
    /// </summary>
    public static (float X, float Y, float Width, float Height) LogoRect(float width, float height, float scale)
    {
        float s = MathF.Min(width, height);
        float w = 0.5f * (width + s) * scale, h = 0.5f * (height + s) * scale;
        return (0.5f * (width - w), 0.5f * (height - h), w, h);
    }

    private void Fit()
    {
        if (logo is null) return;
        var ui = GameHost.Current.UI;
        var canvas = logo.SceneObject.GetComponentInParent<Canvas>();
        var rect = LogoRect(Screen.Width, Screen.Height, logoFullScreenScale);
        // The logo is square and keeps its aspect, so it takes the rectangle's smaller side.
        float units = MathF.Min(rect.Width, rect.Height) / ui.ScaleFactorOf(canvas);
        logo.SizeDelta = new Vector2(units, units);
    }
}
