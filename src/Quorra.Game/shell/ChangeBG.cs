using Quorra.Engine;
using Quorra.Game.Screens;
using Quorra.Game.Screens.Framework;

namespace Quorra.Game.Shell;

/// <summary>
/// The playing scene's root: it keeps the materials of the floor, the mat, the tray and its slots,
/// and gives them and the sky the current theme's colours, when the scene starts and after a change of theme.
/// </summary>
public sealed class ChangeBG : Component
{
    public static ChangeBG? instance;

    public Material? floorMat;
    public Material? zoneMat;
    public Material? trayMat;
    public Material? slotMat;

    protected override void Awake()
    {
        instance = this;
        ApplyThemeColours();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>Colours the scene in the current theme's colours; the floor's play and end-of-match shades go to the pointer input, which fades between them.</summary>
    public void ApplyThemeColours()
    {
        var colours = InGameConfig.Instance.SceneColours;
        GameHost.Current.Rendering.Background = colours.Sky;
        if (floorMat is not null) floorMat.Color = colours.Floor;
        if (zoneMat is not null) zoneMat.Color = colours.Zone;
        if (trayMat is not null) trayMat.Color = colours.Tray;
        if (slotMat is not null) slotMat.Color = colours.Slot;
        if (MatchPlay.ClickManager.IsAlive)
        {
            MatchPlay.ClickManager.Instance.playingFloorColor = colours.Floor;
            MatchPlay.ClickManager.Instance.effectFloorColor = colours.FloorEnd;
        }
    }
}
