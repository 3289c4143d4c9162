using System.Collections;
using System.Numerics;
using Quorra.Engine;
using Quorra.Game.Data;

namespace Quorra.Game.MatchPlay;

/// <summary>
/// Pointer input of the playing scene: while the pointer is held, a ray from the camera lifts the
/// tile under it; on release the lifted tile is picked. Also owns the play zone's geometry (the up
/// position, the drop grid's unit and the zone's size), finds the floor points under the tray's
/// slots once after start, and fades the floor between play and the end of a match.
/// </summary>
public sealed class ClickManager : MonoSingleton<ClickManager>
{
    public ClickableObj? prevObj;
    public Camera? cameraMain;
    public float sqrMagnitudeMin = 2f;
    public Transform? upTransform;
    public Transform? clickableObjParent;
    public LayerMask canClickMask = LayerMask.Of(Layers.Tile);
    public LayerMask landMask = LayerMask.Of(Layers.Land);
    public float deltaYMoveObj = 2f;
    public float delayGetPosTime = 0.8f;
    public float unitSize = 2.5f;
    public float xSize = 4f;
    public float zSize = 5f;
    public Material? floorMat;
    public Color playingFloorColor = Color.FromHex("#f3e9dc");
    public Color effectFloorColor = Color.FromHex("#c9b8a6");
    public float floorAnimDur = 0.5f;
    public PlayZoneSizeController? sizeController;
    public Vector2 oldMousePos;
    public bool isClicking;
    public ClickableObj? tmpClickableObj;
    public Ray ray;
    public RaycastHit hit;
    public float countDownTimeDelayInput;
    /// <summary>The tile glowing under the pointer while it is not pressed (a desktop mouse hovers).</summary>
    public ClickableObj? hoverObj;
    private Vector2 hoverPos = new(float.NaN);
    private Vector3 upPos;

    public Vector3 UpPos => upPos;
    public float UnitSize => unitSize;
    public float TotalXSize => xSize;
    public float TotalZSize => zSize + (sizeController?.TotalDeltaZBorder ?? 0f);
    public Transform? ClickableObjParent => clickableObjParent;
    public Camera? CameraMain => cameraMain;

    /// <summary>Runs after the scene has set the fields and the sizer has fitted the zone.</summary>
    protected override void Awake()
    {
        base.Awake();
        if (!SceneObject.IsAlive) return;
        countDownTimeDelayInput = delayGetPosTime;
        if (floorMat is not null) floorMat.Color = playingFloorColor;
        if (upTransform is not null)
        {
            upPos = upTransform.Position;
            upPos.Z -= sizeController?.DeltaZDownBorder ?? 0f;
            upTransform.Position = upPos;
        }
    }

    /// <summary>After the start-up delay, finds the floor point under each tray slot marker.</summary>
    public IEnumerator SetupStrayOnGroundPos()
    {
        yield return Wait.Seconds(delayGetPosTime);
        FindStrayPointsNow();
    }

    /// <summary>Casts one camera ray per tray slot marker onto the floor and appends the points to the tray.</summary>
    public void FindStrayPointsNow()
    {
        if (!Stray.IsAlive || cameraMain is null) return;
        var tray = Stray.Instance;
        foreach (var marker in tray.PosBoards)
        {
            var screen = marker.ScreenCenter;
            if (Physics.Raycast(cameraMain.ScreenPointToRay(screen), out var landHit, float.PositiveInfinity, landMask))
                tray.strayPosOnPlane.Add(landHit.Point);
            else
                Log.Error($"No floor under tray slot '{marker.Name}'; tiles cannot land there.");
        }
    }

    /// <summary>Fades the floor to the play colour or to the end-of-match colour.</summary>
    public void PlayAnimFloor(bool isPlaying)
    {
        if (floorMat is null) return;
        floorMat.ColorTo(isPlaying ? playingFloorColor : effectFloorColor, floorAnimDur).SetTarget(SceneObject);
    }

    protected override void Update()
    {
        if (countDownTimeDelayInput > 0)
        {
            countDownTimeDelayInput -= Time.DeltaTime;
            return;
        }

        UpdateHover();

        if (!TimeScaleControl.Paused && Input.PointerHeld && cameraMain is not null)
        {
            var pointer = Input.PointerPosition;
            bool cast = true;
            if (isClicking && Vector2.DistanceSquared(oldMousePos, pointer) < sqrMagnitudeMin) cast = false;
            if (cast)
            {
                isClicking = true;
                oldMousePos = pointer;
                ray = cameraMain.ScreenPointToRay(pointer);
                bool onTile = Physics.Raycast(ray, out hit, float.PositiveInfinity, canClickMask);
                tmpClickableObj = onTile ? hit.SceneObject.GetComponentInParent<ClickableObj>() : null;
                // During the tutorial's guided steps a press anywhere but on the guided tile does nothing:
                // it neither lifts another tile nor drops the guided one.
                bool refused = TutorialManager.instance is { } tutorial && !tutorial.CheckCanPutOnStray(tmpClickableObj);
                if (!refused)
                {
                    if (tmpClickableObj is null) DropLifted();
                    else if (!ReferenceEquals(tmpClickableObj, prevObj))
                    {
                        DropLifted();
                        prevObj = tmpClickableObj;
                        prevObj.MoveOnClick(true, deltaYMoveObj, upPos.Y);
                    }
                }
            }
        }

        if (isClicking && Input.PointerReleased)
        {
            isClicking = false;
            if (prevObj is not null)
            {
                var picked = prevObj;
                prevObj = null;
                picked.OnSelected();
            }
        }
    }

    /// <summary>
    /// While the pointer is up and moves, the tile under it glows, so the player sees which tile a
    /// press would lift; a press, a pause or a tile leaving the board ends the glow.
    /// </summary>
    private void UpdateHover()
    {
        if (TimeScaleControl.Paused || Input.PointerHeld || cameraMain is null)
        {
            SetHover(null);
            hoverPos = new Vector2(float.NaN);
            return;
        }
        var pointer = Input.PointerPosition;
        if (hoverObj is { isClick: false, isMoving: false, isMovingBack: false, isAnimation: false } && Vector2.DistanceSquared(hoverPos, pointer) < sqrMagnitudeMin) return;
        hoverPos = pointer;
        var under = Physics.Raycast(cameraMain.ScreenPointToRay(pointer), out var over, float.PositiveInfinity, canClickMask)
            ? over.SceneObject.GetComponentInParent<ClickableObj>()
            : null;
        SetHover(under is { isClick: false, isMoving: false, isMovingBack: false, isAnimation: false } ? under : null);
    }

    private void SetHover(ClickableObj? tile)
    {
        if (ReferenceEquals(tile, hoverObj)) return;
        if (hoverObj is not null && hoverObj.SceneObject.IsAlive) hoverObj.ShowHover(false);
        hoverObj = tile;
        tile?.ShowHover(true);
    }

    private void DropLifted()
    {
        if (prevObj is null) return;
        prevObj.MoveOnClick(false, deltaYMoveObj, upPos.Y);
        prevObj = null;
    }
}
