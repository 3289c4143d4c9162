using Quorra.Engine;
using Quorra.Game.MatchPlay;
using Quorra.Game.Screens;
using Quorra.Game.Shell;
using Quorra.Game.Autoplay;
using Quorra.Game.Screens.Framework;

namespace Quorra.Game.Tests.MatchControl;

/// <summary>Presses through the match popups with the scripted player's choice of button, as a player would.</summary>
internal static class MatchRun
{
    /// <summary>
    /// Presses the scripted player's button on the newest popup until the popups that came up have all closed, the
    /// popup <paramref name="stopAfter"/> has been pressed, or the time runs out. Returns the popups pressed, in order.
    /// </summary>
    public static List<PopupBase> Through(HeadlessHost host, MatchScreens screens, int stopAfter = -1, float maxSeconds = 60f)
    {
        var pressed = new List<PopupBase>();
        double end = host.Clock.Now + maxSeconds;
        bool seen = false;
        while (host.Clock.Now < end)
        {
            host.Frames();
            if (screens.lPU.Count == 0)
            {
                if (seen) return pressed;
                continue;
            }
            seen = true;
            var top = screens.lPU[^1];
            if (AutoPlayer.ChooseButton(top) is not { } rect) continue;
            Assert.True(host.ClickUI(rect), $"the button of {top.GetType().Name} takes the click");
            host.Frames(2);
            pressed.Add(top);
            if ((int)top.type == stopAfter) return pressed;
        }
        throw new Xunit.Sdk.XunitException("the popups did not close: " + string.Join(", ", screens.lPU.Select(p => p.GetType().Name)));
    }
}
