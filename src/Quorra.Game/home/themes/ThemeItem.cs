using Quorra.Engine;
using Quorra.Game.Assets;
using Quorra.Game.Localisation;
using Quorra.Game.Screens;
using Quorra.Game.Screens.Framework;

namespace Quorra.Game.Home.Themes;

/// <summary>One entry of the theme list: the theme's colours, name and chapter, with a lock while the theme is locked.</summary>
public sealed class ThemeItem : PoolElem
{
    public Image? lockImg;
    public Image? background;
    /// <summary>The entry's tray-coloured band under the name.</summary>
    public Image? band;
    public LocalizedPanelText? levelLocal;
    public LocalizedPanelText? themeNameLocal;
    public LocalizedPanelText? chapterLocal;
    public Button? button;
    /// <summary>The theme position this entry stands for.</summary>
    public int index;
    public bool isUnlocked;
    public ThemePopup? themePopup;

    public void SetThemePopup(ThemePopup popup) => themePopup = popup;

    /// <summary>Shows the theme at <paramref name="position"/>: its colours, name, chapter and unlock level, and the lock when it is locked.</summary>
    public void Show(int position, bool unlocked)
    {
        index = position;
        isUnlocked = unlocked;
        var config = InGameConfig.Instance;
        int theme = config.ThemeIndexs[position];
        var colours = TilePrototypeLibrary.GetSceneColours(theme);
        if (background is not null) background.Color = colours.Sky;
        // Dark skies (space) take light writing.
        var ink = 0.3f * colours.Sky.R + 0.59f * colours.Sky.G + 0.11f * colours.Sky.B < 0.45f ? PopupKit.TextLight : PopupKit.TextDark;
        if (themeNameLocal?.text is { } nameText) nameText.Color = ink;
        if (levelLocal?.text is { } levelText) levelText.Color = ink;
        if (lockImg is not null) lockImg.Color = ink;
        if (band is not null) band.Color = colours.Tray;
        if (themeNameLocal is not null) themeNameLocal.Key = config.ThemeAt(theme).key;
        chapterLocal?.SetParameters(config.ThemeAt(position).index);
        levelLocal?.SetParameters(config.ThemeAt(position).levelUnlock);
        levelLocal?.SceneObject.SetActive(!unlocked);
        lockImg?.SceneObject.SetActive(!unlocked);
        PopupKit.Wire(button, () => themePopup?.ChoosingTheme(this));
    }
}
