/*
 * Measures the surface of each collider kind by casting rays at static objects, with no frames
 * run. Extents pairs a kind name with the expected hit points, Add turns that name into a
 * configured collider, and the theory casts one ray down and one from the +x side. The cone has a
 * further test for its lower edge, which those two rays do not find.
 */
using System.Numerics;
using Quorra.Engine;

// Not "...Tests.Physics": that namespace would hide the Physics facade from these tests.
namespace Quorra.Engine.Tests.PhysicsTests;

/// <summary>Each collider kind covers the space its properties describe (probed with rays, no simulation).</summary>
public sealed class ShapeGeometryTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test case, so every case gets its own host before its
    /// body runs and disposes it afterwards.
    /// </summary>
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Kind; a downward ray at x = probeX finds the top; a ray along -x at height sideY finds the +x side.
    /// The object sits at (0, 1, 0).
    /// </summary>
    public static TheoryData<string, float, float, float, float> Extents => new()
    {
        { "box 0.4x0.6x0.2", 0f, 1.3f, 1f, 0.2f },
        { "sphere r0.3", 0f, 1.3f, 1f, 0.3f },
        { "capsule r0.2 h1.0", 0f, 1.5f, 1f, 0.2f },
        { "capsule lying on x", 0f, 1.2f, 1f, 0.5f },
        { "cylinder r0.25 h0.8", 0f, 1.4f, 1f, 0.25f },
        { "cone r0.3 h0.8", 0f, 1.4f, 0.61f, 0.3f * (1f - 0.01f / 0.8f) }, // just above the base, at y 0.6
        { "hull", 0f, 1.5f, 1.05f, 0.09f }, // a pyramid narrows from 0.1 at its base
        { "box centred off origin", 0.5f, 1.8f, 1.6f, 0.7f },
    };

    /// <summary>
    /// The names must match those in Extents exactly. There is no default case, so a misspelt name
    /// adds no collider and shows up as a failed ray assertion.
    /// </summary>
    private static void Add(SceneObject obj, string kind)
    {
        switch (kind)
        {
            case "box 0.4x0.6x0.2": obj.AddComponent<BoxCollider>().Size = new Vector3(0.4f, 0.6f, 0.2f); break;
            case "sphere r0.3": obj.AddComponent<SphereCollider>().Radius = 0.3f; break;
            case "capsule r0.2 h1.0":
                var capsule = obj.AddComponent<CapsuleCollider>();
                capsule.Radius = 0.2f;
                capsule.Height = 1f;
                break;
            case "capsule lying on x":
                var lying = obj.AddComponent<CapsuleCollider>();
                lying.Radius = 0.2f;
                lying.Height = 1f;
                // A quarter turn about Z lays the capsule's long axis along x. Its half height of
                // 0.5 becomes the side, and its radius puts the top at 1 + 0.2 = 1.2.
                lying.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
                break;
            case "cylinder r0.25 h0.8":
                var cylinder = obj.AddComponent<CylinderCollider>();
                cylinder.Radius = 0.25f;
                cylinder.Height = 0.8f;
                break;
            case "cone r0.3 h0.8":
                var cone = obj.AddComponent<ConeCollider>();
                cone.Radius = 0.3f;
                cone.Height = 0.8f;
                break;
            case "hull":
                // The last point, (0, 0.1, 0), lies inside the pyramid and must not change the
                // hull. At 0.05 above the base the half width is 0.1 * (1 - 0.05 / 0.5) = 0.09,
                // the side expected by Extents.
                obj.AddComponent<ConvexHullCollider>().SetPoints([
                    new(-0.1f, 0f, -0.1f), new(0.1f, 0f, -0.1f), new(0.1f, 0f, 0.1f), new(-0.1f, 0f, 0.1f),
                    new(0f, 0.5f, 0f), new(0f, 0.1f, 0f)]);
                break;
            case "box centred off origin":
                var box = obj.AddComponent<BoxCollider>();
                box.Size = new Vector3(0.4f);
                // The offset adds to the object's position: the top is 1 + 0.6 + 0.2 = 1.8 and the
                // side is 0.5 + 0.2 = 0.7. The downward ray therefore has to be cast at x = 0.5.
                box.Center = new Vector3(0.5f, 0.6f, 0f);
                break;
        }
    }

    [Theory]
    [MemberData(nameof(Extents))]
    public void A_static_collider_spans_what_its_properties_say(string kind, float probeX, float top, float sideY, float side)
    {
        var obj = new SceneObject(kind);
        obj.Transform.Position = new Vector3(0f, 1f, 0f);
        Add(obj, kind);

        Assert.True(Physics.Raycast(new Ray(new Vector3(probeX, 5f, 0f), -Vector3.UnitY), out var down), "no hit from above");
        Assert.Equal(top, down.Point.Y, 0.01f);
        Assert.True(Physics.Raycast(new Ray(new Vector3(5f, sideY, 0f), -Vector3.UnitX), out var fromSide), "no hit from the side");
        Assert.Equal(side, fromSide.Point.X, 0.005f);
    }

    [Fact]
    public void A_cone_reaches_no_lower_than_its_base()
    {
        // A height of 0.8 centred on y = 1 puts the base at 0.6, so rays at 0.61 and 0.59 pass
        // just above and just below it. The radius stays at its default, as only hit or miss
        // matters.
        var cone = new SceneObject("cone").AddComponent<ConeCollider>();
        cone.Transform.Position = new Vector3(0f, 1f, 0f);
        cone.Height = 0.8f;

        Assert.True(Physics.Raycast(new Ray(new Vector3(5f, 0.61f, 0f), -Vector3.UnitX), out _));
        Assert.False(Physics.Raycast(new Ray(new Vector3(5f, 0.59f, 0f), -Vector3.UnitX), out _));
    }
}
