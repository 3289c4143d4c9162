using System.Numerics;
using Quorra.Engine;
using Quorra.Game.Localisation;
using Quorra.Game.Screens;
using Quorra.Game.Screens.Framework;

namespace Quorra.Game.Home.Page;

/// <summary>
/// The home screen's tab bar. The selected tab shows its title and a larger icon and cannot be
/// pressed again; its page opens through the canvas service. When created it selects the home tab
/// and opens the home page.
/// </summary>
public sealed class Togglewap : Component
{
    public const int HomeTab = 1;
    public const float IconSeconds = 0.25f;

    public List<Image> actives = new();
    public List<Transform> icons = new();
    public List<SceneObject> txtTitle = new();
    public List<Button> btns = new();
    /// <summary>The pool and parent the pages open in.</summary>
    public PopupPool poolPu = new();
    public RectTransform? pageParent;
    public Color btnActiveSpr = Color.FromHex("#ff8a3d");
    public Color btnDeactiveSpr = Color.FromHex("#5b4a7a");
    public float scaleOn = 1.5f;
    public int currentIndex = -1;
    public int currentIndexPu = -1;
    /// <summary>The page shown now.</summary>
    public PopupBase? cur;

    protected override void Start()
    {
        SelectedButton(HomeTab);
        ShowPopup(MainMenuCanvas.SlotHome, "Home");
    }

    /// <summary>Selects tab <paramref name="index"/>: the previous one returns to rest, this one grows and shows its title.</summary>
    public void SelectedButton(int index)
    {
        if (index == currentIndex || index < 0 || index >= btns.Count) return;
        if (currentIndex >= 0) Rest(currentIndex);
        actives[index].Color = btnActiveSpr;
        icons[index].ScaleTo(scaleOn, IconSeconds).SetTarget(this);
        txtTitle[index].SetActive(true);
        btns[index].Interactable = false;
        currentIndex = index;
    }

    private void Rest(int tab)
    {
        actives[tab].Color = btnDeactiveSpr;
        icons[tab].ScaleTo(1f, IconSeconds).SetTarget(this);
        txtTitle[tab].SetActive(false);
        btns[tab].Interactable = true;
    }

    /// <summary>Opens the page of slot <paramref name="index"/> unless it is the one shown; the page shown before closes.</summary>
    public void ShowPopup(int index, string namePu)
    {
        if (index == currentIndexPu || !MainMenuCanvas.IsAlive) return;
        if (cur is { IsOpen: true } shown) shown.DoOnDisable();
        cur = MainMenuCanvas.Instance.ShowPage(index, poolPu, pageParent);
        currentIndexPu = index;
    }

    /// <summary>The tabs of later features: a toast says they are coming.</summary>
    public void PushMesseger()
    {
        if (ToastNotification.IsAlive) ToastNotification.Instance.PushMessage(TOAST.TOAST_COMMING_SOON);
    }
}
