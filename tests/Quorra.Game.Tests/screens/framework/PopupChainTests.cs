/*
 * Opens two fixture popups back to back and reads their alpha frame by frame, to tell a close that
 * is cut short from one that fades. The cut applies when another popup opens around the same
 * moment; a popup closing alone keeps its fade.
 */
using Quorra.Engine;
using Quorra.Game.Screens.Framework;

namespace Quorra.Game.Tests.Screens.Framework;

/// <summary>A chain of screens shows one popup at a time: the one that closes as the next opens is gone before the next fades in.</summary>
public sealed class PopupChainTests : IDisposable
{
    private readonly PopupFixture f = new();

    public void Dispose() => f.Dispose();

    private static float Alpha(PopupBase popup) => popup.canvasGroup!.Alpha;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_popup_closing_as_the_next_opens_is_gone_at_once_in_either_order(bool closeFirst)
    {
        PopupFixture.Install(PopupPlayingType.RATING);
        PopupFixture.Install(PopupPlayingType.INVITE);
        var first = PopupFixture.Open(PopupPlayingType.RATING);
        f.Host.Seconds(1f);
        Assert.Equal(1f, Alpha(first));

        PopupBase second;
        if (closeFirst)
        {
            first.DoOnDisable();
            second = PopupFixture.Open(PopupPlayingType.INVITE);
        }
        else
        {
            second = PopupFixture.Open(PopupPlayingType.INVITE);
            first.DoOnDisable();
        }
        // No frame has run since the two calls, so the first popup must be hidden by the calls
        // themselves, whichever came first.
        Assert.Equal(0f, Alpha(first));
        Assert.False(first.SceneObject.ActiveSelf);
        f.Host.Frames(3);
        Assert.True(Alpha(second) > 0f && Alpha(second) < 1f, "the next one fades in alone");
        f.Host.Seconds(1f);
        Assert.Equal(1f, Alpha(second));
        // The closed popup gave back its pause and the open one holds its own: 1 + 1 - 1 = 1.
        Assert.Equal(1, PopupFixture.PauseCount);
    }

    [Fact]
    public void A_popup_closing_on_its_own_still_plays_its_close()
    {
        PopupFixture.Install(PopupPlayingType.RATING);
        var popup = PopupFixture.Open(PopupPlayingType.RATING);
        f.Host.Seconds(1f);
        popup.DoOnDisable();
        // Three frames land partway through the fade, where alpha is strictly between 0 and 1.
        f.Host.Frames(3);
        Assert.True(Alpha(popup) > 0f && Alpha(popup) < 1f, "it fades out");
        f.Host.Seconds(1f);
        Assert.False(popup.SceneObject.ActiveSelf);
    }
}
