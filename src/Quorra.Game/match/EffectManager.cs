using System.Numerics;
using Quorra.Engine;
using Quorra.Game.Assets;
using Quorra.Game.Data;

namespace Quorra.Game.MatchPlay;

/// <summary>
/// The effects of the playing screen: the explosion of a matched triple over the tile's screen
/// point, and the stars that fly from it (or from the clock) to the star counter. Both come from
/// pools under the effect layer.
/// </summary>
public sealed class EffectManager : MonoSingleton<EffectManager>
{
    public const int PoolPreload = 3;

    public RectTransform? rectParent;
    public PoolElem? scoreEffectPrototype;
    public SpawnPoolCustom<PoolElem>? scoreEffectPool;
    public Vector3 offset = new(0, 25, 0);
    public FlyingStarElem? flyingStarEffectPrototype;
    /// <summary>The star counter the stars fly to.</summary>
    public Transform? flyingStarTargetPos;
    public SpawnPoolCustom<FlyingStarElem>? flyingStarEffectPool;
    public Vector3 flyingStarLocalPosTarget;

    private bool starTargetTaken;

    // The pools are filled while the match scene comes up, under the cover: made at the first triple,
    // their copies (particles and all) were a stall in the middle of play.
    protected override void Start() => MakePools();

    private void MakePools()
    {
        if (scoreEffectPool is null && scoreEffectPrototype is not null)
        {
            scoreEffectPool = new SpawnPoolCustom<PoolElem>();
            scoreEffectPool.Init(scoreEffectPrototype, PoolPreload, rectParent);
        }
        if (flyingStarEffectPool is null)
        {
            flyingStarEffectPool = new SpawnPoolCustom<FlyingStarElem>();
            flyingStarEffectPool.Init(flyingStarEffectPrototype ?? BareStar(), PoolPreload, rectParent);
        }
    }

    /// <summary>Plays the explosion over the screen point of a world position; its stars, if any, fly to the counter.</summary>
    public void EffectScoreSpawn(Vector3 worldPosition, int stars, Action? callback)
    {
        var at = Vector3.Zero;
        if (rectParent is not null && Camera.Main is { } camera && rectParent.Canvas is { } canvas
            && canvas.WorldToCanvasPoint(camera, worldPosition, out var canvasPoint))
        {
            at = new Vector3(canvasPoint, rectParent.Position.Z);
        }
        MakePools();
        if (scoreEffectPool is not null)
        {
            var effect = scoreEffectPool.Spawn(rectParent);
            effect.Transform.Position = at;
            effect.Transform.LocalRotation = Quaternion.Identity;
            effect.Transform.LocalPosition += offset;
            at = effect.Transform.Position;
        }
        if (stars > 0) EffectFlyingStarSpawn(stars, at, 0, callback);
    }

    /// <summary>Sends a star carrying <paramref name="stars"/> from <paramref name="position"/> to the counter after a delay of multiplier <paramref name="k"/>.</summary>
    public void EffectFlyingStarSpawn(int stars, Vector3 position, int k, Action? callback)
    {
        MakePools();
        // Taken at the first star, once the HUD is laid out: the counter does not move during a match.
        if (!starTargetTaken && flyingStarTargetPos is not null)
        {
            flyingStarLocalPosTarget = rectParent is not null
                ? rectParent.InverseTransformPoint(flyingStarTargetPos.Position)
                : flyingStarTargetPos.Position;
            starTargetTaken = true;
        }
        var star = flyingStarEffectPool!.Spawn(rectParent);
        star.Transform.Position = position;
        star.Transform.LocalRotation = Quaternion.Identity;
        star.PlayEffectAnim(flyingStarLocalPosTarget, k, stars, callback);
    }

    // Without a star in the scene data the stars still fly (unseen) and count when they land.
    private static FlyingStarElem BareStar()
    {
        var prototype = SceneObject.CreatePrototype("Flying star", ui: true);
        return prototype.AddComponent<FlyingStarElem>();
    }
}

/// <summary>A pooled effect that switches itself off (returning to its pool) when its particles are gone.</summary>
public sealed class TimeExplode : PoolElem
{
    private ParticleEffect? particles;

    protected override void Awake() => particles = SceneObject.GetComponent<ParticleEffect>();

    protected override void OnEnable() => particles?.Play();

    protected override void LateUpdate()
    {
        if (particles is { IsEffectAlive: false }) SceneObject.SetActive(false);
    }
}
