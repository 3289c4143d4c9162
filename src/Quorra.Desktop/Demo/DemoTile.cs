using System.Numerics;
using Quorra.Engine;

namespace Quorra.Desktop.Demo;

/// <summary>
/// A tile of the demonstration heap: lifting takes it out of the simulation (highlighted, raised,
/// turning); putting it back drops it onto the heap again.
/// </summary>
public sealed class DemoTile : Component
{
    private const float LiftHeight = 0.9f;
    private const float TurnDegreesPerSecond = 90f;
    private const float LiftSeconds = 0.3f;

    public bool Lifted { get; private set; }

    private MeshRenderer? renderer;
    private Rigidbody? body;
    private Material? baseMaterial;

    protected override void Awake()
    {
        renderer = GetComponent<MeshRenderer>();
        body = GetComponent<Rigidbody>();
    }

    public void Lift()
    {
        if (Lifted || renderer?.Material is null) return;
        Lifted = true;
        baseMaterial = renderer.Material;
        renderer.Material = baseMaterial.Highlight;
        if (body is not null)
        {
            // Kinematic and without collisions, the tile follows its tween and leaves the heap alone.
            body.IsKinematic = true;
            body.SetCollidersEnabled(false);
        }
        Transform.MoveTo(Transform.Position + Vector3.UnitY * LiftHeight, LiftSeconds).SetEase(Ease.OutBack).SetTarget(Transform);
    }

    public void PutBack()
    {
        if (!Lifted || renderer is null) return;
        Lifted = false;
        renderer.Material = baseMaterial;
        Tweens.Kill(Transform);
        if (body is not null)
        {
            body.SetCollidersEnabled(true);
            body.IsKinematic = false;
            body.WakeUp();
        }
    }

    protected override void Update()
    {
        if (Lifted) Transform.Rotate(new Vector3(0, TurnDegreesPerSecond * Time.DeltaTime, 0), worldSpace: true);
    }
}
