using System.Numerics;
using Quorra.Engine;
using Quorra.Game.Data;
using Quorra.Game.Localisation;
using Quorra.Game.Screens;
using Quorra.Game.Shell;
using Quorra.Game.Screens.Framework;

namespace Quorra.Game.Home.Collections;

/// <summary>
/// The collection list: one tile per collection with its name and cards owned. No rule of the game
/// grants a card or opens this screen, so every collection shows the state the record made it with.
/// </summary>
public sealed class CollectionPopup : PopupBase
{
    public const int Columns = 3;

    public Button? btnClose;
    public List<LocalizedPanelText> progress = new();
    /// <summary>Each collection's name, by its localisation key.</summary>
    public List<LocalizedPanelText> names = new();
    public DataCollectionDriven? data;

    protected override void Awake() => PopupKit.Wire(btnClose, DoOnDisable);

    public override void DoOnEnable()
    {
        base.DoOnEnable();
        data ??= DataCollectionDriven.Shipped;
        var collections = DataStatUserManager.Instance.DataModel.collections;
        for (int i = 0; i < progress.Count; i++)
        {
            var owned = i < collections.Count ? collections[i] : null;
            int max = data is not null && i < data.data.Count ? (int)data.data[i].max : Collection.SlotCount;
            progress[i].SetParameters(owned is null ? 0 : (int)Math.Min(owned.current, max), max);
            if (i < names.Count && data is not null && i < data.data.Count && data.data[i].key.Length > 0) names[i].Key = data.data[i].key;
        }
    }

    /// <summary>The list template: a scrolling-free grid of the 27 collections.</summary>
    public static CollectionPopup Template()
    {
        var popup = PopupKit.Popup<CollectionPopup>("Collections");
        var face = PopupKit.Panel(popup.Transform, new Vector2(1040, 1760));
        PopupKit.Ribbon(face, TextKeys.Collections.Title);
        popup.btnClose = PopupKit.RoundButton("Close", face, new Vector2(1f, 1f), new Vector2(-10, -10), PopupKit.CloseIcon, PopupKit.Red, 120f);
        for (int i = 0; i < StatUser.CollectionCount; i++)
        {
            var at = new Vector2((i % Columns - 1) * 320, 700 - (i / Columns) * 170);
            var tile = UiBuilder.Rect($"Collection {i}", face, new Vector2(0.5f, 0.5f), at, new Vector2(300, 150));
            var back = UiBuilder.Image(tile, UiBuilder.RoundedPanel, PopupKit.TileColor);
            back.Type = ImageType.Sliced;
            back.SliceBorder = 30f;
            popup.names.Add(PopupKit.Label(UiBuilder.Rect("Name", tile, new Vector2(0.5f, 0.5f), new Vector2(0, 30), new Vector2(280, 60)), TextKeys.Collections.Title, 36, PopupKit.TextDark, bold: true));
            var count = UiBuilder.Rect("Cards", tile, new Vector2(0.5f, 0.5f), new Vector2(0, -35), new Vector2(280, 55));
            var label = PopupKit.Label(count, TextKeys.Collections.Progress, 34f, PopupKit.TextDark);
            label.SetParameters(0, Collection.SlotCount);
            popup.progress.Add(label);
        }
        return popup;
    }
}

/// <summary>The new-card and completed-collection notices: templates that no rule of the game opens.</summary>
public static class CollectionNotices
{
    public static MessagePopup NewCard() =>
        MessagePopup.Template("New card", TextKeys.Collections.Title, TextKeys.Collections.NewCard, TextKeys.Buttons.Collect);

    public static MessagePopup Complete() =>
        MessagePopup.Template("Collection complete", TextKeys.Collections.Title, TextKeys.Collections.Complete, TextKeys.Buttons.Collect);
}
