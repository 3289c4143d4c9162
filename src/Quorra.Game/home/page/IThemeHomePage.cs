namespace Quorra.Game.Home.Page;

/// <summary>
/// The home page as the theme screens see it: the theme position its unlock check found, its popup
/// handshake, and its theme name. The home page registers itself in <see cref="Screens.Framework.InGameConfig.homePage"/>
/// while it exists.
/// </summary>
public interface IThemeHomePage
{
    /// <summary>The theme position the home page's unlock check unlocked, for the unlock popup to present.</summary>
    int indexUnlockTheme { get; }

    /// <summary>Set when a popup of the start chain closes; the chain waits for it.</summary>
    bool isClosePu { get; set; }

    /// <summary>Shows the current theme's name and chapter.</summary>
    void DisplayTheme();
}
