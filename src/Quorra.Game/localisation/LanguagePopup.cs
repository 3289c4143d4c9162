using System.Numerics;
using Quorra.Engine;
using Quorra.Game.Assets;
using Quorra.Game.Screens;
using Quorra.Game.Shell;
using Quorra.Game.Home.Page;
using Quorra.Game.Screens.Framework;

namespace Quorra.Game.Localisation;

/// <summary>
/// The language list of the home screen: one entry per language, each in its own language, in the
/// list's order; the selected one is marked. Closing it returns the entries to their pool and opens
/// the settings popup again.
/// </summary>
public sealed class LanguagePopup : PopupBase, ILocalize
{
    /// <summary>The home slot of the settings popup, opened again when the list closes.</summary>
    public const int SettingsSlot = 9;
    public const int Columns = 3;
    public static readonly Vector2 EntrySize = new(290, 96);
    public const float RowStep = 112f;

    public List<Language> languages = new(Languages.All);
    public LanguageItem? itemLanguage;
    public SpawnPoolCustom<LanguageItem> poolItem = new();
    /// <summary>Where the entries go.</summary>
    public RectTransform? content;
    public Button? closeButton;

    private readonly List<LanguageItem> shown = new();

    protected override void Awake()
    {
        PopupKit.Wire(closeButton, DoOnDisable);
    }

    public override void DoOnEnable()
    {
        base.DoOnEnable();
        if (itemLanguage is null || content is null) return;
        ReturnEntries(); // opened again while open: the list is laid out afresh, not twice
        if (poolItem.source is null) poolItem.Init(itemLanguage, 0, content);
        int rows = (languages.Count + Columns - 1) / Columns;
        for (int i = 0; i < languages.Count; i++)
        {
            var item = poolItem.Spawn(content);
            var rect = (RectTransform)item.Transform;
            rect.SetAnchors(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
            int row = i / Columns, column = i % Columns;
            rect.AnchoredPosition = new Vector2((column - (Columns - 1) / 2f) * (EntrySize.X + 12), ((rows - 1) / 2f - row) * RowStep);
            item.Transform.LocalScale = Vector3.One;
            var p = item.Transform.LocalPosition;
            item.Transform.LocalPosition = p with { Z = 0f };
            item.Show(languages[i]);
            shown.Add(item);
        }
        LocalizeManager.Instance.AddOnLocalizeEvent(this);
    }

    public override void DoOnDisable()
    {
        if (!IsOpen) return;
        base.DoOnDisable();
        if (LocalizeManager.IsAlive) LocalizeManager.Instance.RemoveOnLocalizeEvent(this);
        ReturnEntries();
        if (MainMenuCanvas.IsAlive && MainMenuCanvas.Instance.Popups.Count > SettingsSlot && MainMenuCanvas.Instance.Popups[SettingsSlot] is not null)
            MainMenuCanvas.Instance.ShowPopup(SettingsSlot, false);
    }

    private void ReturnEntries()
    {
        foreach (var item in shown) item.SceneObject.SetActive(false);
        shown.Clear();
    }

    /// <summary>The entries shown now, in list order.</summary>
    public IReadOnlyList<LanguageItem> Entries => shown;

    /// <summary>A new choice moves the mark.</summary>
    public void OnLocalize()
    {
        foreach (var item in shown) item.MarkSelected();
    }

    /// <summary>The list's template: a tall panel with its title, the entry template, and a close button.</summary>
    public static LanguagePopup Template()
    {
        var popup = PopupKit.Popup<LanguagePopup>("Language list");
        int rows = (Languages.Count + Columns - 1) / Columns;
        var size = new Vector2(Columns * (EntrySize.X + 12) + 110, rows * RowStep + 330);
        var face = PopupKit.Panel(popup.Transform, size);
        PopupKit.Ribbon(face, TextKeys.Settings.LanguageListTitle);
        popup.content = UiBuilder.Rect("Entries", face, new Vector2(0.5f, 0.5f), new Vector2(0, -20), new Vector2(size.X - 80, rows * RowStep));
        popup.closeButton = PopupKit.RoundButton("Close", face, new Vector2(1f, 1f), new Vector2(-10, -10), PopupKit.CloseIcon, PopupKit.Red, 120f);
        popup.itemLanguage = ItemTemplate();
        return popup;
    }

    private static LanguageItem ItemTemplate()
    {
        var root = SceneObject.CreatePrototype("Language entry", ui: true);
        root.RectTransform.SizeDelta = EntrySize;
        var item = root.AddComponent<LanguageItem>();
        var image = UiBuilder.Image(root.RectTransform, "pill", LanguageItem.Normal, raycastTarget: true);
        image.Type = ImageType.Sliced;
        image.SliceBorder = 44f;
        item.background = image;
        item.button = root.AddComponent<Button>();
        item.button.TargetGraphic = image;
        var label = UiBuilder.Rect("Name", root.RectTransform, new Vector2(0.5f, 0.5f), Vector2.Zero, EntrySize - new Vector2(36, 20));
        var text = UiBuilder.Text(label, "", 44f, PopupKit.TextLight, bold: true);
        text.AutoSize = true;
        text.MinFontSize = 26f;
        var localized = label.SceneObject.AddComponent<LocalizedText>();
        localized.text = text;
        item.text = localized;
        return item;
    }
}
