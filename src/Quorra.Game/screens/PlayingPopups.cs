using System.Numerics;
using Quorra.Engine;
using Quorra.Game.Localisation;
using Quorra.Game.Shell;
using Quorra.Game.Screens.Framework;

namespace Quorra.Game.Screens;

/// <summary>
/// Builds the playing scene's popup layer over its canvas: the popup canvas with the host, the shared
/// black background, the toast, and the list of popup templates by number.
/// </summary>
public static class PlayingPopups
{
    /// <summary>Entries of the popup list: one per number up to the highest <see cref="PopupPlayingType"/>.</summary>
    public const int SlotCount = (int)PopupPlayingType.NEWITEM + 1;
    /// <summary>The toast draws above every popup.</summary>
    public const int ToastSortOrder = 30;
    private const float ToastHeight = 760f; // above the bottom edge, in reference units

    /// <summary>Builds the layer under the playing canvas; the heads-up display's group is the one the host fades.</summary>
    public static PlayingSceneCanvasControl Build(RectTransform playingCanvas, CanvasGroup? hud)
    {
        var layer = UiBuilder.Fill("Popup canvas", playingCanvas);
        var canvas = layer.SceneObject.AddComponent<Canvas>();
        canvas.OverrideSorting = true;
        canvas.SortOrder = PlayingSceneCanvasControl.BaseSortOrder;
        var blackBg = PopupKit.BlackBackground(layer);

        var host = layer.SceneObject.AddComponent<PlayingSceneCanvasControl>();
        host.canvas = canvas;
        host.blackBg = blackBg;
        host.mainCanvasGroup = hud;
        host.LevelTxt = hud?.SceneObject.GetComponentInChildren<LocalizedText>(includeInactive: true);
        host.Popups = new List<PopupBase?>(new PopupBase?[SlotCount]);

        BuildToast(playingCanvas);
        return host;
    }

    /// <summary>The toast: a dark pill with a localised text, hidden until a message comes.</summary>
    public static ToastNotification BuildToast(RectTransform parent)
    {
        var layer = UiBuilder.Fill("Toast", parent);
        var canvas = layer.SceneObject.AddComponent<Canvas>();
        canvas.OverrideSorting = true;
        canvas.SortOrder = ToastSortOrder;
        var toast = layer.SceneObject.AddComponent<ToastNotification>();

        var anchor = UiBuilder.Rect("Toast place", layer, new Vector2(0.5f, 0f), new Vector2(0, ToastHeight), new Vector2(900, 130));
        var body = UiBuilder.Rect("Toast body", anchor, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900, 130));
        var pill = UiBuilder.Image(body, "pill", new Color(0.12f, 0.1f, 0.18f, 0.88f));
        pill.Type = ImageType.Sliced;
        pill.SliceBorder = 60f;
        var group = body.SceneObject.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        group.Interactable = false;
        group.BlocksRaycasts = false;
        var label = UiBuilder.Rect("Toast text", body, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(840, 110));
        var text = UiBuilder.Text(label, "", PopupKit.BodySize, PopupKit.TextLight, bold: true);
        text.AutoSize = true;
        text.MinFontSize = 30f;
        var localized = label.SceneObject.AddComponent<LocalizedText>();
        localized.text = text;

        toast.canvasGroupToast = group;
        toast.txtToast = localized;
        return toast;
    }
}
