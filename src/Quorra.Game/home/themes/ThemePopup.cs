using Quorra.Engine;
using Quorra.Game.Assets;
using Quorra.Game.Data;
using Quorra.Game.Screens;
using Quorra.Game.Screens.Framework;

namespace Quorra.Game.Home.Themes;

/// <summary>
/// The theme list of the home page: an entry per theme position; choosing an unlocked one makes it
/// the current theme, a locked one only says so.
/// </summary>
public sealed class ThemePopup : PopupBase
{
    /// <summary>Template of an entry, and the grid the entries are placed in.</summary>
    public ThemeItem? itemTemplate;
    public RectTransform? content;
    public Button? closeButton;
    public readonly List<ThemeItem> items = new();

    private readonly SpawnPoolCustom<ThemeItem> itemPool = new();

    public override void DoOnEnable()
    {
        SpawnItems();
        PopupKit.Wire(closeButton, Close);
        base.DoOnEnable();
    }

    /// <summary>An entry was chosen: a locked theme shows its toast; an unlocked one becomes the current theme and the list closes.</summary>
    public void ChoosingTheme(ThemeItem item)
    {
        if (!item.isUnlocked)
        {
            Toast(TOAST.TOAST_LEVEL_THEME);
            return;
        }
        Toast(TOAST.TOAST_CHANGE_THEME);
        InGameConfig.Instance.LoadTheme(item.index, true);
        Close();
    }

    /// <summary>Closes the list, gives its entries back and refreshes the home page's theme name.</summary>
    public void Close()
    {
        if (!IsOpen) return;
        DoOnDisable();
        foreach (var item in items) itemPool.DesSpawn(item);
        items.Clear();
        InGameConfig.Instance.homePage?.DisplayTheme();
    }

    // The back key closes the list the same way.
    protected override void Update()
    {
        if (IsOpen && Utils.IsPressedBackButton(this)) Close();
    }

    // Each entry shows its own position and whether the record has it unlocked.
    private void SpawnItems()
    {
        if (itemTemplate is null || content is null) return;
        if (itemPool.source is null) itemPool.Init(itemTemplate, 0, content);
        var record = DataStatUserManager.Instance.DataModel;
        record.InitTheme();
        int count = InGameConfig.Instance.ThemeIndexs.Count;
        for (int position = 0; position < count; position++)
        {
            var item = itemPool.Spawn(content);
            item.Transform.SetAsLastSibling();
            if (item.Transform is RectTransform rect) rect.AnchoredPosition = ThemeScreens.ListCell(position);
            item.SetThemePopup(this);
            item.Show(position, record.unlockTheme[position]);
            items.Add(item);
        }
    }

    private static void Toast(TOAST toast)
    {
        if (ToastNotification.IsAlive) ToastNotification.Instance.PushMessage(toast);
    }
}
