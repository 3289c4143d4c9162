/*
 * Drives the playing scene with the headless host's pointer and checks how ClickManager, the tiles
 * and the tray respond. A test places, presses or releases the pointer and then runs frames, since
 * the scene reacts only while frames run. ClickManager.prevObj is the lifted tile, hoverObj the
 * glowing one, and a picked tile moves on into the tray's holder. PointerInputTests starts from a
 * settled heap; StartUpDelayTests skips that wait to look at the time when input is still blocked.
 */
using System.Numerics;
using Quorra.Engine;
using Quorra.Game.MatchPlay;

namespace Quorra.Game.Tests.MatchPlay;

/// <summary>Pointer input on the board: a press lifts the tile under it, a release picks the lifted tile.</summary>
public sealed class PointerInputTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each case gets its own
    /// scene, heap and tray.
    /// </summary>
    private readonly MatchFixture f = new();

    public void Dispose() => f.Dispose();

    private static ClickManager Input => ClickManager.Instance;

    /// <summary>
    /// Lifted and OnHeap are not opposites: a tile flying to the tray is kinematic but unlit, so
    /// neither is true of it. Asserting one therefore says more than denying the other.
    /// </summary>
    private static bool Lifted(ClickableObj t) => t.rigidbody!.IsKinematic && t.partRenderers.All(r => r.Material!.Highlighted);
    private static bool OnHeap(ClickableObj t) => !t.rigidbody!.IsKinematic && t.partRenderers.All(r => !r.Material!.Highlighted);

    /// <summary>
    /// Reachable means that the pick ray through the tile's centre hits that same tile, so a press
    /// at its centre cannot land on a neighbour.
    /// </summary>
    private ClickableObj AnyReachable() => f.ReachableBoardTiles().OrderByDescending(t => t.Transform.Position.Y).First();

    /// <summary>A floor point in view that no tile covers.</summary>
    private Vector2 BareFloor()
    {
        // Tries up to 22 rows, z from -2.3 to 2.95, with the two side points before the middle
        // one. The answer holds only for the heap as it lies now, so callers ask again after tiles
        // have moved.
        for (float z = -2.3f; z < 3f; z += 0.25f)
            foreach (float x in new[] { -1.9f, 1.9f, 0f })
            {
                var screen = f.Host.ScreenPointOf(new Vector3(x, 0f, z));
                if (MatchFixture.TileUnder(screen) is null) return screen;
            }
        throw new InvalidOperationException("the heap covers the whole floor");
    }

    [Fact]
    public void A_picked_tile_lands_behind_its_kind_in_the_tray()
    {
        var picked = AnyReachable();
        // Neither kind occurs on the board, so these two tiles can only be neighbours in the tray
        // and never complete a triple.
        int a = f.KindNotOnBoard(0), c = f.KindNotOnBoard(1);
        var tray = MatchFixture.SendToTray(a, picked.value, c);
        Assert.True(f.UntilTrayRests());

        f.Host.ClickAt(picked.Transform.Position);

        // The holder has its new order while the tiles still fly; the slots can be checked only
        // once they rest. The pick goes in at index 2, behind its kind, which pushes the last tile
        // from slot 2 to slot 3. Two of a kind make no triple, so nothing is removed.
        Assert.Equal([a, picked.value, picked.value, c], f.TrayKinds);
        Assert.Same(picked, MatchFixture.Holder[2]);
        Assert.True(picked.isClick);
        Assert.True(f.UntilTrayRests());
        Assert.Equal(2, MatchFixture.SlotOf(picked));
        Assert.Equal(3, MatchFixture.SlotOf(tray[2]));
        Assert.Equal(picked.scaleOff, picked.Transform.LocalScale.X, 1e-3f);
        Assert.All(picked.partRenderers, r => Assert.False(r.Material!.Highlighted));
    }

    [Fact]
    public void A_press_lifts_the_tile_and_the_release_starts_its_flight_in_the_same_frame()
    {
        var tile = AnyReachable();
        // Taken before the press, because the lift moves the tile and the release has to come at
        // the same screen point.
        var screen = f.Host.ScreenPointOf(tile.Transform.Position);
        float restY = tile.Transform.Position.Y;
        f.Host.PointerDown(screen);
        f.Host.Frames();
        Assert.Same(tile, Input.prevObj);
        Assert.True(Lifted(tile));
        f.Host.Frames(6); // halfway up
        Assert.True(tile.Transform.Position.Y > restY + 0.05f, "the lift raises the tile");

        var before = tile.Transform.Position;
        // The tray is empty, so the first pick flies to slot 0.
        var slot = MatchFixture.Tray.strayPosOnPlane[0];
        f.Host.PointerUp(screen);
        f.Host.Frames();

        // In the release frame the tile is in the tray and on its way: the lift is over, its body is
        // out of the simulation, and the flight's tween runs on unscaled time.
        Assert.Equal([tile], MatchFixture.Holder);
        Assert.True(tile.isMoving);
        Assert.Null(Input.prevObj);
        Assert.False(tile.moveOnClickTween!.IsActive);
        Assert.True(tile.moveOnSelectedTween is { IsActive: true, IsRealTime: true });
        Assert.True(tile.rigidbody!.IsKinematic);
        Assert.All(tile.colliders, c => Assert.False(c.Enabled));
        Assert.True(tile.Transform.Position.Y <= before.Y + 1e-4f, "no longer rising");
        // The engine's tweens take their first step in the frame after the one they were made in.
        f.Host.Frames();
        Assert.True(Vector3.Distance(tile.Transform.Position, slot) < Vector3.Distance(before, slot) - 1e-3f);
        Assert.True(f.Host.RunUntil(() => !tile.isMoving, 40));
        Assert.True(Vector3.Distance(tile.Transform.Position, slot) < 1e-3f);
    }

    [Fact]
    public void The_lift_never_takes_a_tile_above_the_up_position()
    {
        // A lift of 50 would carry the tile far past UpPos, so the height it ends at shows the
        // limit and not the lift's own length.
        Input.deltaYMoveObj = 50f;
        var tile = AnyReachable();
        f.Host.PointerDownAt(tile.Transform.Position);
        f.Host.Seconds(0.5f);
        Assert.Same(tile, Input.prevObj);
        Assert.Equal(Input.UpPos.Y, tile.Transform.Position.Y, 1e-3f);
    }

    [Fact]
    public void Sliding_from_tile_to_tile_drops_the_previous_one_and_lifts_the_new_one()
    {
        var first = AnyReachable();
        var firstScreen = f.Host.ScreenPointOf(first.Transform.Position);
        f.Host.PointerDown(firstScreen);
        f.Host.Frames();
        // Chosen after the first tile is lifted, so its reachability already allows for that
        // tile's new place. The farthest tile on screen gives a long slide, well away from the
        // first press.
        var second = f.ReachableBoardTiles().Where(t => t != first)
            .OrderByDescending(t => Vector2.Distance(f.Host.ScreenPointOf(t.Transform.Position), firstScreen)).First();

        f.Host.PointerMoveAt(second.Transform.Position);
        f.Host.Frames();
        Assert.Same(second, Input.prevObj);
        Assert.True(Lifted(second));
        Assert.True(OnHeap(first));

        // The second tile has begun to rise, so the release aims at its present position.
        f.Host.PointerUpAt(second.Transform.Position);
        f.Host.Frames();
        Assert.Equal([second], MatchFixture.Holder);
        Assert.False(first.isClick);
    }

    /// <summary>
    /// The threshold is compared with the squared distance in pixels: a move of (1, 0) gives 1 and
    /// casts no new ray, (1, 1) gives 2 and does, and (0, 3) gives 9.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, false)]
    [InlineData(1f, 0f, false)]
    [InlineData(1f, 1f, true)]   // squared distance 2 is not below the threshold
    [InlineData(0f, 3f, true)]
    public void A_held_pointer_casts_again_only_after_moving_the_threshold(float dx, float dy, bool recast)
    {
        var tile = AnyReachable();
        var screen = f.Host.ScreenPointOf(tile.Transform.Position);
        f.Host.PointerDown(screen);
        f.Host.Frames();
        // oldMousePos keeps the point of the last cast, not the last pointer position, so reading
        // it tells whether a new ray was cast. Small moves that are not followed add up until they
        // reach the threshold.
        Assert.Equal(screen, Input.oldMousePos);

        f.Host.PointerMove(screen + new Vector2(dx, dy));
        f.Host.Frames();
        Assert.Equal(recast ? screen + new Vector2(dx, dy) : screen, Input.oldMousePos);
        Assert.Same(tile, Input.prevObj);
    }

    [Fact]
    public void Below_the_threshold_a_slide_onto_another_tile_keeps_the_lifted_one()
    {
        // A squared distance of 1e7 is a slide of about 3,162 pixels, so the move to the second
        // tile casts no new ray.
        Input.sqrMagnitudeMin = 1e7f;
        var first = AnyReachable();
        f.Host.PointerDownAt(first.Transform.Position);
        f.Host.Frames();
        var second = f.ReachableBoardTiles().First(t => t != first);
        f.Host.PointerMoveAt(second.Transform.Position);
        f.Host.Frames();
        Assert.Same(first, Input.prevObj);
        Assert.True(OnHeap(second));
        f.Host.PointerUpAt(second.Transform.Position);
        f.Host.Frames();
        // The release picks the tile that was lifted, even though the pointer is over another one.
        Assert.Equal([first], MatchFixture.Holder);
    }

    [Fact]
    public void Pressing_a_tile_and_releasing_over_the_floor_picks_nothing_and_the_tile_falls_back()
    {
        var tile = AnyReachable();
        float restY = tile.Transform.Position.Y;
        f.Host.PointerDownAt(tile.Transform.Position);
        // Fifteen frames are a quarter of a second at 60 frames a second, enough for a clear rise
        // to fall back from.
        f.Host.Frames(15);
        Assert.True(tile.Transform.Position.Y > restY + 0.1f);

        // The pointer is still held here, so the drop comes from leaving the tile and not from the
        // release.
        f.Host.PointerMove(BareFloor());
        f.Host.Frames();
        Assert.Null(Input.prevObj);
        Assert.True(OnHeap(tile), "dropped as soon as the ray leaves it");
        f.Host.PointerUp(BareFloor());
        f.Host.Frames();

        Assert.Empty(MatchFixture.Holder);
        Assert.False(tile.isClick);
        f.Host.Seconds(1.5f);
        Assert.True(tile.Transform.Position.Y < restY + 0.1f, "back on the heap");
    }

    [Fact]
    public void A_second_tap_on_a_picked_tile_does_not_send_it_again()
    {
        var tile = AnyReachable();
        var screen = f.Host.ScreenPointOf(tile.Transform.Position);
        f.Host.Click(screen);
        f.Host.Click(screen); // the ray now passes through the flying tile to whatever lies below
        // The second tap may pick a tile lying below, so the test counts this tile's entries and
        // not the size of the holder.
        Assert.Single(MatchFixture.Holder, t => t == tile);
        Assert.Single(MatchFixture.Tray.moveBackHolder, t => t == tile);

        int held = MatchFixture.Holder.Count;
        // Calling OnSelected directly leaves out the pointer and its ray, so a refusal here cannot
        // come from the ray missing the tile.
        tile.OnSelected(); // as if its release came again
        Assert.Equal(held, MatchFixture.Holder.Count);
        Assert.Single(MatchFixture.Holder, t => t == tile);
    }

    /// <summary>
    /// A refused pick must leave the holder as it was and give the tile back to the physics, unlit
    /// and not marked as clicked. Otherwise it would hang in the air or could not be picked later.
    /// </summary>
    [Theory]
    [InlineData(-1)] // tray full
    [InlineData(0)]  // tray full, its seventh tile still flying: only the tray's capacity refuses
    [InlineData(1)]  // match over
    public void A_pick_that_cannot_go_to_the_tray_drops_the_tile_back(int refusal)
    {
        if (refusal <= 0)
        {
            // Seven different kinds fill the tray without making a triple, which would empty slots
            // again. This needs at least seven kinds that are not on the board.
            MatchFixture.SendToTray(Enumerable.Range(0, 7).Select(k => f.KindNotOnBoard(k)).ToArray());
            if (refusal == -1) Assert.True(f.UntilTrayRests());
            else
            {
                // One frame starts the flights without ending them, and the next assertion makes
                // sure that the case really has a tile in the air.
                f.Host.Frames(1);
                Assert.Contains(MatchFixture.Holder, t => t.isMoving);
            }
        }
        else GameManager.Instance.IsGameOver = 1;
        // Seven when the tray was filled, zero when the match is over.
        int held = MatchFixture.Holder.Count;
        var tile = AnyReachable();
        f.Host.ClickAt(tile.Transform.Position);
        Assert.Equal(held, MatchFixture.Holder.Count);
        Assert.False(tile.isClick);
        Assert.True(OnHeap(tile));
    }

    /// <summary>
    /// Hovered and Highlighted are separate flags of a material: the first is the glow under a
    /// resting pointer, the second the look of a lifted tile.
    /// </summary>
    private static bool Hovered(ClickableObj t) => t.partRenderers.All(r => r.Material!.Hovered);

    [Fact]
    public void The_tile_under_a_resting_pointer_glows_until_the_pointer_leaves_it_or_presses()
    {
        var tile = AnyReachable();
        f.Host.PointerMove(f.Host.ScreenPointOf(tile.Transform.Position));
        f.Host.Frames();
        Assert.True(Hovered(tile));
        Assert.Same(tile, Input.hoverObj);
        Assert.DoesNotContain(tile.partRenderers, r => r.Material!.Highlighted);

        // Onto the bare floor: the glow ends.
        f.Host.PointerMove(BareFloor());
        f.Host.Frames();
        Assert.False(Hovered(tile));
        Assert.Null(Input.hoverObj);

        // Back, then a press: the lifted look takes over, and the release sends the tile off unlit.
        var screen = f.Host.ScreenPointOf(tile.Transform.Position);
        f.Host.PointerMove(screen);
        f.Host.Frames();
        Assert.True(Hovered(tile));
        f.Host.PointerDown(screen);
        f.Host.Frames();
        Assert.True(Lifted(tile));
        Assert.False(Hovered(tile));
        f.Host.PointerUp(screen);
        f.Host.Frames();
        Assert.True(tile.isClick);
        Assert.All(tile.partRenderers, r => Assert.False(r.Material!.Hovered || r.Material!.Highlighted));
    }

    [Fact]
    public void A_tile_on_its_way_to_the_tray_does_not_glow_under_the_pointer()
    {
        var tile = AnyReachable();
        f.Host.ClickAt(tile.Transform.Position);
        Assert.True(tile.isMoving);
        // The pointer goes to where the tile is now, in mid-flight. A flying tile's colliders are
        // off, so the pick ray passes through it.
        f.Host.PointerMove(f.Host.ScreenPointOf(tile.Transform.Position));
        f.Host.Frames();
        Assert.False(Hovered(tile));
    }
}

/// <summary>Input is blocked for the start-up delay; the tray's slot points appear when it ends.</summary>
public sealed class StartUpDelayTests : IDisposable
{
    /// <summary>
    /// Without settling, the fixture returns once the board has tiles, so the frames counted below
    /// start near the beginning of the delay.
    /// </summary>
    private readonly MatchFixture f = new(settle: false);

    public void Dispose() => f.Dispose();

    /// <summary>
    /// At 60 frames a second, the delay ends between 0.75 and 0.85 seconds, about frames 45 to 51,
    /// as the next test shows. The first two presses, at frames 3 and 40, fall inside it and the
    /// third, at frame 60, comes after it.
    /// </summary>
    [Theory]
    [InlineData(3, 30, false)]
    [InlineData(40, 46, false)]
    [InlineData(60, 66, true)]
    public void A_tap_within_the_start_up_delay_is_ignored_including_its_release(int pressFrame, int releaseFrame, bool picked)
    {
        // A still tile in view outside the walls, so the same tap would pick it after the delay.
        var tile = MatchFixture.Spawn(f.KindNotOnBoard(), new Vector3(1.6f, 0.3f, -3.4f));
        tile.PhysicSwitch(false, false);
        f.Host.Frames(pressFrame);
        // Shows that the pick ray already meets the tile, so an ignored tap is due to the delay
        // and not to a miss.
        Assert.True(f.IsReachable(tile));
        var screen = f.Host.ScreenPointOf(tile.Transform.Position);

        f.Host.PointerDown(screen);
        // Checked on each frame of the hold, since a press made during the delay must not lift the
        // tile at some later frame either.
        for (int frame = pressFrame; frame < releaseFrame; frame++)
        {
            f.Host.Frames();
            Assert.Equal(picked, ReferenceEquals(ClickManager.Instance.prevObj, tile));
        }
        f.Host.PointerUp(screen);
        f.Host.Frames();
        Assert.Equal(picked, MatchFixture.Holder.Contains(tile));
        Assert.Equal(picked, tile.isClick);
    }

    [Fact]
    public void The_slot_points_appear_at_the_end_of_the_delay_one_per_slot_under_its_marker()
    {
        var tray = Stray.Instance;
        // The two waits bracket the end of the delay: no points at 0.75 seconds, a full set at
        // 0.85.
        f.Host.Seconds(0.75f);
        Assert.Empty(tray.strayPosOnPlane);
        f.Host.Seconds(0.1f);
        Assert.Equal(tray.MaxSizeInStray, tray.strayPosOnPlane.Count);
        // Point k must belong to marker k: seen through the camera, the floor point lies within
        // half a pixel of the marker's centre. Points in another order would fail here even if
        // their number were right.
        for (int k = 0; k < tray.PosBoards.Length; k++)
            Assert.True(Vector2.Distance(tray.PosBoards[k].ScreenCenter, f.Host.ScreenPointOf(tray.strayPosOnPlane[k])) < 0.5f);
    }

}
