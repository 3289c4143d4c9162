using System.Numerics;

namespace Quorra.Engine;

public enum PrimitiveShape { Box, Sphere, Cylinder, Cone, Torus, Capsule, Prism }

/// <summary>
/// A mesh described by its primitive shape rather than by vertices; the backend builds (and caches)
/// the triangles. All shapes are centred on their local origin with Y as the axis of symmetry:
/// <list type="bullet">
/// <item>Box: <see cref="Size"/> is the full extent.</item>
/// <item>Sphere: radius Size.X.</item>
/// <item>Cylinder, Cone, Prism: radius Size.X, height Size.Y; a prism has <see cref="Sides"/> sides;
/// a cone is centred on half its height (base at −h/2).</item>
/// <item>Torus: ring radius Size.X, tube radius Size.Y, lying in the XZ plane.</item>
/// <item>Capsule: radius Size.X, total height Size.Y.</item>
/// </list>
/// <see cref="Segments"/> is the number of divisions around round shapes (the triangle budget);
/// a prism's first corner lies on +X.
/// </summary>
public sealed record Mesh(PrimitiveShape Shape, Vector3 Size, int Segments = 12, int Sides = 6)
{
    public static Mesh Box(Vector3 size) => new(PrimitiveShape.Box, size);
    public static Mesh Box(float x, float y, float z) => new(PrimitiveShape.Box, new Vector3(x, y, z));
    public static Mesh Sphere(float radius, int segments = 12) => new(PrimitiveShape.Sphere, new Vector3(radius), segments);
    public static Mesh Cylinder(float radius, float height, int segments = 12) => new(PrimitiveShape.Cylinder, new Vector3(radius, height, radius), segments);
    public static Mesh Cone(float radius, float height, int segments = 12) => new(PrimitiveShape.Cone, new Vector3(radius, height, radius), segments);
    public static Mesh Torus(float ringRadius, float tubeRadius, int segments = 12) => new(PrimitiveShape.Torus, new Vector3(ringRadius, tubeRadius, ringRadius), segments);
    public static Mesh Capsule(float radius, float height, int segments = 12) => new(PrimitiveShape.Capsule, new Vector3(radius, height, radius), segments);
    public static Mesh Prism(float radius, float height, int sides) => new(PrimitiveShape.Prism, new Vector3(radius, height, radius), Segments: sides, Sides: sides);
}

/// <summary>Surface of a mesh: a colour, and whether it is drawn highlighted (a lifted tile) or hovered (a tile under the pointer).</summary>
public sealed class Material
{
    public Material(string name, Color color, bool highlighted = false, bool hovered = false)
    {
        Name = name;
        Color = color;
        Highlighted = highlighted;
        Hovered = hovered && !highlighted;
    }

    public string Name { get; }
    public Color Color { get; set; }
    public bool Highlighted { get; }

    /// <summary>A lighter glow than <see cref="Highlighted"/>: the pointer rests over it.</summary>
    public bool Hovered { get; }

    /// <summary>Lit by the scene's light (false: flat colour, for effects and markers).</summary>
    public bool Lit { get; init; } = true;

    private Material? highlightVariant;
    private Material? hoverVariant;

    /// <summary>The highlighted variant of this material (made once, shared).</summary>
    public Material Highlight => Highlighted ? this : highlightVariant ??= new Material(Name + " (highlight)", Color, highlighted: true) { Lit = Lit };

    /// <summary>The hovered variant of this material (made once, shared).</summary>
    public Material Hover => Hovered || Highlighted ? this : hoverVariant ??= new Material(Name + " (hover)", Color, hovered: true) { Lit = Lit };

    /// <summary>The variants asked for so far (null for one not made): what a renderer of this material may switch to.</summary>
    public (Material? Highlight, Material? Hover) MadeVariants => (highlightVariant, hoverVariant);
}

/// <summary>Draws one primitive mesh with one material at its object's world pose.</summary>
public sealed class MeshRenderer : Component, IRegistryMember
{
    public Mesh? Mesh { get; set; }
    public Material? Material { get; set; }

    /// <summary>False hides the mesh without disabling the component.</summary>
    public bool Visible { get; set; } = true;

    /// <summary>Whether the backend should draw this renderer now.</summary>
    public bool ShouldDraw => Visible && Mesh is not null && Material is not null && IsActiveAndEnabled;

    internal int registryIndex = -1;
    int IRegistryMember.RegistryIndex { get => registryIndex; set => registryIndex = value; }

    protected override void OnEnable() => SceneObject.Host.Rendering.Add(this);
    protected override void OnDisable() => SceneObject.Host.Rendering.Remove(this);
    protected override void OnCloned(Component original) => registryIndex = -1;
}
