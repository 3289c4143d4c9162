namespace Quorra.Game.Home;

/// <summary>
/// The web addresses the game opens: its store page (rate us, forced update) and its privacy
/// policy. Settings, set once at start by the app; the defaults are the game's own pages.
/// </summary>
public static class GameLinks
{
    public static string StorePage { get; set; } = "https://quorra.game/store";
    public static string PrivacyPolicy { get; set; } = "https://quorra.game/privacy";
}
