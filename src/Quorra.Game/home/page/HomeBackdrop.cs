using Quorra.Engine;
using Quorra.Game.Screens.Framework;

namespace Quorra.Game.Home.Page;

/// <summary>
/// The home page's sky, floor and tray in the colours of the current theme. The home scene is built
/// while the loading cover still shows, before the player's theme is set up, and the theme can change
/// at home (the theme list), so the colours follow the current theme instead of the one at build time.
/// </summary>
public sealed class HomeBackdrop : Component
{
    public Image? sky, floor, tray;
    public int shownTheme = -1;

    protected override void Update()
    {
        if (!InGameConfig.IsAlive || InGameConfig.Instance.RealTheme == shownTheme) return;
        shownTheme = InGameConfig.Instance.RealTheme;
        var colours = InGameConfig.Instance.SceneColours;
        if (sky is not null) sky.Color = colours.Sky;
        if (floor is not null) floor.Color = colours.Floor;
        if (tray is not null) tray.Color = colours.Tray;
    }
}
