/*
 * Loads the real playing scene in a 540 by 960 window and runs the shared screen checks over it,
 * once bare and once with a popup open. The constructor registers the scenes before loading one
 * and lets it run for two seconds. The theory takes its cases from the popup enum, so a new member
 * is tested without a change here.
 */
using Quorra.Engine;
using Quorra.Game.Localisation;
using Quorra.Game.Screens;
using Quorra.Game.Screens.Framework;
using Quorra.Game.Shell;

namespace Quorra.Game.Tests.Screens.Framework;

/// <summary>Every text of the playing screen and of each of its popups reads over what is drawn under it, and each popup's controls stay inside the window.</summary>
public sealed class MatchScreenContrastTests : IDisposable
{
    private readonly HeadlessHost host = new(seed: 4, screenWidth: 540, screenHeight: 960);

    public MatchScreenContrastTests()
    {
        GameScenes.RegisterAll(host.Scenes);
        PersistentServices.Ensure();
        SaveLocalize.Choose(Language.English);
        host.LoadScene(PlayingScene.BuildIndex);
        host.Seconds(2f);
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Walks up the parents by reference and counts the root as under itself, so the layout check
    /// covers the popup's own rectangle too.
    /// </summary>
    private static bool IsUnder(Transform t, Transform root)
    {
        for (Transform? p = t; p is not null; p = p.Parent)
            if (ReferenceEquals(p, root)) return true;
        return false;
    }

    public static TheoryData<PopupPlayingType> Popups()
    {
        var data = new TheoryData<PopupPlayingType>();
        foreach (var type in Enum.GetValues<PopupPlayingType>()) data.Add(type);
        return data;
    }

    [Theory]
    [MemberData(nameof(Popups))]
    public void Every_text_of_a_match_popup_reads_over_its_background_inside_the_window(PopupPlayingType popup)
    {
        var faults = ScreenChecks.ContrastFaults(host, "the playing screen", host.Rendering.Background);
        // Null for a number that has no popup; the layout check is then skipped.
        var opened = PlayingSceneCanvasControl.Instance.ShowPopup(popup, true);
        host.Seconds(2f);
        faults.AddRange(ScreenChecks.ContrastFaults(host, popup.ToString(), host.Rendering.Background));
        // Its controls stay inside the window.
        if (opened is not null)
            faults.AddRange(ScreenChecks.LayoutFaults(host, popup.ToString(), i => IsUnder(i.Rect, opened.Transform), overlaps: false));
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }
}
