/*
 * Builds bodies from two colliders set unevenly about the origin and checks that the transform
 * goes on reporting the origin, not the centre of mass. One test floats a body without gravity and
 * probes each collider with a downward ray; the other drops a body and reads its pose once it
 * sleeps.
 */
using System.Numerics;
using Quorra.Engine;

namespace Quorra.Engine.Tests.PhysicsTests;

/// <summary>A body made of several colliders keeps its transform's origin where the game put it.</summary>
public sealed class CompoundTests : PhysicsFixture
{
    [Fact]
    public void An_off_centre_compound_keeps_its_origin_and_shapes_where_they_were_put()
    {
        var obj = new SceneObject("compound");
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        obj.Transform.SetPositionAndRotation(new Vector3(1f, 2f, 0f), turn);
        var box = obj.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.4f);
        box.Center = new Vector3(0.6f, 0f, 0f);
        var knob = new SceneObject("knob", obj.Transform);
        knob.Transform.LocalPosition = new Vector3(-0.3f, 0f, 0f);
        knob.AddComponent<SphereCollider>().Radius = 0.2f;
        var body = obj.AddComponent<Rigidbody>();
        // With gravity off nothing should move, so a shift of the origin would point to a mix-up
        // with the centre of mass.
        body.UseGravity = false;

        Host.Seconds(1f);

        // The checks that follow prove little unless the centre of mass really lies away from the
        // origin.
        Assert.True(body.CenterOfMass.X > 0.1f, $"the centre of mass should lie towards the heavier box: {body.CenterOfMass}");
        Assert.True(Vector3.Distance(new Vector3(1f, 2f, 0f), obj.Transform.Position) < 1e-5f, $"origin moved to {obj.Transform.Position}");
        // The absolute value is needed because a quaternion and its negative describe the same
        // rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(turn, obj.Transform.Rotation)) > 0.99999f, "the body turned");
        // A quarter turn about Y takes local +x to world -z.
        Assert.True(Physics.Raycast(Down(1f, -0.6f), out var onBox));
        Assert.Same(box, onBox.Collider);
        Assert.Equal(2.2f, onBox.Point.Y, 1e-4f);
        Assert.True(Physics.Raycast(Down(1f, 0.3f), out var onKnob));
        Assert.Same(knob, onKnob.SceneObject);
        Assert.Same(body, onKnob.Rigidbody);
        Assert.Equal(2.2f, onKnob.Point.Y, 1e-3f);
    }

    [Fact]
    public void An_uneven_compound_lands_upright_on_its_base()
    {
        var obj = new SceneObject("post on a plate");
        obj.Transform.Position = new Vector3(0.5f, 1f, 0.5f);
        var plate = obj.AddComponent<BoxCollider>();
        plate.Size = new Vector3(0.6f, 0.2f, 0.6f);
        // The plate spans local y from -0.2 to 0, so the origin rests 0.2 above the floor.
        plate.Center = new Vector3(0f, -0.1f, 0f);
        var post = obj.AddComponent<BoxCollider>();
        post.Size = new Vector3(0.2f, 0.6f, 0.2f);
        // The post stands flush with one corner of the plate. The centre of mass shifts towards it
        // but stays above the plate, so upright is stable.
        post.Center = new Vector3(0.2f, 0.3f, 0.2f);
        var body = obj.AddComponent<Rigidbody>();

        SettleAsleep(body);

        var p = obj.Transform.Position;
        Assert.InRange(p.Y, 0.2f - RestTolerance, 0.202f);
        Assert.Equal(0.5f, p.X, 0.01f);
        Assert.Equal(0.5f, p.Z, 0.01f);
        // 0.999 allows a tilt of about 2.6 degrees.
        Assert.True(Vector3.Dot(obj.Transform.Up, Vector3.UnitY) > 0.999f, $"it tipped: up = {obj.Transform.Up}");
    }
}
