using System.Collections;
using System.Numerics;
using Quorra.Engine;

namespace Quorra.Game.MatchPlay;

/// <summary>
/// The first level's guidance: the first three tiles of the fixed board are picked in order, an
/// arrow points at the one to pick, and no other tile can be lifted until it has gone to the tray.
/// </summary>
public sealed class TutorialManager : Component
{
    public const float ArrowDelaySeconds = 0.6f;

    public static TutorialManager? instance;

    /// <summary>The guided tiles still to be picked, in order; empty outside the tutorial.</summary>
    public readonly List<ClickableObj> clickableObjs = new();

    /// <summary>The arrow with its animation; shown while a guided tile remains.</summary>
    public SceneObject? parentAnimParent;

    /// <summary>The screen-space layer the arrow is placed in.</summary>
    public RectTransform? parentRectArrow;

    /// <summary>Offset of the arrow from the guided tile's screen point, in the layer's units.</summary>
    public Vector3 offsetArrow = new(0, 10, 0);

    public bool isTutorial;

    public Camera? cameraMain;

    protected override void Awake()
    {
        if (instance is null || !SceneObject.Alive(instance)) instance = this;
        isTutorial = false;
        parentAnimParent?.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>Forgets the guided tiles and hides the arrow.</summary>
    public void ResetStep1()
    {
        clickableObjs.Clear();
        parentAnimParent?.SetActive(false);
    }

    /// <summary>Shows the arrow once the fixed board has had a moment to settle.</summary>
    public IEnumerator Step1()
    {
        yield return Wait.Seconds(ArrowDelaySeconds);
        if (clickableObjs.Count > 0) ShowArrow();
    }

    /// <summary>Whether the tile may be lifted: any tile outside the guided steps, else only the guided one (no tile is refused too).</summary>
    public bool CheckCanPutOnStray(ClickableObj? tile) =>
        clickableObjs.Count == 0 || (tile is not null && ReferenceEquals(tile, clickableObjs[0]));

    /// <summary>A pick was accepted: the next guided tile gets the arrow, or the guidance ends.</summary>
    public void PutOnBoard()
    {
        if (clickableObjs.Count > 0) clickableObjs.RemoveAt(0);
        if (clickableObjs.Count > 0) ShowArrow();
        else parentAnimParent?.SetActive(false);
    }

    /// <summary>Shows the arrow over the first guided tile.</summary>
    public void ShowArrow()
    {
        Log.Info("ShowArrow");
        parentAnimParent?.SetActive(true);
        PlaceArrow();
    }

    // The arrow keeps to its tile while the heap settles and when the window changes shape.
    protected override void LateUpdate()
    {
        if (parentAnimParent is { ActiveSelf: true }) PlaceArrow();
    }

    private void PlaceArrow()
    {
        if (clickableObjs.Count == 0 || parentAnimParent is null || parentRectArrow is null || cameraMain is null) return;
        var screen = cameraMain.WorldToScreenPoint(clickableObjs[0].Transform.Position);
        var arrow = parentAnimParent.Transform;
        arrow.Position = parentRectArrow.ScreenToCanvasWorldPoint(new Vector2(screen.X, screen.Y));
        arrow.LocalPosition += offsetArrow;
    }
}
