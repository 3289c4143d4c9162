/*
 * Casts rays at boxes and at the floor, checks the hits against worked numbers, then narrows the
 * cast by layer mask, distance, collider state and buffer size. Gravity is switched off on the
 * boxes so that they keep the heights the numbers rely on. A ray from the fixture's Down starts at
 * y = 5 unless told otherwise, so its hit distance is the start height minus the height of the
 * surface. Names and Distances turn a list of hits into arrays that can be compared whole.
 */
using System.Numerics;
using Quorra.Engine;

namespace Quorra.Engine.Tests.PhysicsTests;

/// <summary>Ray casts report what they hit, and only what the mask and the colliders' state allow.</summary>
public sealed class RaycastTests : PhysicsFixture
{
    private const int TileLayer = 8;

    [Fact]
    public void A_ray_reports_the_object_collider_body_point_normal_and_distance()
    {
        var body = DropBox(new Vector3(1f, 0.2f, 0f), size: 0.4f, name: "tile");
        body.UseGravity = false;

        // The direction has length 2 on purpose of the check: the distance must still be in world
        // units, 3 - 0.4 = 2.6, and not 1.3 multiples of the direction.
        Assert.True(Physics.Raycast(new Vector3(1.1f, 3f, 0.05f), new Vector3(0f, -2f, 0f), out var hit));

        Assert.Same(body.SceneObject, hit.SceneObject);
        Assert.Same(body, hit.Rigidbody);
        Assert.Same(body.GetComponent<BoxCollider>(), hit.Collider);
        Assert.Equal(1.1f, hit.Point.X, 1e-4f);
        Assert.Equal(0.4f, hit.Point.Y, 1e-4f);
        Assert.Equal(0.05f, hit.Point.Z, 1e-4f);
        Assert.Equal(Vector3.UnitY, hit.Normal);
        Assert.Equal(2.6f, hit.Distance, 1e-4f);
    }

    [Fact]
    public void A_ray_at_a_static_collider_reports_no_rigidbody_and_the_side_it_entered()
    {
        // The floor is 20 wide, so its side is at x = 10, which is 5 from the start. At y = -0.5
        // the ray meets the slab halfway up.
        Assert.True(Physics.Raycast(new Ray(new Vector3(15f, -0.5f, 0f), -Vector3.UnitX), out var hit));

        Assert.Same(Floor, hit.SceneObject);
        Assert.Null(hit.Rigidbody);
        Assert.Equal(new Vector3(1f, 0f, 0f), hit.Normal);
        Assert.Equal(5f, hit.Distance, 1e-4f);
    }

    [Fact]
    public void The_mask_excludes_layers_and_the_ray_finds_what_lies_behind()
    {
        var tile = DropBox(new Vector3(0f, 0.2f, 0f), name: "tile");
        tile.UseGravity = false;
        tile.SceneObject.Layer = TileLayer;
        var down = Down(0f, 0f);

        Assert.True(Physics.Raycast(down, out var any, 100f, LayerMask.All));
        Assert.Same(tile.SceneObject, any.SceneObject);
        // The same ray must pass through the excluded tile and go on to the floor, not end there
        // with no hit.
        Assert.True(Physics.Raycast(down, out var behind, 100f, LayerMask.AllExcept(TileLayer)));
        Assert.Same(Floor, behind.SceneObject);
        Assert.True(Physics.Raycast(down, out var only, 100f, LayerMask.Of(TileLayer)));
        Assert.Same(tile.SceneObject, only.SceneObject);
        // Only the floor lies under (3, 3), and it is not on the tile layer, so nothing is
        // reported.
        Assert.False(Physics.Raycast(Down(3f, 3f), out _, 100f, LayerMask.Of(TileLayer)));
    }

    [Fact]
    public void A_layer_changed_at_run_time_is_what_the_mask_sees()
    {
        var tile = DropBox(new Vector3(0f, 0.2f, 0f), name: "tile");
        tile.UseGravity = false;
        // Stepping first puts the body in the simulation with its old layer, so the change below
        // has to reach a body already in use.
        Host.Frames();

        tile.SceneObject.Layer = TileLayer;
        Host.Frames();

        Assert.True(Physics.Raycast(Down(0f, 0f), out var hit, 100f, LayerMask.Of(TileLayer)));
        Assert.Same(tile.SceneObject, hit.SceneObject);
    }

    [Fact]
    public void Hits_beyond_the_maximum_distance_are_not_reported()
    {
        // The floor is exactly 5 below the start: a limit of 4.9 falls short and 5.1 reaches it.
        Assert.False(Physics.Raycast(Down(0f, 0f, from: 5f), out _, 4.9f));
        Assert.True(Physics.Raycast(Down(0f, 0f, from: 5f), out var hit, 5.1f));
        Assert.Equal(5f, hit.Distance, 1e-4f);
    }

    [Fact]
    public void Disabled_colliders_and_inactive_objects_are_not_hit()
    {
        var disabled = DropBox(new Vector3(0f, 1f, 0f), name: "disabled");
        disabled.UseGravity = false;
        var inactive = DropBox(new Vector3(0f, 2f, 0f), name: "inactive");
        inactive.UseGravity = false;
        Host.Frames();

        // One box is switched off through its collider and the other through its object. No frame
        // runs before the cast, so both must vanish from it at once.
        disabled.GetComponent<BoxCollider>()!.Enabled = false;
        inactive.SceneObject.SetActive(false);

        Assert.True(Physics.Raycast(Down(0f, 0f), out var hit));
        Assert.Same(Floor, hit.SceneObject);
        // With the floor off as well, nothing is left under the ray.
        FloorCollider.Enabled = false;
        Assert.False(Physics.Raycast(Down(0f, 0f), out _));
    }

    [Fact]
    public void Raycast_all_lists_hits_nearest_first_and_keeps_the_nearest_when_the_buffer_is_short()
    {
        // The tops are at 1.2, 2.2 and 3.2. The floor and boxes are created from the bottom up,
        // the reverse of the order in which the ray meets them, so creation order cannot pass for
        // sorting.
        for (int i = 0; i < 3; i++) DropBox(new Vector3(0f, 1f + i, 0f), name: $"b{i}").UseGravity = false;
        var ray = Down(0f, 0f, from: 10f);

        Span<RaycastHit> room = new RaycastHit[8];
        int all = Physics.RaycastAll(ray, room);
        // The return value is the number of hits written, so the buffer is cut to it; the other
        // slots hold no hits.
        Assert.Equal(new[] { "b2", "b1", "b0", "floor" }, Names(room[..all]));
        Assert.Equal(new[] { 10f - 3.2f, 10f - 2.2f, 10f - 1.2f, 10f }, Distances(room[..all]));

        Span<RaycastHit> two = new RaycastHit[2];
        // Four colliders lie on the ray but there is room for two. The two kept must be the
        // nearest, not the first two found.
        Assert.Equal(2, Physics.RaycastAll(ray, two));
        Assert.Equal(new[] { "b2", "b1" }, Names(two));

        // The hits lie at 6.8, 7.8, 8.8 and 10, so a limit of 8.5 keeps two although the buffer
        // has room for more.
        Assert.Equal(2, Physics.RaycastAll(ray, room, 8.5f));
    }

    private static string[] Names(Span<RaycastHit> hits)
    {
        var names = new string[hits.Length];
        for (int i = 0; i < hits.Length; i++) names[i] = hits[i].SceneObject.Name;
        return names;
    }

    private static float[] Distances(Span<RaycastHit> hits)
    {
        var d = new float[hits.Length];
        // Rounding to three decimals takes out small float errors before the arrays are compared.
        for (int i = 0; i < hits.Length; i++) d[i] = MathF.Round(hits[i].Distance, 3);
        return d;
    }
}
