using Quorra.Engine;
using Quorra.Game.Assets;
using Quorra.Game.Data;
using Quorra.Game.Localisation;
using Quorra.Game.MatchPlay;
using Quorra.Game.Screens;
using Quorra.Game.Shell;
using Quorra.Game.Screens.Framework;

namespace Quorra.Game.Home.Themes;

/// <summary>
/// Presents a theme the unlock check unlocked: its name, chapter and level, with its colours; the
/// collect button (or the back key) switches to it.
/// </summary>
public sealed class ThemeUnlockPopup : PopupBase
{
    public LocalizedPanelText? levelTxt;
    public LocalizedPanelText? chapterTxt;
    public LocalizedPanelText? nameThemeTxt;
    /// <summary>The theme's colour swatches: sky, floor, tray.</summary>
    public List<Image> icons = new();
    public Button? collectButton;
    /// <summary>The theme position shown.</summary>
    public int index;

    private static bool InPlay => PlayingSceneCanvasControl.IsAlive;

    public override void DoOnEnable()
    {
        var config = InGameConfig.Instance;
        if (InPlay)
        {
            var canvas = PlayingSceneCanvasControl.Instance;
            canvas.isUnlockTheme = false;
            canvas.isClosePu = false;
            index = canvas.index;
        }
        else if (config.homePage is { } home)
        {
            home.isClosePu = false;
            index = home.indexUnlockTheme;
        }
        if (index < 0 || index >= config.ThemeIndexs.Count) index = 0;
        int theme = config.ThemeIndexs[index];
        levelTxt?.SetParameters(config.ThemeAt(index).levelUnlock);
        chapterTxt?.SetParameters(index + 1);
        if (nameThemeTxt is not null) nameThemeTxt.Key = config.ThemeAt(theme).key;
        var colours = TilePrototypeLibrary.GetSceneColours(theme);
        var swatches = new[] { colours.Sky, colours.Floor, colours.Tray };
        for (int i = 0; i < icons.Count && i < swatches.Length; i++) icons[i].Color = swatches[i];
        PopupKit.Wire(collectButton, Collect);
        base.DoOnEnable();
    }

    /// <summary>Switches to the theme shown and closes; in a match the next board takes the new tiles and colours.</summary>
    public void Collect()
    {
        if (!IsOpen) return;
        var config = InGameConfig.Instance;
        config.LoadTheme(index, true);
        // The theme service loads the new prototypes at once, so the registry can take them now.
        if (InPlay)
        {
            if (ToastNotification.IsAlive) ToastNotification.Instance.PushMessage(TOAST.TOAST_CHANGE_THEME);
            // The registry takes the new tiles before the level-complete screen builds the next board behind it.
            if (TileManager.IsAlive) TileManager.Instance.GetTheme();
            if (ChangeBG.instance is { } scene) scene.ApplyThemeColours();
            PlayingSceneCanvasControl.Instance.ShowPopup((int)PopupPlayingType.WINNING, false);
            DoOnDisable();
        }
        else
        {
            config.homePage?.DisplayTheme();
            DoOnDisable();
            if (config.homePage is { } home) home.isClosePu = true;
        }
    }

    // The back key collects too.
    protected override void Update()
    {
        if (IsOpen && Utils.IsPressedBackButton(this)) Collect();
    }
}
