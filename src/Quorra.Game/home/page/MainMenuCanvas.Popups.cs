using Quorra.Engine;
using Quorra.Game.Data;
using Quorra.Game.Screens;
using Quorra.Game.Screens.Framework;

namespace Quorra.Game.Home.Page;

/// <summary>
/// The home scene's canvas service: its popup contract. Home popups open by their slot number in
/// <see cref="Popups"/> with the same machinery as the playing scene's (spawned from the pool, in
/// front at the canvas's origin, over the shared black background); those opened with isPush go on
/// the canvas's own stack, which <see cref="HideLastPU"/> closes newest first.
/// </summary>
public sealed partial class MainMenuCanvas : MonoSingleton<MainMenuCanvas>
{
    /// <summary>The home popups by slot number; a slot without a popup in this build holds none.</summary>
    public List<PopupBase?> Popups = new();
    public PopupPool pool = new();
    /// <summary>The dimmer shared by home popups.</summary>
    public CanvasGroup? blackBg;
    /// <summary>The home canvas; popups are spawned under it.</summary>
    public Canvas? canvas;
    /// <summary>Popups opened with isPush, newest on top.</summary>
    public readonly Stack<PopupBase> stackPU = new();

    /// <summary>Opens the popup of a slot, pushing it on <see cref="stackPU"/> when <paramref name="isPush"/>; none when the slot is empty.</summary>
    public PopupBase? ShowPopup(int index, bool isPush)
    {
        var popup = Open(index, pool, popupParent ?? canvas?.Transform ?? Transform);
        if (popup is not null && isPush) stackPU.Push(popup);
        return popup;
    }

    /// <summary>Opens the page of a slot in the tab bar's own pool and page area.</summary>
    public PopupBase? ShowPage(int index, PopupPool pagePool, Transform? parent) =>
        Open(index, pagePool, parent ?? canvas?.Transform ?? Transform);

    private PopupBase? Open(int index, PopupPool from, Transform host)
    {
        if (index < 0 || index >= Popups.Count)
            throw new ArgumentOutOfRangeException(nameof(index), index, "Home popups open by their slot number; the list has no such slot.");
        var template = Popups[index];
        if (template is null)
        {
            // Slots of features still to come open nothing.
            Log.Info($"Home popup slot {index} is empty in this build; nothing opens.");
            return null;
        }
        var popup = PopupSpawner.Spawn(template, from, host, blackBg);
        popup.DoOnEnable();
        return popup;
    }

    /// <summary>Closes the newest popup opened with isPush; nothing when there is none.</summary>
    public void HideLastPU()
    {
        if (stackPU.Count == 0) return;
        stackPU.Pop().DoOnDisable();
    }

    /// <summary>A language was chosen in the language list: the home page opens again so its texts and fonts refresh.</summary>
    public void OnLanguageChosen() => RefreshHomePage();

    /// <summary>Re-runs the opening of the home page; the home screen fills it in.</summary>
    partial void RefreshHomePage();
}
