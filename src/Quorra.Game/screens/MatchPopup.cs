using System.Numerics;
using Quorra.Engine;
using Quorra.Game.Data;
using Quorra.Game.MatchPlay;
using Quorra.Game.Shell;

namespace Quorra.Game.Screens;

/// <summary>
/// A popup of the playing screen: a card over the shared dark background that pops in, holds the
/// match paused while open (when it affects time), answers the back key while it is the newest
/// panel, and is kept by its host for the next opening. Derived popups build their card once in
/// <see cref="Build"/> and override <see cref="DoOnEnable"/> and <see cref="DoOnDisable"/>.
/// </summary>
public abstract class MatchPopup : Component
{
    public const float OpenSeconds = 0.25f;
    public const float StartScale = 0.8f;

    public bool affectTimeScale = true;
    public bool isHaveBlackCanvas = true;
    /// <summary>Closing leaves the dark background on, for the popup that takes over.</summary>
    public bool isNotTurnOffBlackCanvas;
    public CanvasGroup canvasGroup = null!;
    public MatchScreens host = null!;
    /// <summary>The popup number it was opened with.</summary>
    public int type;
    /// <summary>The card the popup's content sits on.</summary>
    public RectTransform card = null!;

    private bool open;

    /// <summary>True between opening and closing.</summary>
    public bool IsOpen => open;

    /// <summary>Builds the popup's content under <see cref="card"/>; runs once, when the host first makes it.</summary>
    public abstract void Build();

    /// <summary>The card's size in reference units.</summary>
    public virtual Vector2 CardSize => new(900, 1000);

    public virtual void DoOnEnable()
    {
        open = true;
        SceneObject.SetActive(true);
        SceneObject.Transform.SetAsLastSibling();
        Utils.PushUIPanel(this);
        canvasGroup.Alpha = 1f;
        canvasGroup.Interactable = true;
        canvasGroup.BlocksRaycasts = true;
        card.LocalScale = new Vector3(StartScale);
        card.ScaleTo(1f, OpenSeconds).SetEase(Ease.OutBack).SetUpdate(true).SetTarget(card);
        if (isHaveBlackCanvas) host.ShowBlackBackground();
        if (affectTimeScale && TimeScaleControl.IsAlive) TimeScaleControl.Instance.StopTime += 1;
    }

    public virtual void DoOnDisable()
    {
        if (!open) return;
        open = false;
        Utils.PopUIPanel();
        canvasGroup.Interactable = false;
        if (affectTimeScale && TimeScaleControl.IsAlive) TimeScaleControl.Instance.StopTime -= 1;
        if (isHaveBlackCanvas && !isNotTurnOffBlackCanvas) host.HideBlackBackground();
        isNotTurnOffBlackCanvas = false;
        Tweens.Kill(card);
        canvasGroup.Alpha = 0f;
        canvasGroup.BlocksRaycasts = false;
        SceneObject.SetActive(false);
        host.Closed(this);
    }

    /// <summary>Closes the popup (its base closing only).</summary>
    public void Close() => DoOnDisable();

    /// <summary>Not interactable, still shown.</summary>
    public void Deactive() => canvasGroup.Interactable = false;

    /// <summary>Interactable again.</summary>
    public void Active() => canvasGroup.Interactable = true;

    /// <summary>Hidden under another popup: invisible and letting input through.</summary>
    public void HidePopup()
    {
        canvasGroup.Alpha = 0f;
        canvasGroup.BlocksRaycasts = false;
    }

    /// <summary>Shown again after <see cref="HidePopup"/>.</summary>
    public void ActivePopup()
    {
        canvasGroup.Alpha = 1f;
        canvasGroup.BlocksRaycasts = true;
    }

    protected override void Update()
    {
        if (open && Utils.IsPressedBackButton(this)) OnBack();
    }

    /// <summary>The back key while this popup is the newest panel; closes it unless overridden.</summary>
    protected virtual void OnBack() => Close();

    // ---- building helpers ----

    protected static readonly Color CardColor = Color.FromHex("#fff8ee");
    protected static readonly Color TitleColor = Color.FromHex("#5b4a7a");
    protected static readonly Color InkColor = Color.FromHex("#3f3357");
    protected static readonly Color GoColor = Color.FromHex("#2b8a3e");
    protected static readonly Color BlueColor = Color.FromHex("#4263eb");
    protected static readonly Color RedColor = Color.FromHex("#c92a2a");
    protected static readonly Color GoldColor = Color.FromHex("#fab005");
    protected static readonly Color GreyColor = Color.FromHex("#adb5bd");

    /// <summary>A text at a point of the card (0..1, y up).</summary>
    protected Text Label(string name, Vector2 at, Vector2 size, string value, float fontSize, Color color, bool bold = false) =>
        UiBuilder.Text(UiBuilder.Rect(name, card, at, Vector2.Zero, size), value, fontSize, color, bold);

    /// <summary>A button at a point of the card.</summary>
    protected Button Button(string name, Vector2 at, Vector2 size, string label, Color color, Action onClick) =>
        Rounded(UiBuilder.Button(name, card, at, Vector2.Zero, size, label, color, onClick));

    /// <summary>Keeps a button's rounded corners at their size whatever its shape.</summary>
    public static Button Rounded(Button button)
    {
        if (button.TargetGraphic is Image image) Slice(image, 40f);
        return button;
    }

    /// <summary>Draws a rounded picture with fixed corners.</summary>
    public static Image Slice(Image image, float border)
    {
        image.Type = ImageType.Sliced;
        image.SliceBorder = border;
        return image;
    }

    /// <summary>The screen rectangle of a button, for presses by the scripted player and tests.</summary>
    public static RectTransform RectOf(Button button) => (RectTransform)button.Transform;
}
