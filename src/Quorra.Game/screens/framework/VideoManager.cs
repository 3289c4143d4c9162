using Quorra.Engine;

namespace Quorra.Game.Screens.Framework;

/// <summary>A popup that shows a video; closing it stops the video first.</summary>
public class VideoManager : PopupBase
{
    public VideoPlayer? videoPlayer;

    public override void DoOnDisable()
    {
        if (IsOpen) videoPlayer?.Stop();
        base.DoOnDisable();
    }
}
