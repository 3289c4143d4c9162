using System.Numerics;
using Quorra.Engine;
using Quorra.Game.Assets;
using Quorra.Game.Data;

namespace Quorra.Game.MatchPlay;

/// <summary>
/// Shows the explosion of a matched triple on the playing screen's effect layer, from a pool of
/// effect objects.
/// </summary>
public sealed class EffectManager : MonoSingleton<EffectManager>
{
    public RectTransform? rectParent;
    public PoolElem? scoreEffectPrototype;
    public SpawnPoolCustom<PoolElem>? scoreEffectPool;
    public Vector3 offset = new(0, 25, 0);

    /// <summary>Plays the explosion over the screen point of a world position.</summary>
    public void EffectScoreSpawn(Vector3 worldPosition, int stars, Action? callback)
    {
        _ = stars;
        _ = callback;
        if (rectParent is null || scoreEffectPrototype is null || Camera.Main is not { } camera) return;
        var canvas = rectParent.Canvas;
        if (canvas is null || !canvas.WorldToCanvasPoint(camera, worldPosition, out var canvasPoint)) return;
        if (scoreEffectPool is null)
        {
            scoreEffectPool = new SpawnPoolCustom<PoolElem>();
            scoreEffectPool.Init(scoreEffectPrototype, 3, rectParent);
        }
        var effect = scoreEffectPool.Spawn(rectParent);
        effect.Transform.Position = new Vector3(canvasPoint, 0);
        effect.Transform.LocalRotation = Quaternion.Identity;
        effect.Transform.LocalPosition += offset;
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
