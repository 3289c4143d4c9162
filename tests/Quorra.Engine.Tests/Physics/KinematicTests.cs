/*
 * Switches bodies between kinematic and dynamic, moves their transforms by hand and checks which
 * side leads. A kinematic body takes its pose from the transform; a dynamic one drives the
 * transform, though a move made by hand teleports it. Frames are run after the moves, and rays
 * then show where the collider really is, which the transform alone could not prove.
 */
using System.Numerics;
using Quorra.Engine;

namespace Quorra.Engine.Tests.PhysicsTests;

/// <summary>Kinematic bodies ignore gravity and follow their transforms; switching back makes them fall again.</summary>
public sealed class KinematicTests : PhysicsFixture
{
    [Fact]
    public void A_falling_body_switched_to_kinematic_stops_and_switched_back_falls_again()
    {
        var box = DropBox(new Vector3(0f, 3f, 0f));
        Host.Seconds(0.3f);
        // Makes sure the box is really falling, so that the zero velocity below means the switch
        // stopped it.
        Assert.True(box.Velocity.Y < -1f);

        box.IsKinematic = true;
        float heldAt = box.Transform.Position.Y;
        Host.Seconds(1f);
        Assert.Equal(heldAt, box.Transform.Position.Y);
        Assert.Equal(Vector3.Zero, box.Velocity);

        box.IsKinematic = false;
        Host.Seconds(0.3f);
        Assert.True(box.Transform.Position.Y < heldAt - 0.2f, $"the box did not fall again: {box.Transform.Position.Y}");
    }

    [Fact]
    public void Moving_a_kinematic_transform_moves_the_body_and_it_pushes_a_dynamic_body()
    {
        var pusher = DropBox(new Vector3(-1f, 0.2f, 0f), name: "pusher");
        pusher.IsKinematic = true;
        var pushed = DropBox(new Vector3(0f, 0.2f, 0f), name: "pushed");
        // The pushed box sleeps before the slide, so the contact has to wake it.
        SettleAsleep(pushed);

        // Slide the pusher along +x at 1 m/s for 1.5 s, as a tween would.
        for (int frame = 1; frame <= 90; frame++)
        {
            // The last frame gives -1 + 90 / 60 = 0.5. The boxes are 0.4 wide and start with 0.6
            // between their faces, so they meet after about 36 frames.
            pusher.Transform.Position = new Vector3(-1f + frame / 60f, 0.2f, 0f);
            Host.Frames();
        }
        Host.Frames(2);

        Assert.Equal(0.5f, pusher.Transform.Position.X, 1e-5f);
        Assert.True(Physics.Raycast(new Ray(new Vector3(0.5f, 3f, 0f), -Vector3.UnitY), out var hit));
        Assert.Same(pusher.SceneObject, hit.SceneObject);
        // The pusher's leading face ends at 0.7, which puts the pushed centre at 0.9 or beyond;
        // 0.85 leaves room for slight overlap.
        Assert.True(pushed.Transform.Position.X > 0.85f, $"the dynamic box was not pushed ahead: x = {pushed.Transform.Position.X}");
    }

    [Fact]
    public void A_kinematic_body_follows_a_rotation_and_a_parent_move()
    {
        var parent = new SceneObject("tray");
        var pusher = DropBox(new Vector3(0f, 1f, 0f), size: 0.4f, name: "slot");
        pusher.Transform.SetParent(parent.Transform);
        pusher.IsKinematic = true;
        pusher.GetComponent<BoxCollider>()!.Size = new Vector3(1f, 0.2f, 0.2f);
        Host.Frames();

        // Only the parent is moved; the child's local position stays as it was, so the body has to
        // follow the world pose.
        parent.Transform.Position = new Vector3(3f, 0f, 0f);
        pusher.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        Host.Frames(3);

        // Turned a quarter about Y, the long side now runs along z around x = 3.
        Assert.True(Physics.Raycast(new Ray(new Vector3(3f, 3f, 0.45f), -Vector3.UnitY), out var hit));
        Assert.Same(pusher.SceneObject, hit.SceneObject);
        // Unturned, the box would reach x = 3.5 and stop this ray, so hitting the floor confirms
        // the turn.
        Assert.True(Physics.Raycast(new Ray(new Vector3(3.45f, 3f, 0f), -Vector3.UnitY), out var beside));
        Assert.Same(Floor, beside.SceneObject);
    }

    [Fact]
    public void A_kinematic_body_with_its_colliders_off_sleeps_while_its_transform_spins_and_takes_up_its_pose_when_back_on()
    {
        var box = DropBox(new Vector3(0f, 0.5f, 0f));
        SettleAsleep(box);
        box.IsKinematic = true;
        box.SetCollidersEnabled(false);

        // Spun and carried every frame, as a tile in the tray is.
        for (int frame = 1; frame <= 120; frame++)
        {
            box.Transform.SetPositionAndRotation(new Vector3(2f, 0.5f, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, frame * 0.05f));
            Host.Frames();
            // The first 60 frames are left for the body to fall asleep; from then on the moving
            // transform must not wake it.
            if (frame > 60) Assert.True(box.IsSleeping, $"awake at frame {frame}");
        }

        box.SetCollidersEnabled(true);
        box.IsKinematic = false;
        // The box is dynamic again and falls during these frames, but at x = 2 it stays under the
        // ray.
        Host.Frames(3);
        Assert.True(Physics.Raycast(new Ray(new Vector3(2f, 3f, 0f), -Vector3.UnitY), out var hit));
        Assert.Same(box.SceneObject, hit.SceneObject);
    }

    [Fact]
    public void Moving_a_dynamic_transform_teleports_the_body()
    {
        var box = DropBox(new Vector3(0f, 0.5f, 0f));
        SettleAsleep(box);

        box.Transform.Position = new Vector3(2f, 1f, 1f);
        Host.Frames(3);

        Assert.False(box.IsSleeping);
        Assert.True(box.Transform.Position.Y < 1f, "the teleported box should be falling");
        // A teleport must add no sideways motion, so x and z are held tightly while y is already
        // changing.
        Assert.Equal(2f, box.Transform.Position.X, 1e-4f);
        Assert.Equal(1f, box.Transform.Position.Z, 1e-4f);
        SettleAsleep(box);
        Assert.InRange(box.Transform.Position.Y, 0.2f - RestTolerance, 0.202f);
        Assert.Equal(2f, box.Transform.Position.X, 0.01f);
    }
}
