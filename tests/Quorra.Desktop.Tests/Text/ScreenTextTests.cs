using Quorra.Desktop.Backend;
using Quorra.Engine;
using Quorra.Game.Localisation;
using Quorra.Game.Screens;
using Quorra.Game.Shell;
using Quorra.Game.Screens.Framework;

namespace Quorra.Desktop.Tests.Text;

/// <summary>
/// The texts of the screens that exist, drawn in every language: the playing scene with its
/// heads-up display and every toast, laid out in the boxes the window draws them in.
/// </summary>
public sealed class ScreenTextTests : IDisposable
{
    private HeadlessHost host = null!;
    private readonly ShippedText shipped = new();
    private readonly List<UiDrawItem> items = new();

    private void Start(int width, int height)
    {
        host = new HeadlessHost(seed: 4, screenWidth: width, screenHeight: height);
        GameScenes.RegisterAll(host.Scenes);
        host.LoadScene(PlayingScene.BuildIndex);
        host.Frames(2);
    }

    public void Dispose()
    {
        shipped.Dispose();
        host?.Dispose();
    }

    /// <summary>Every drawn text that runs out of its box or lacks a glyph, as one line each.</summary>
    private void CheckDrawnTexts(string where, List<string> faults, HashSet<string> seen)
    {
        host.UI.CollectDrawItems(items);
        var layout = new TextLayout();
        foreach (var item in items)
        {
            if (item.Graphic is not Quorra.Engine.Text text || text.Value.Length == 0) continue;
            seen.Add(text.Value);
            var shaped = shipped.Shaper.Shape(text.Value, text.FontSet, text.Bold);
            layout.Build(shaped, TextBox.Of(item, text));
            if (layout.Overflows)
                faults.Add($"{where}: '{text.Name}' \"{text.Value}\" needs {layout.Width:F0} × {layout.Height:F0} px at {layout.FontSize:F0} px in {item.SizePixels.X:F0} × {item.SizePixels.Y:F0}");
            if (shaped.MissingGlyphs > 0)
                faults.Add($"{where}: '{text.Name}' \"{text.Value}\" has {shaped.MissingGlyphs} glyphs missing");
        }
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1920, 1080)]
    public void Every_text_of_the_playing_screen_and_every_toast_fits_its_box_in_every_language(int width, int height)
    {
        Start(width, height);
        var faults = new List<string>();
        var seen = new HashSet<string>();
        foreach (var language in Enum.GetValues<Language>())
        {
            SaveLocalize.Choose(language);
            host.Frames(2);
            CheckDrawnTexts($"{language} screen", faults, seen);
            foreach (var toast in Enum.GetValues<TOAST>())
            {
                ToastNotification.Instance.PushMessage(toast, toast == TOAST.TOAST_LEVEL_UNLOCK ? 9999 : null);
                host.Frames(3);
                CheckDrawnTexts($"{language} {toast}", faults, seen);
            }
        }

        // The toasts' texts of every language were on screen, each different.
        Assert.True(seen.Count > 27 * Enum.GetValues<TOAST>().Length, $"only {seen.Count} different texts were drawn");
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }
}
