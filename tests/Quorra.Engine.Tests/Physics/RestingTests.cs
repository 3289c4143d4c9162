/*
 * Checks what a rigid body does once it has landed, while it sleeps, when it is woken, and when
 * gravity is off. The theory builds its own object per shape, with AddShape supplying both the
 * collider and the height to expect, while the other tests start from a box made by DropBox. Three
 * of the tests first call SettleAsleep, because their assertions are about a body that has stopped
 * moving. The host's frames then drive the simulation.
 */
using System.Numerics;
using Quorra.Engine;

// Not "...Tests.Physics": that namespace would hide the Physics facade from these tests.
namespace Quorra.Engine.Tests.PhysicsTests;

/// <summary>Bodies dropped on the floor come to rest where their shapes say, and fall asleep.</summary>
public sealed class RestingTests : PhysicsFixture
{
    /// <summary>Adds one collider kind; returns the height of the object's origin when it stands on the floor.</summary>
    public static TheoryData<string> Shapes => new() { "box", "sphere", "cylinder", "cone", "hull" };

    /// <summary>
    /// Attaches the collider and returns the expected origin height. The centred shapes return half
    /// their vertical size, so a cylinder 0.5 high rests at 0.25; the pyramid has its base at the
    /// origin and returns 0. A new name in Shapes needs a case here, or the default throws.
    /// </summary>
    private static float AddShape(SceneObject obj, string kind)
    {
        switch (kind)
        {
            case "box": obj.AddComponent<BoxCollider>().Size = new Vector3(0.4f, 0.3f, 0.4f); return 0.15f;
            case "sphere": obj.AddComponent<SphereCollider>().Radius = 0.25f; return 0.25f;
            case "cylinder":
                var cylinder = obj.AddComponent<CylinderCollider>();
                cylinder.Radius = 0.2f;
                cylinder.Height = 0.5f;
                return 0.25f;
            case "cone":
                var cone = obj.AddComponent<ConeCollider>();
                cone.Radius = 0.3f;
                cone.Height = 0.6f;
                return 0.3f;
            case "hull":
                // A square pyramid whose base is at the object's origin.
                obj.AddComponent<ConvexHullCollider>().SetPoints([
                    new(-0.2f, 0f, -0.2f), new(0.2f, 0f, -0.2f), new(0.2f, 0f, 0.2f), new(-0.2f, 0f, 0.2f), new(0f, 0.3f, 0f)]);
                return 0f;
            default: throw new ArgumentOutOfRangeException(nameof(kind));
        }
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void A_dropped_body_settles_on_the_floor_at_its_shape_height_and_sleeps(string kind)
    {
        var obj = new SceneObject(kind);
        obj.Transform.Position = new Vector3(0.3f, 1.5f, -0.2f);
        float restHeight = AddShape(obj, kind);
        var body = obj.AddComponent<Rigidbody>();

        SettleAsleep(body);

        var p = obj.Transform.Position;
        // The band is uneven: the body may sink by RestTolerance but may stand at most 0.002 too
        // high.
        Assert.InRange(p.Y, restHeight - RestTolerance, restHeight + 0.002f);
        Assert.Equal(0.3f, p.X, 0.01f);
        Assert.Equal(-0.2f, p.Z, 0.01f);
        Assert.True(Vector3.Dot(obj.Transform.Up, Vector3.UnitY) > 0.999f, $"{kind} tipped over: up = {obj.Transform.Up}");
        Assert.Equal(Vector3.Zero, body.Velocity);
    }

    [Fact]
    public void A_sleeping_body_stays_put_and_its_transform_is_not_rewritten()
    {
        var body = DropBox(new Vector3(0f, 1f, 0f));
        SettleAsleep(body);
        var rested = body.Transform.Position;
        // Comparing the version as well as the position catches a write that stores the same value
        // again.
        int version = body.Transform.version;

        Host.Seconds(2f);

        Assert.True(body.IsSleeping);
        Assert.Equal(rested, body.Transform.Position);
        Assert.Equal(version, body.Transform.version);
    }

    [Fact]
    public void Setting_a_velocity_wakes_a_sleeping_body()
    {
        var body = DropBox(new Vector3(0f, 1f, 0f));
        SettleAsleep(body);

        body.Velocity = new Vector3(0f, 3f, 0f);
        Host.Frames(6);

        Assert.False(body.IsSleeping);
        Assert.True(body.Transform.Position.Y > 0.4f, $"the box should have been thrown up, is at {body.Transform.Position.Y}");
    }

    [Fact]
    public void Without_gravity_a_body_floats_where_it_was_put()
    {
        var body = DropBox(new Vector3(0f, 2f, 0f));
        // Gravity goes off before this test runs any frames, so the position can be compared
        // exactly, without a tolerance.
        body.UseGravity = false;

        Host.Seconds(1f);

        Assert.Equal(new Vector3(0f, 2f, 0f), body.Transform.Position);
    }
}
