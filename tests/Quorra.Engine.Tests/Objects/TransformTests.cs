/*
 * Checks how local and world poses follow from each other through parent links, and how Euler
 * degrees map to rotations and back. Parent supplies a parent that is moved, turned and scaled at
 * once, so a wrong order of composing shows in the result. Positions are compared within a small
 * distance, because rotation maths on floats leaves rounding errors. The Euler tests work on
 * Rotations alone and make no scene objects.
 */
using System.Numerics;
using Quorra.Engine;

namespace Quorra.Engine.Tests.Objects;

public sealed class TransformTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    private static SceneObject Parent()
    {
        var p = new SceneObject("parent");
        p.Transform.LocalPosition = new Vector3(1, 2, 3);
        p.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        p.Transform.LocalScale = new Vector3(2, 2, 2);
        return p;
    }

    [Fact]
    public void A_child_world_pose_composes_scale_rotation_and_translation_of_its_parent()
    {
        var child = new SceneObject("child", Parent().Transform);
        child.Transform.LocalPosition = new Vector3(1, 0, 0);
        // Scaled by 2, turned 90° about Y (+X goes to −Z), then moved by (1,2,3).
        Near(new Vector3(1, 2, 1), child.Transform.Position);
        // The child's own position is the origin of its own space, so the inverse gives zero and
        // adding (1,0,0) leaves (1,0,0).
        Near(new Vector3(1, 0, 0), child.Transform.InverseTransformPoint(child.Transform.Position) + new Vector3(1, 0, 0));
    }

    [Fact]
    public void Reparenting_keeps_the_world_pose_when_asked_and_the_local_pose_otherwise()
    {
        var keep = new SceneObject("keep");
        keep.Transform.Position = new Vector3(5, 0, 0);
        var local = new SceneObject("local");
        local.Transform.Position = new Vector3(5, 0, 0);
        var parent = Parent();

        keep.Transform.SetParent(parent.Transform, worldPositionStays: true);
        local.Transform.SetParent(parent.Transform, worldPositionStays: false);

        Near(new Vector3(5, 0, 0), keep.Transform.Position);
        // Under a parent scaled by 2 the local scale has to become 0.5 for the world scale to stay
        // 1.
        Near(new Vector3(1, 1, 1), keep.Transform.LossyScale);
        Near(new Vector3(5, 0, 0), local.Transform.LocalPosition);
        // Local (5,0,0) is scaled to (10,0,0), turned to (0,0,−10) and moved to (1,2,−7), so the
        // world position must have changed.
        Assert.NotEqual(new Vector3(5, 0, 0), local.Transform.Position);
    }

    [Fact]
    public void Moving_a_parent_moves_the_child_in_the_world()
    {
        var parent = new SceneObject("p");
        var child = new SceneObject("c", parent.Transform);
        child.Transform.LocalPosition = Vector3.UnitX;
        parent.Transform.Position = new Vector3(0, 10, 0);
        Near(new Vector3(1, 10, 0), child.Transform.Position);
    }

    [Fact]
    public void A_parent_cannot_become_a_child_of_its_own_descendant()
    {
        var a = new SceneObject("a");
        var b = new SceneObject("b", a.Transform);
        // Allowing this would close a loop in the parent links, and a walk up to the root would
        // not end.
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(30f, 0f, 0f)]
    [InlineData(0f, 180f, 0f)]
    [InlineData(0f, 0f, 180f)]
    [InlineData(10f, 20f, 30f)]
    [InlineData(300f, 45f, 100f)]
    public void Euler_angles_round_trip_to_the_same_rotation(float x, float y, float z)
    {
        var q = Rotations.FromEulerDegrees(x, y, z);
        var back = Rotations.FromEulerDegrees(Rotations.ToEulerDegrees(q));
        // Rotations are compared, not angles, because several sets of angles can give one
        // rotation: (0,180,0) and (180,0,180) are the same turn.
        Assert.True(Rotations.Angle(q, back) < 0.05f);
    }

    [Fact]
    public void Euler_angles_apply_z_then_x_then_y()
    {
        // The two orders give different answers here. With the yaw first, +Z would turn to +X, and
        // the pitch about X would leave it there.
        var q = Rotations.FromEulerDegrees(90, 90, 0);
        // Pitch first: +Z turns to −Y; the yaw about Y leaves −Y alone.
        Near(new Vector3(0, -1, 0), Vector3.Transform(Vector3.UnitZ, q));
        Assert.Equal(new Vector3(0, 90, 0), Rotations.ToEulerDegrees(Rotations.FromEulerDegrees(0, 90, 0)), new Vector3Comparer());
    }

    private sealed class Vector3Comparer : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-3f;
        /// <summary>
        /// Two vectors within the tolerance count as equal but can differ in every coordinate, so a
        /// hash of the coordinates could differ too. A constant keeps the rule that equal values
        /// have equal hashes.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
