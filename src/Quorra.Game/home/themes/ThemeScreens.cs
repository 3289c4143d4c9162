/*
 * Builds the object trees of the two theme popups in code and hands each part to the popup's
 * public fields. The popups do the rest when they open: ThemeUnlockPopup.DoOnEnable fills in the
 * texts and colours and wires its button, while ThemePopup spawns entries from the template and
 * places each with ListCell. Texts, numbers and white images set here are therefore only starting
 * values. ListCell, the entry template and the list's content rectangle share one geometry, so a
 * change to the entry size or spacing has to be checked against all three.
 */
using System.Numerics;
using Quorra.Engine;
using Quorra.Game.Localisation;
using Quorra.Game.Screens;
using Quorra.Game.Shell;
using Quorra.Game.Screens.Framework;

namespace Quorra.Game.Home.Themes;

/// <summary>
/// The templates of the theme screens, built with the popup kit: the unlock popup (the playing
/// scene's <c>UNLOCKTHEME</c> and the home page's presentation) and the theme list (home slot 5).
/// </summary>
public static class ThemeScreens
{
    public const string LockIcon = "lock";
    private static readonly Vector2 ItemSize = new(400, 250);
    /// <summary>
    /// Distances from one entry to the next, not the empty space between them: with 400 by 250
    /// entries they leave 40 across and 22 down.
    /// </summary>
    private const float ItemGapX = 440f, ItemGapY = 272f;
    private const int Columns = 2;

    /// <summary>Where the entry of a theme position sits in the list's grid: two columns, top to bottom.</summary>
    public static Vector2 ListCell(int position)
    {
        int row = position / Columns, column = position % Columns;
        // Columns spread evenly around x = 0, and y runs downwards from the top edge, starting
        // half a row in. Position 0 gives (-220, -136); position 3 is row 1, column 1 and gives
        // (220, -408).
        return new Vector2((column - (Columns - 1) / 2f) * ItemGapX, -ItemGapY / 2 - row * ItemGapY);
    }

    /// <summary>The unlock popup: the theme's name, chapter and level, its colours, and the collect button.</summary>
    public static ThemeUnlockPopup UnlockPopup()
    {
        var popup = PopupKit.Popup<ThemeUnlockPopup>("Theme unlock popup");
        var panel = PopupKit.Panel(popup.Transform, new Vector2(900, 1080));
        PopupKit.Ribbon(panel, TextKeys.Themes.UnlockTitle);
        var name = UiBuilder.Rect("Theme name", panel, new Vector2(0.5f, 1f), new Vector2(0, -220), new Vector2(760, 120));
        popup.nameThemeTxt = PopupKit.Label(name, TextKeys.Themes.Toybox, PopupKit.TitleSize, PopupKit.TextDark, bold: true);
        var chapter = UiBuilder.Rect("Chapter", panel, new Vector2(0.5f, 1f), new Vector2(0, -320), new Vector2(700, 80));
        popup.chapterTxt = PopupKit.Label(chapter, TextKeys.Themes.Chapter, PopupKit.BodySize, PopupKit.TextDark);
        popup.chapterTxt.SetParameters(1);

        // The theme's colours: sky behind, the floor and the tray in front.
        var card = UiBuilder.Rect("Theme colours", panel, new Vector2(0.5f, 0.5f), new Vector2(0, -20), new Vector2(640, 330));
        var sky = UiBuilder.Image(card, UiBuilder.RoundedPanel, Color.White);
        sky.Type = ImageType.Sliced;
        sky.SliceBorder = 40f;
        var floor = UiBuilder.Rect("Floor", card, new Vector2(0.5f, 0.5f), new Vector2(0, -40), new Vector2(520, 170));
        var tray = UiBuilder.Rect("Tray", card, new Vector2(0.5f, 0f), new Vector2(0, 50), new Vector2(560, 60));
        // The order matters: ThemeUnlockPopup pairs these by index with the theme's sky, floor and
        // tray colours, so swapping two would paint the wrong part.
        popup.icons = [sky, UiBuilder.Image(floor, UiBuilder.RoundedPanel, Color.White), UiBuilder.Image(tray, "pill", Color.White)];
        popup.icons[1].Type = ImageType.Sliced;
        popup.icons[1].SliceBorder = 30f;
        popup.icons[2].Type = ImageType.Sliced;
        popup.icons[2].SliceBorder = 28f;

        // The level and the button below hang from the panel's bottom edge, the name and chapter
        // from its top, so a new panel height changes the space between the two groups.
        var level = UiBuilder.Rect("Level", panel, new Vector2(0.5f, 0f), new Vector2(0, 300), new Vector2(700, 80));
        popup.levelTxt = PopupKit.Label(level, TextKeys.Labels.Level, PopupKit.BodySize, PopupKit.TextDark);
        popup.levelTxt.SetParameters(1);
        popup.collectButton = PopupKit.WideButton("Collect", panel, new Vector2(0.5f, 0f), new Vector2(0, 150), TextKeys.Buttons.Collect, PopupKit.Green);
        return popup;
    }

    /// <summary>The theme list: a grid of ten entries and a close button.</summary>
    public static ThemePopup ThemeList()
    {
        var popup = PopupKit.Popup<ThemePopup>("Theme list popup");
        var panel = PopupKit.Panel(popup.Transform, new Vector2(980, 1620));
        PopupKit.Ribbon(panel, TextKeys.Themes.Title);
        popup.closeButton = PopupKit.RoundButton("Close", panel, new Vector2(1f, 1f), new Vector2(-30, -10), PopupKit.CloseIcon, PopupKit.Red, 130f);
        // Five rows of 272 use 1360 of the 1400 height. ListCell has no upper limit, so an
        // eleventh theme would sit at y = -1496, below this rectangle.
        popup.content = UiBuilder.Rect("Entries", panel, new Vector2(0.5f, 1f), new Vector2(0, -120), new Vector2(900, 1400));
        // The top edge, not the middle, sits 120 below the panel's top; a centred pivot would push
        // half the grid's height above that point.
        popup.content.Pivot = new Vector2(0.5f, 1f);
        // ThemePopup spawns no entries unless both this and the content are set.
        popup.itemTemplate = Item();
        return popup;
    }

    private static ThemeItem Item()
    {
        var root = SceneObject.CreatePrototype("Theme entry", ui: true);
        var rect = root.RectTransform;
        // Anchored to the top centre because ListCell measures from there.
        rect.SetAnchors(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
        rect.SizeDelta = ItemSize;
        var item = root.AddComponent<ThemeItem>();
        // Takes the presses for the whole entry, as the button's target graphic.
        item.background = UiBuilder.Image(rect, UiBuilder.RoundedPanel, Color.White, raycastTarget: true);
        item.background.Type = ImageType.Sliced;
        item.background.SliceBorder = 40f;
        item.button = root.AddComponent<Button>();
        item.button.TargetGraphic = item.background;
        var band = UiBuilder.Rect("Band", rect, new Vector2(0.5f, 0f), new Vector2(0, 45), new Vector2(ItemSize.X - 40, 70));
        item.band = UiBuilder.Image(band, "pill", Color.White);
        item.band.Type = ImageType.Sliced;
        item.band.SliceBorder = 34f;
        var name = UiBuilder.Rect("Name", rect, new Vector2(0.5f, 1f), new Vector2(0, -60), new Vector2(ItemSize.X - 40, 80));
        item.themeNameLocal = PopupKit.Label(name, TextKeys.Themes.Toybox, 50f, PopupKit.TextDark, bold: true);
        var chapter = UiBuilder.Rect("Chapter", band, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(ItemSize.X - 80, 60));
        item.chapterLocal = PopupKit.Label(chapter, TextKeys.Themes.Chapter, 40f, PopupKit.TextLight, bold: true);
        // Shifted right to clear the lock: with centred pivots the lock spans 30 to 110 from the
        // left edge and this text 110 to 370.
        var level = UiBuilder.Rect("Unlock level", rect, new Vector2(0.5f, 0.5f), new Vector2(40, 10), new Vector2(ItemSize.X - 140, 60));
        item.levelLocal = PopupKit.Label(level, TextKeys.Labels.Level, 38f, PopupKit.TextDark);
        var lockRect = UiBuilder.Rect("Lock", rect, new Vector2(0f, 0.5f), new Vector2(70, 10), new Vector2(80));
        item.lockImg = UiBuilder.Image(lockRect, LockIcon, PopupKit.RimColor);
        item.lockImg.PreserveAspect = true;
        return item;
    }
}
