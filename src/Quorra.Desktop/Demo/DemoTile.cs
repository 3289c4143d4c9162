using System.Numerics;
using Quorra.Engine;

namespace Quorra.Desktop.Demo;

/// <summary>A tile of the demonstration heap: it can be lifted (highlighted, raised, turning) and put back.</summary>
public sealed class DemoTile : Component
{
    private const float LiftHeight = 0.9f;
    private const float TurnDegreesPerSecond = 90f;
    private const float LiftSeconds = 0.3f;

    /// <summary>Radius of the sphere used to pick the tile.</summary>
    public float PickRadius { get; set; } = 0.22f;

    public bool Lifted { get; private set; }

    private Vector3 restPosition;
    private Quaternion restRotation;
    private MeshRenderer? renderer;
    private Material? baseMaterial;

    protected override void Awake() => renderer = GetComponent<MeshRenderer>();

    public void Lift()
    {
        if (Lifted || renderer?.Material is null) return;
        Lifted = true;
        restPosition = Transform.Position;
        restRotation = Transform.Rotation;
        baseMaterial = renderer.Material;
        renderer.Material = baseMaterial.Highlight;
        Transform.MoveTo(restPosition + Vector3.UnitY * LiftHeight, LiftSeconds).SetEase(Ease.OutBack).SetTarget(Transform);
    }

    public void PutBack()
    {
        if (!Lifted || renderer is null) return;
        Lifted = false;
        renderer.Material = baseMaterial;
        Tweens.Kill(Transform);
        Transform.SetPositionAndRotation(restPosition, restRotation);
    }

    protected override void Update()
    {
        if (Lifted) Transform.Rotate(new Vector3(0, TurnDegreesPerSecond * Time.DeltaTime, 0), worldSpace: true);
    }
}
