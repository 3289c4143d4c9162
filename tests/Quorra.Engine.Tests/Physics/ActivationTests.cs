/*
 * Takes bodies out of the simulation and brings them back, by deactivation, disabling, destruction
 * and copying, and checks the body counts, poses and ray hits that result. The tests step the
 * fixture's headless host by frames or seconds over a floor whose top is at y = 0. SettleAsleep
 * runs until a body sleeps, so a height read after it is a rest height: half the box size, within
 * the fixture's tolerance. The floor has no rigidbody, so it shows up in StaticColliderCount and
 * not in BodyCount.
 */
using System.Numerics;
using Quorra.Engine;

namespace Quorra.Engine.Tests.PhysicsTests;

/// <summary>Bodies leave the simulation with their objects and come back at the transform's pose; copies get bodies of their own.</summary>
public sealed class ActivationTests : PhysicsFixture
{
    [Theory]
    [InlineData(true)]  // the object is switched off
    [InlineData(false)] // only the rigidbody is
    public void A_body_out_of_the_simulation_stays_put_and_returns_at_its_transform(bool deactivateObject)
    {
        var box = DropBox(new Vector3(0f, 3f, 0f));
        Host.Frames();
        Assert.Equal(1, Host.Physics.BodyCount);

        if (deactivateObject) box.SceneObject.SetActive(false);
        else box.Enabled = false;
        // No frame runs between the switch and this count, so leaving the simulation has to take
        // effect at once.
        Assert.Equal(0, Host.Physics.BodyCount);
        Assert.False(box.IsSimulated);
        float y = box.Transform.Position.Y;
        Host.Seconds(1f);
        // Compared without a tolerance: a second of simulated time must not touch the transform of
        // a body that is out.
        Assert.Equal(y, box.Transform.Position.Y);

        // Moved while the body is out, so the return has to read the transform and not the pose at
        // which the body left.
        box.Transform.Position = new Vector3(1f, 2f, 0f);
        if (deactivateObject) box.SceneObject.SetActive(true);
        else box.Enabled = true;
        Assert.Equal(1, Host.Physics.BodyCount);
        Assert.True(Physics.Raycast(Down(1f, 0f), out var hit));
        Assert.Same(box.SceneObject, hit.SceneObject);
        // The centre is at 2 and half the size is 0.2, so the top is at 2.2. No frame has run
        // since the return, so the box has not begun to fall.
        Assert.Equal(2.2f, hit.Point.Y, 1e-4f);
        // Speed gathered before the box left must not come back with it.
        Assert.Equal(Vector3.Zero, box.Velocity);

        SettleAsleep(box);
        Assert.Equal(1f, box.Transform.Position.X, 0.01f);
        Assert.InRange(box.Transform.Position.Y, 0.2f - RestTolerance, 0.202f);
    }

    [Theory]
    [InlineData(0.4f, 0.4f)] // the same box comes back as it left
    [InlineData(0.4f, 1.0f)] // resized while out: the new size counts
    public void A_body_that_leaves_and_returns_again_and_again_keeps_its_true_shape_and_falls_each_time(float size, float newSize)
    {
        var box = DropBox(new Vector3(0f, 2f, 0f), size);
        var other = DropBox(new Vector3(3f, 2f, 0f), 0.4f, "other");
        // Rounds 0 and 1 land with the first size; the size changes while the box is out in round
        // 1, so round 2 and the last settle use the new one. An error that grew with each
        // departure would show in the final height.
        for (int round = 0; round < 3; round++)
        {
            SettleAsleep(box);
            box.SceneObject.SetActive(false);
            other.SceneObject.SetActive(false); // two bodies out at once, back in the other order
            if (round == 1) box.GetComponent<BoxCollider>()!.Size = new Vector3(newSize);
            other.SceneObject.SetActive(true);
            // Lifted before it is switched on again, so each return starts a fresh fall. The other
            // box is not moved and returns where it rested.
            box.Transform.Position = new Vector3(0f, 2f, 0f);
            box.SceneObject.SetActive(true);
        }
        SettleAsleep(box);
        float expected = newSize;
        // For a size of 1.0 the centre must lie between 0.485 and 0.502.
        Assert.InRange(box.Transform.Position.Y, expected / 2f - RestTolerance, expected / 2f + 0.002f);
        Assert.True(Physics.Raycast(Down(0f, 0f), out var hit));
        Assert.Same(box.SceneObject, hit.SceneObject);
        Assert.Equal(expected, hit.Point.Y, 0.02f);
        Assert.Equal(2, Host.Physics.BodyCount);
    }

    [Theory]
    [InlineData(true)]  // switched off
    [InlineData(false)] // destroyed
    public void A_box_resting_on_a_body_that_leaves_the_simulation_wakes_and_falls(bool switchedOff)
    {
        var below = DropBox(new Vector3(0f, 0.2f, 0f), name: "below");
        var above = DropBox(new Vector3(0f, 0.6f, 0f), name: "above");
        // Both must sleep before the support goes. A sleeping box that nothing wakes would stay
        // near 0.6, and the height check below would catch it.
        SettleAsleep(above);
        SettleAsleep(below);
        float restedAt = above.Transform.Position.Y;

        if (switchedOff) below.SceneObject.SetActive(false);
        else SceneObject.Destroy(below.SceneObject);
        Host.Seconds(1f);

        Assert.InRange(above.Transform.Position.Y, 0.2f - RestTolerance, 0.202f);
        // Rules out a false pass: a box that had slid off earlier would already lie at 0.2 without
        // having fallen now.
        Assert.True(restedAt > 0.5f);
    }

    [Fact]
    public void Destroying_objects_frees_their_bodies_and_static_colliders()
    {
        var box = DropBox(new Vector3(0f, 1f, 0f));
        Host.Frames();
        Assert.Equal(1, Host.Physics.BodyCount);
        Assert.Equal(1, Host.Physics.StaticColliderCount);

        SceneObject.Destroy(box.SceneObject);
        SceneObject.Destroy(Floor);
        // The counts are read after stepping, so this test does not demand that destruction act at
        // once.
        Host.Frames();

        Assert.Equal(0, Host.Physics.BodyCount);
        Assert.Equal(0, Host.Physics.StaticColliderCount);
        Assert.False(Physics.Raycast(Down(0f, 0f), out _));
    }

    [Fact]
    public void Copies_get_bodies_of_their_own()
    {
        var prototype = SceneObject.CreatePrototype("tile");
        prototype.AddComponent<BoxCollider>().Size = new Vector3(0.4f);
        prototype.AddComponent<Rigidbody>();

        var a = SceneObject.Instantiate(prototype, new Vector3(-1f, 1f, 0f), Quaternion.Identity);
        // Copied from the live first copy, not from the prototype. The count of 2 also shows that
        // the prototype adds no body of its own.
        var b = SceneObject.Instantiate(a, new Vector3(1f, 3f, 0f), Quaternion.Identity);
        Assert.Equal(2, Host.Physics.BodyCount);
        var bodyA = a.GetComponent<Rigidbody>()!;
        var bodyB = b.GetComponent<Rigidbody>()!;
        // A collider list carried over from the first copy would hold that copy's collider
        // instead.
        Assert.Same(b.GetComponent<BoxCollider>(), Assert.Single(bodyB.Colliders));

        SettleAsleep(bodyA);
        // Switching the second body must leave the first asleep, which is checked after ten more
        // frames.
        bodyB.IsKinematic = true;
        Host.Frames(10);

        Assert.True(bodyA.IsSleeping);
        Assert.InRange(a.Transform.Position.Y, 0.2f - RestTolerance, 0.202f);
        Assert.Equal(-1f, a.Transform.Position.X, 0.01f);
        Assert.Equal(1f, b.Transform.Position.X, 0.01f);
        Assert.True(Physics.Raycast(Down(1f, 0f), out var hit));
        Assert.Same(b, hit.SceneObject);
    }

    [Fact]
    public void A_collider_added_to_a_live_body_joins_it()
    {
        var obj = new SceneObject("grows");
        obj.Transform.Position = new Vector3(0f, 2f, 0f);
        var body = obj.AddComponent<Rigidbody>();
        // Without gravity the body stays at y = 2, so the ray height below can be exact.
        body.UseGravity = false;
        obj.AddComponent<SphereCollider>().Radius = 0.2f;
        Host.Frames();

        // The new collider sits on a child object, so the body has to take in colliders from below
        // its own object.
        var child = new SceneObject("arm", obj.Transform);
        child.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
        child.AddComponent<BoxCollider>().Size = new Vector3(0.2f);
        Host.Frames();

        Assert.Equal(2, body.Colliders.Count);
        Assert.True(Physics.Raycast(Down(1f, 0f), out var hit));
        Assert.Same(child, hit.SceneObject);
        // The hit names the child as the object but the parent's body as the rigidbody. The top is
        // at 2 + 0.1 = 2.1.
        Assert.Same(body, hit.Rigidbody);
        Assert.Equal(2.1f, hit.Point.Y, 1e-4f);
    }

    [Fact]
    public void Colliders_outlive_a_destroyed_rigidbody_as_static_colliders()
    {
        var box = DropBox(new Vector3(0f, 1f, 0f));
        box.UseGravity = false;
        Host.Frames();

        // Only the Rigidbody component is passed here, not its object, so the collider stays
        // behind.
        SceneObject.Destroy(box);
        Host.Frames(30);

        Assert.Equal(0, Host.Physics.BodyCount);
        // The floor and the collider left by the box.
        Assert.Equal(2, Host.Physics.StaticColliderCount);
        Assert.True(Physics.Raycast(Down(0f, 0f), out var hit));
        Assert.Same(box.SceneObject, hit.SceneObject);
        Assert.Null(hit.Rigidbody);
        Assert.Equal(1.2f, hit.Point.Y, 1e-4f);
    }
}
