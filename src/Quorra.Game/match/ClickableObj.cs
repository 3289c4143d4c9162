using System.Numerics;
using Quorra.Engine;
using Quorra.Game.Assets;
using Quorra.Game.Shell;

namespace Quorra.Game.MatchPlay;

/// <summary>
/// A board tile: a pooled physical body that falls into the heap, lifts under the pointer, flies
/// into the tray and explodes when matched. Its kind is <see cref="value"/>; tiles are equal when
/// their per-use <see cref="index"/> numbers are.
/// </summary>
public sealed class ClickableObj : PoolElem, IEquatable<ClickableObj>
{
    public const int maxIndex = 100000;
    public static int initIndex;

    public Rigidbody? rigidbody;
    public float moveTime = 0.2f;
    public float scaleOn = 0.3f;
    public float scaleOff = 0.15f;
    /// <summary>The first part's renderer; a tile of several parts draws with all of <see cref="partRenderers"/>.</summary>
    public MeshRenderer? meshRenderer;
    public MeshRenderer[] partRenderers = [];
    /// <summary>Normal and lifted look, one material per part.</summary>
    public Material[] idleMat = [];
    public Material[] clickedMat = [];
    /// <summary>The look while the pointer rests over the tile without pressing (a lighter glow than lifted).</summary>
    public Material[] hoverMat = [];
    public Collider[] colliders = [];
    public int index;
    internal int prototypeIdentity;
    public Vector3 savePosition;
    public Quaternion saveRotation = Quaternion.Identity;
    public int value;
    public bool isDestroy;
    public bool isClick;
    public bool isAnimation;
    public bool isMoving;
    public bool isMovingBack;
    public Tween? moveOnClickTween;
    public Tween? moveOnSelectedTween;
    public Tween? scaleOnSelectedTween;
    public Tween? rotateOnSelectedTween;
    // Each move of the tile has one tween with its landing callback, made idle when the tile is made
    // (while the board is built) and replayed towards each new end: a pick or a triple allocates nothing.
    private ValueTween<float> lift = null!;
    private ValueTween<Vector3> flightToTray = null!;
    private ValueTween<Vector3> flightBack = null!;
    private ValueTween<Vector3> shrinkOrGrow = null!;
    private ValueTween<Quaternion> turnBack = null!;

    /// <summary>Identity of the tile's prototype, set as asset data; keys the tile's pool.</summary>
    public int prototypeID => prototypeIdentity;

    protected override void Awake()
    {
        // Parts and colliders are found in the tile's own tree, so copies reach their own parts.
        rigidbody = SceneObject.GetComponent<Rigidbody>();
        partRenderers = SceneObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true).ToArray();
        meshRenderer = partRenderers.Length > 0 ? partRenderers[0] : null;
        idleMat = partRenderers.Select(r => r.Material!).ToArray();
        clickedMat = idleMat.Select(m => m.Highlight).ToArray();
        hoverMat = idleMat.Select(m => m.Hover).ToArray();
        colliders = SceneObject.GetComponentsInChildren<Collider>(includeInactive: true).ToArray();
        lift = Idle(Transform.MoveYTo(0f, moveTime));
        flightToTray = Idle(Transform.MoveTo(default, 0.5f).SetUpdate(true).OnComplete(() => isMoving = false));
        flightBack = Idle(Transform.LocalMoveTo(default, 0.5f).SetUpdate(true).OnComplete(() =>
        {
            isMovingBack = false;
            PhysicSwitch(true, true);
        }));
        shrinkOrGrow = Idle(Transform.ScaleTo(scaleOff, 0.5f));
        turnBack = Idle(Transform.RotateTo(Quaternion.Identity, 0.5f));
    }

    private static T Idle<T>(T tween) where T : Tween
    {
        tween.Kill();
        return tween;
    }

    // ---- pointer ----

    /// <summary>Lifts the tile under the pointer (up to <paramref name="maxY"/>) or drops it back onto the heap.</summary>
    public void MoveOnClick(bool isUp, float deltaY, float maxY)
    {
        if (isUp)
        {
            PhysicSwitch(false, false);
            float top = MathF.Min(Transform.Position.Y + deltaY, maxY);
            moveOnClickTween = lift.ReplayTo(top);
            ShowMaterials(clickedMat);
        }
        else
        {
            if (moveOnClickTween is { IsActive: true }) moveOnClickTween.Kill();
            PhysicSwitch(true, false);
            ShowMaterials(idleMat);
        }
    }

    /// <summary>Shows or ends the hover glow; a tile that is lifted, sent or flying keeps its own look.</summary>
    public void ShowHover(bool on)
    {
        if (isClick || isMoving || isMovingBack || isAnimation || moveOnClickTween is { IsActive: true }) return;
        if (rigidbody is { IsKinematic: true }) return; // lifted under the pointer
        ShowMaterials(on ? hoverMat : idleMat);
    }

    /// <summary>The pointer was released over this lifted tile: send it to the tray, or drop it when it cannot go.</summary>
    public void OnSelected()
    {
        var tray = Stray.Instance;
        if (!isClick && tray.holder.Count < tray.MaxSizeInStray && GameManager.Instance.IsGameOver == 0)
        {
            TutorialManager.instance?.PutOnBoard();
            Transform.Rotation = Quaternion.Identity;
            GameManager.Instance.ReSetNoti();
            if (GameManager.Instance.isNoti) GameManager.Instance.DeactivePlayerIdleFx();
            tray.GoToBoardPos(this);
            isClick = true;
            ShowMaterials(idleMat);
            VibrationManager.Vibrate(HapticTypes.LightImpact);
            return;
        }
        MoveOnClick(false, 0, 0);
    }

    // ---- flights ----

    /// <summary>Flies into (or re-aims at) a tray slot on the floor, shrinking to tray scale.</summary>
    public void MoveTile(Vector3 destination)
    {
        PhysicSwitch(false, true);
        isMoving = true;
        // A tile picked before its lift finished must not keep rising while it flies.
        if (moveOnClickTween is { IsActive: true }) moveOnClickTween.Kill();
        if (moveOnSelectedTween is not { IsActive: true })
            scaleOnSelectedTween = ScaleTween(scaleOff);
        moveOnSelectedTween?.Kill();
        moveOnSelectedTween = flightToTray.ReplayTo(destination);
    }

    /// <summary>Flies back to its spawn point on the board (undo), then drops onto the heap.</summary>
    public void MoveBack(Vector3 destination)
    {
        PhysicSwitch(false, true);
        isMovingBack = true;
        if (moveOnSelectedTween is not { IsActive: true })
        {
            scaleOnSelectedTween = ScaleTween(scaleOn);
            rotateOnSelectedTween = turnBack.ReplayTo(saveRotation);
        }
        moveOnSelectedTween?.Kill();
        moveOnSelectedTween = flightBack.ReplayTo(destination);
    }

    /// <summary>Shrinks to tray scale or grows back to board scale over half a second.</summary>
    private ValueTween<Vector3> ScaleTween(float scale) => shrinkOrGrow.ReplayTo(new Vector3(scale));

    // ---- destruction ----

    /// <summary>Starts the tile's destruction: its explosion carries <paramref name="stars"/> stars.</summary>
    public void StartingDestroy(int stars)
    {
        isAnimation = true;
        SpawnEfxExplode(stars);
        VibrationManager.Vibrate(HapticTypes.MediumImpact);
        isDestroy = true;
    }

    public void SpawnEfxExplode(int stars)
    {
        if (EffectManager.IsAlive) EffectManager.Instance.EffectScoreSpawn(Transform.Position, stars, null);
    }

    public void SetDestroy() => isDestroy = true;
    public void TileExplode() => isDestroy = true;

    // ---- pooling ----

    /// <summary>Makes a pooled tile ready for a new level: no tweens, a fresh index, board scale, physics on.</summary>
    public void ResetTiles()
    {
        moveOnSelectedTween?.Kill();
        scaleOnSelectedTween?.Kill();
        rotateOnSelectedTween?.Kill();
        index = initIndex;
        initIndex = (initIndex + 1) % maxIndex;
        Transform.LocalScale = new Vector3(scaleOn);
        isDestroy = false;
        isClick = false;
        isAnimation = false;
        isMoving = false;
        PhysicSwitch(true, true);
    }

    /// <summary>Shows the tile as a still model in a popup.</summary>
    public void SetupForUI()
    {
        Transform.LocalScale = new Vector3(scaleOn);
        PhysicSwitch(false, true);
    }

    public void DeSpawnWhenAction() => Transform.Rotation = Quaternion.Identity;

    protected override void OnDisable()
    {
        base.OnDisable(); // back to the pool first
        moveOnClickTween?.Kill();
        PhysicSwitch(false, true);
        DeSpawnWhenAction();
    }

    /// <summary>
    /// Physics on (dynamic) or off (kinematic), with the colliders switched along when asked. Tiles
    /// keep discrete collision detection throughout: their falls are slow next to their own size and
    /// the floor's thickness, and swept detection makes every step of a resting heap tens of times dearer.
    /// </summary>
    public void PhysicSwitch(bool isOn, bool isSwitchCollider)
    {
        if (rigidbody is null) return;
        if (isSwitchCollider) rigidbody.SetCollidersEnabled(isOn);
        rigidbody.IsKinematic = !isOn;
    }

    private void ShowMaterials(Material[] materials)
    {
        for (int i = 0; i < partRenderers.Length && i < materials.Length; i++) partRenderers[i].Material = materials[i];
    }

    public bool Equals(ClickableObj? other) => other is not null && other.index == index;
    public override bool Equals(object? obj) => obj is ClickableObj other && Equals(other);
    public override int GetHashCode() => index;
}
