using Quorra.Game.Home.Lives;
using Quorra.Game.Home.Page;
using Quorra.Game.Screens.Pause;
namespace Quorra.Game.Screens;

/// <summary>The popups of this part of the game that the home canvas opens by slot: settings with the language list, out of lives and the quit confirmation.</summary>
public static class HomePopups
{
    public static void Register(MainMenuCanvas home)
    {
        int last = Math.Max(Math.Max(SettingPopup.LanguageSlot, OptionQuitPopup.Slot), OutOfLivesPopup.HomeSlot);
        while (home.Popups.Count <= last) home.Popups.Add(null);
        home.Popups[SettingPopup.Slot] = MatchPopup.Template<SettingPopup>("Settings");
        home.Popups[SettingPopup.LanguageSlot] = Localisation.LanguagePopup.Template();
        home.Popups[OptionQuitPopup.Slot] = MatchPopup.Template<OptionQuitPopup>("Quit");
        var lives = MatchPopup.Template<OutOfLivesPopup>("Out of lives");
        lives.isPlayingScene = false;
        // At home the button only closes the popup.
        lives.btnHome.SceneObject.GetComponentInChildren<Localisation.LocalizedPanelText>()!.Key = Localisation.TextKeys.Buttons.Close;
        home.Popups[OutOfLivesPopup.HomeSlot] = lives;
    }
}
