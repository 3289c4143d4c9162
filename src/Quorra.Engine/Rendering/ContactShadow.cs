namespace Quorra.Engine;

/// <summary>
/// A soft dark disc on the ground under an object, so it looks as if it rests there: the backend
/// draws it at <see cref="GroundHeight"/> below the object's position, shrinking as the object rises
/// and gone from <see cref="FadeHeight"/> above the ground.
/// </summary>
public sealed class ContactShadow : Component, IRegistryMember
{
    /// <summary>Radius of the disc in the object's own units (it follows the object's scale).</summary>
    public float Radius { get; set; } = 0.5f;

    /// <summary>World height of the surface the shadow lies on.</summary>
    public float GroundHeight { get; set; }

    /// <summary>World height above the ground at which the shadow has shrunk away.</summary>
    public float FadeHeight { get; set; } = 1.5f;

    internal int registryIndex = -1;
    int IRegistryMember.RegistryIndex { get => registryIndex; set => registryIndex = value; }

    protected override void OnEnable() => SceneObject.Host.Rendering.Add(this);
    protected override void OnDisable() => SceneObject.Host.Rendering.Remove(this);
    protected override void OnCloned(Component original) => registryIndex = -1;

    /// <summary>The disc's world radius now (0 when the object is too high), from its position and scale.</summary>
    public float RadiusNow
    {
        get
        {
            float height = Transform.Position.Y - GroundHeight;
            if (height >= FadeHeight || FadeHeight <= 0f) return 0f;
            float shrink = 1f - MathF.Max(0f, height) / FadeHeight;
            return Radius * Transform.LossyScale.X * shrink;
        }
    }
}
