/*
 * Switches collisions off for a floor, a body, one collider of a pair or a pair of layers, and
 * checks that bodies fall through or land accordingly. Where a resting contact matters, the box is
 * first settled asleep, so that the change itself has to wake it. Heights tell the outcome: a
 * centre below -0.5 has gone through the floor's top at y = 0, while about 0.2 means a 0.4 box
 * resting on it.
 */
using System.Numerics;
using Quorra.Engine;

namespace Quorra.Engine.Tests.PhysicsTests;

/// <summary>Switching colliders off takes them out of collisions at once, including contacts that already rest.</summary>
public sealed class ColliderToggleTests : PhysicsFixture
{
    [Fact]
    public void A_box_resting_on_a_floor_falls_through_when_the_floor_collider_is_disabled()
    {
        var box = DropBox(new Vector3(0f, 0.5f, 0f));
        SettleAsleep(box);

        FloorCollider.Enabled = false;
        Host.Seconds(0.5f);

        Assert.True(box.Transform.Position.Y < -0.5f, $"the box still rests at {box.Transform.Position.Y}");
    }

    [Fact]
    public void A_resting_body_whose_colliders_are_switched_off_falls_through_and_lands_again_when_switched_on()
    {
        var box = DropBox(new Vector3(0f, 0.5f, 0f));
        SettleAsleep(box);

        box.SetCollidersEnabled(false);
        Assert.False(box.GetComponent<BoxCollider>()!.Enabled);
        Host.Frames(9); // sinks about 10 cm, still inside the floor

        float sunk = box.Transform.Position.Y;
        // The upper bound shows that the box has sunk from its rest height of about 0.2; the lower
        // one keeps its centre within the floor slab, which spans -1 to 0.
        Assert.InRange(sunk, -0.4f, 0.15f);
        Assert.True(box.IsSimulated);

        box.SetCollidersEnabled(true);
        // The colliders come back while the box overlaps the floor, so it has to be pushed up and
        // out before it can rest at 0.2.
        SettleAsleep(box);

        Assert.InRange(box.Transform.Position.Y, 0.2f - RestTolerance, 0.202f);
    }

    [Fact]
    public void Bodies_resting_on_a_body_whose_colliders_go_off_wake_and_fall()
    {
        var lower = DropBox(new Vector3(0f, 0.2f, 0f), name: "lower");
        var upper = DropBox(new Vector3(0f, 0.6f, 0f), name: "upper");
        SettleAsleep(upper);
        Assert.True(upper.Transform.Position.Y > 0.5f);

        lower.IsKinematic = true; // as when a piece is picked out of the heap
        // Being kinematic holds the lower box in place; a dynamic body without working colliders
        // would drop through the floor.
        lower.SetCollidersEnabled(false);
        Host.Seconds(1f);

        // Both boxes end at the same height in the same place, which is possible only if the lower
        // one no longer collides.
        Assert.InRange(upper.Transform.Position.Y, 0.2f - RestTolerance, 0.202f);
        Assert.Equal(0.2f, lower.Transform.Position.Y, 0.02f);
    }

    [Fact]
    public void A_disabled_collider_of_a_compound_body_leaves_the_rest_colliding()
    {
        var obj = new SceneObject("pair");
        obj.Transform.Position = new Vector3(0f, 1f, 0f);
        var top = obj.AddComponent<BoxCollider>();
        top.Size = new Vector3(0.4f);
        top.Center = new Vector3(0f, 0.3f, 0f);
        var bottom = obj.AddComponent<BoxCollider>();
        bottom.Size = new Vector3(0.4f);
        bottom.Center = new Vector3(0f, -0.3f, 0f);
        var body = obj.AddComponent<Rigidbody>();
        // Both boxes join the live body first, so disabling one has to change a shape already in
        // use.
        Host.Frames();

        bottom.Enabled = false;
        SettleAsleep(body);

        // Only the upper box stands on the floor; its bottom is 0.1 above the origin, which sinks to -0.1.
        Assert.InRange(obj.Transform.Position.Y, -0.1f - RestTolerance, -0.098f);
        Assert.True(Physics.Raycast(Down(0f, 0f), out var hit));
        Assert.Same(top, hit.Collider);
    }

    [Fact]
    public void Ignoring_a_layer_pair_lets_resting_bodies_through_and_restoring_it_applies_to_new_contacts()
    {
        const int floorLayer = 3, tileLayer = 9;
        Floor.Layer = floorLayer;
        var box = DropBox(new Vector3(0f, 0.5f, 0f));
        box.SceneObject.Layer = tileLayer;
        SettleAsleep(box);

        Physics.IgnoreLayerCollision(floorLayer, tileLayer);
        // Asked with the layers swapped, since the setting belongs to the pair and not to an
        // order.
        Assert.True(Physics.GetIgnoreLayerCollision(tileLayer, floorLayer));
        Host.Seconds(0.5f);
        Assert.True(box.Transform.Position.Y < -0.5f, $"the box still rests at {box.Transform.Position.Y}");

        Physics.IgnoreLayerCollision(floorLayer, tileLayer, ignore: false);
        // A new box, away from the first, tests the restored pair; the first has already sunk
        // below the floor's top.
        var late = DropBox(new Vector3(-2f, 0.5f, 0f), name: "late");
        late.SceneObject.Layer = tileLayer;
        SettleAsleep(late);
        Assert.InRange(late.Transform.Position.Y, 0.2f - RestTolerance, 0.202f);
    }
}
