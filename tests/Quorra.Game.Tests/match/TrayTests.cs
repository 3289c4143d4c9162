/*
 * Drives the tray through whole picks: where a tile is inserted, when three alike are marked and
 * removed, when a full tray loses, and how pausing, spinning and re-aiming behave. A test usually
 * fills the tray, waits until it rests, sends a last tile and then steps single frames, because
 * landing, marking and removal fall in successive frames. Kinds turns letters into tile kinds by
 * their distance from 'A', so "AAB" means two of one kind and one of another. Holder is the row in
 * tray order, and SlotOf tells which slot a tile rests in.
 */
using System.Numerics;
using Quorra.Engine;
using Quorra.Game.MatchPlay;

namespace Quorra.Game.Tests.MatchPlay;

/// <summary>The tray: where a picked tile lands, when a triple is found and removed, and when a full tray loses.</summary>
public sealed class TrayTests : IDisposable
{
    private readonly MatchFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>Letters stand for kinds that no board tile has, so only the tray's own tiles can match.</summary>
    private int[] Kinds(string letters) => letters.Select(c => f.KindNotOnBoard(c - 'A')).ToArray();

    /// <summary>
    /// A kind already present decides the place: B into "ABC" goes in at index 2 and pushes C to
    /// index 3. With no tile of its kind, as with D or an empty tray, the new one goes to the end.
    /// </summary>
    [Theory]
    [InlineData("ABC", 'B', "ABBC")]
    [InlineData("ABC", 'A', "AABC")]
    [InlineData("ABC", 'C', "ABCC")]
    [InlineData("ABC", 'D', "ABCD")]
    [InlineData("", 'A', "A")]
    [InlineData("AABB", 'A', "AAABB")]
    public void A_tile_lands_behind_the_last_tile_of_its_kind_and_every_tile_reaches_its_slot(string tray, char added, string expected)
    {
        MatchFixture.SendToTray(Kinds(tray));
        Assert.True(f.UntilTrayRests());
        var tile = MatchFixture.SendToTray(Kinds(added.ToString()))[0];

        Assert.Equal(Kinds(expected), f.TrayKinds);
        // The new tile stands behind the others of its kind, so its index is the last one of that
        // letter.
        Assert.Equal(expected.LastIndexOf(added), MatchFixture.Holder.IndexOf(tile));
        Assert.Contains(tile, MatchFixture.Tray.moveBackHolder);
        Assert.True(f.UntilTrayRests());
        // A triple that the insertion makes is marked as soon as it rests, so look before the next frame.
        for (int k = 0; k < MatchFixture.Holder.Count; k++)
            Assert.Equal(k, MatchFixture.SlotOf(MatchFixture.Holder[k]));
    }

    /// <summary>
    /// The row is A A B, and the new A enters at index 2 while B shifts to 3. Landing, marking and
    /// removal then take one frame each, and the steps below look at each frame in turn.
    /// </summary>
    [Fact]
    public void A_triple_is_marked_in_the_frame_after_its_third_tile_lands_and_removed_one_frame_later()
    {
        var first = MatchFixture.SendToTray(Kinds("AAB"));
        Assert.True(f.UntilTrayRests());
        var third = MatchFixture.SendToTray(Kinds("A"))[0];
        int sounds = f.MatchSounds, matches = GameManager.Instance.TotalMatch, registered = TileManager.Instance.tilesInGame.Count;

        // While the third flies, no run of three exists.
        while (third.isMoving)
        {
            Assert.DoesNotContain(MatchFixture.Holder, t => t.isDestroy || t.isAnimation);
            f.Host.Frames();
        }
        // The loop ended in the landing frame, where the tile rests but has not been scanned yet.
        Assert.DoesNotContain(MatchFixture.Holder, t => t.isDestroy);

        f.Host.Frames(); // the scan sees it rest
        var triple = new[] { first[0], first[1], third };
        Assert.All(triple, t => Assert.True(t.isDestroy && t.isAnimation));
        Assert.False(first[2].isDestroy);
        Assert.Equal(4, MatchFixture.Holder.Count);
        // Marking is silent; the sound, the match count and the removal from the registry all come
        // with the removal pass.
        Assert.Equal(sounds, f.MatchSounds);

        f.Host.Frames(); // the removal pass
        Assert.Equal(Kinds("B"), f.TrayKinds);
        Assert.Equal(sounds + 1, f.MatchSounds);
        Assert.Equal(matches + 1, GameManager.Instance.TotalMatch);
        // Tray tiles stay registered until they match, so the registry shrinks by three only now.
        Assert.Equal(registered - 3, TileManager.Instance.tilesInGame.Count);
        Assert.All(triple, t => Assert.False(t.SceneObject.ActiveSelf));
        Assert.DoesNotContain(MatchFixture.Tray.moveBackHolder, t => triple.Contains(t));
        Assert.True(first[2].isMoving, "the remaining tile closes up");
        Assert.True(f.UntilTrayRests());
        Assert.Equal(0, MatchFixture.SlotOf(first[2]));
    }

    [Fact]
    public void Two_triples_marked_in_one_frame_are_removed_together_with_one_sound_and_one_notice()
    {
        MatchFixture.SendToTray(Kinds("AABB"));
        Assert.True(f.UntilTrayRests());
        // The row grows from AABB to AAABBB, which holds two complete triples.
        MatchFixture.SendToTray(Kinds("AB")); // both re-aim every tile, so all land in the same frame
        Assert.True(f.UntilTrayRests());
        int sounds = f.MatchSounds, matches = GameManager.Instance.TotalMatch;

        f.Host.Frames();
        Assert.All(MatchFixture.Holder, t => Assert.True(t.isDestroy));
        f.Host.Frames();
        Assert.Empty(MatchFixture.Holder);
        Assert.Equal(sounds + 1, f.MatchSounds);
        // Six tiles leave in one pass, yet it counts as a single match.
        Assert.Equal(matches + 1, GameManager.Instance.TotalMatch);
        // A second sound or notice that was merely delayed would turn up within this time.
        f.Host.Seconds(1f);
        Assert.Equal(sounds + 1, f.MatchSounds);
    }

    [Fact]
    public void A_tile_in_motion_breaks_a_run_of_alike_resting_tiles()
    {
        // Such a row does not come from picks; a shift or a revive can leave a moving tile between alike ones.
        var tiles = MatchFixture.SendToTray(Kinds("AAB"));
        Assert.True(f.UntilTrayRests());
        var a = MatchFixture.Spawn(Kinds("A")[0]);
        // Added to the row directly, because a normal pick would put it behind the other two and
        // give A A A B.
        MatchFixture.Holder.Add(a);
        a.MoveTile(MatchFixture.Tray.strayPosOnPlane[3]);
        Assert.True(f.UntilTrayRests());
        // The target is B's own slot, so it counts as moving without changing its place in the
        // row.
        tiles[2].MoveTile(MatchFixture.Tray.strayPosOnPlane[2]); // B moves between A A and A
        // Twenty frames is a third of a second, so the half-second flight is still under way when
        // the checks run.
        f.Host.Frames(20);
        Assert.True(tiles[2].isMoving);
        Assert.DoesNotContain(MatchFixture.Holder, t => t.isDestroy);
        Assert.False(MatchFixture.Tray.isStatic);
    }

    /// <summary>
    /// All four are sent in one go, so they come to rest before any scan can take the first three.
    /// The scan then marks from the front, which leaves the fourth to close up to slot 0.
    /// </summary>
    [Fact]
    public void Four_alike_resting_together_match_the_first_three_and_keep_the_fourth()
    {
        var four = MatchFixture.SendToTray(Kinds("AAAA"));
        Assert.True(f.UntilTrayRests());
        f.Host.Frames();
        Assert.Equal([true, true, true, false], MatchFixture.Holder.Select(t => t.isDestroy));
        var fourth = MatchFixture.Holder[3];
        f.Host.Frames();
        Assert.Equal([fourth], MatchFixture.Holder);
        Assert.True(f.UntilTrayRests());
        // More scans run over the lone tile, which must not be marked as a leftover of the old
        // run.
        f.Host.Frames(10);
        Assert.False(fourth.isDestroy);
        Assert.Equal(0, MatchFixture.SlotOf(fourth));
        Assert.Contains(fourth, four);
    }

    /// <summary>
    /// Six tiles plus one fill the seven slots. With three alike the row drops to 7 - 3 = 4 and the
    /// match goes on; with seven different kinds it stays at 7 and the state becomes -1.
    /// </summary>
    [Theory]
    [InlineData("ABCDEF", 'G', true)]
    [InlineData("AABCDE", 'A', false)]   // the last tile completes a triple in the frame it rests
    [InlineData("ABCDEE", 'E', false)]
    public void A_full_tray_loses_only_once_every_tile_rests_and_no_triple_is_left(string tray, char last, bool lost)
    {
        MatchFixture.SendToTray(Kinds(tray));
        Assert.True(f.UntilTrayRests());
        var tile = MatchFixture.SendToTray(Kinds(last.ToString()))[0];
        Assert.Equal(MatchFixture.Tray.MaxSizeInStray, MatchFixture.Holder.Count);

        while (tile.isMoving)
        {
            f.Host.Frames();
            // Checked after each frame of the flight, the landing frame included, so a full count
            // alone must not lose.
            Assert.Equal(0, GameManager.Instance.IsGameOver);
        }
        // Enough frames for a mark and its removal, or for the loss, to have happened.
        f.Host.Frames(30);
        Assert.Equal(lost ? -1 : 0, GameManager.Instance.IsGameOver);
        Assert.Equal(lost ? 1 : 0, f.MatchEndedCount);
        Assert.Equal(lost ? 7 : 4, MatchFixture.Holder.Count);
    }

    [Fact]
    public void A_full_tray_is_lost_in_the_first_frame_in_which_all_its_tiles_rest()
    {
        MatchFixture.SendToTray(Kinds("ABCDEF"));
        Assert.True(f.UntilTrayRests());
        var tile = MatchFixture.SendToTray(Kinds("G"))[0];
        Assert.True(f.Host.RunUntil(() => !tile.isMoving, 60));
        // In the landing frame the loss is not declared yet; it takes the next scan, one frame
        // later.
        Assert.Equal(0, GameManager.Instance.IsGameOver);
        f.Host.Frames();
        Assert.Equal(-1, GameManager.Instance.IsGameOver);
    }

    [Theory]
    [InlineData("AAB", 'A', 0)]      // a triple waits
    [InlineData("ABCDEF", 'G', -1)]  // a loss waits
    public void While_paused_the_tray_neither_matches_nor_removes_nor_spins_nor_loses(string tray, char last, int stateAfter)
    {
        MatchFixture.SendToTray(Kinds(tray));
        Assert.True(f.UntilTrayRests());
        TimeScaleControl.Instance.StopTime = 1;
        // The last tile is sent after the pause began, so its landing is what leaves a triple or a
        // loss waiting.
        MatchFixture.SendToTray(Kinds(last.ToString()));
        Assert.True(f.UntilTrayRests(), "flights run on unscaled time and finish while paused");
        var turn = MatchFixture.Holder[0].Transform.Rotation;
        var spin = MatchFixture.Tray.rotation;
        int sounds = f.MatchSounds;

        f.Host.Seconds(1f);
        // A whole second at rest would be ample for a mark, a loss or a visible turn if the tray
        // were still running.
        Assert.DoesNotContain(MatchFixture.Holder, t => t.isDestroy);
        Assert.Equal(0, GameManager.Instance.IsGameOver);
        Assert.Equal(spin, MatchFixture.Tray.rotation);
        Assert.Equal(turn, MatchFixture.Holder[0].Transform.Rotation);

        TimeScaleControl.Instance.StopTime = 0;
        // One frame after the pause ends is enough: the waiting triple is marked, or the waiting
        // loss is declared, and the spin moves on.
        f.Host.Frames();
        Assert.NotEqual(spin, MatchFixture.Tray.rotation);
        Assert.Equal(stateAfter, GameManager.Instance.IsGameOver);
        if (stateAfter == 0)
        {
            // Marked, then paused again: the removal waits too.
            Assert.Equal(3, MatchFixture.Holder.Count(t => t.isDestroy));
            TimeScaleControl.Instance.StopTime = 1;
            f.Host.Seconds(0.5f);
            // Three marked tiles and the B are all still in the row, as the removal pass does not
            // run during the pause.
            Assert.Equal(4, MatchFixture.Holder.Count);
            Assert.Equal(sounds, f.MatchSounds);
            TimeScaleControl.Instance.StopTime = 0;
            f.Host.Frames();
            Assert.Single(MatchFixture.Holder);
            Assert.Equal(sounds + 1, f.MatchSounds);
        }
    }

    [Fact]
    public void Resting_tray_tiles_share_one_slow_spin()
    {
        MatchFixture.SendToTray(Kinds("ABC"));
        Assert.True(f.UntilTrayRests());
        float y0 = MatchFixture.Tray.rotation.Y;
        f.Host.Seconds(2f);
        // offsetZRotation is the rate per second at which the shared Y angle grows, so two seconds
        // add twice its value. The tolerance covers a few frames of drift.
        Assert.Equal(y0 + 2f * MatchFixture.Tray.offsetZRotation, MatchFixture.Tray.rotation.Y, 0.1f);
        var expected = Rotations.FromEulerDegrees(MatchFixture.Tray.rotation);
        // A quaternion and its negative describe the same turn, hence the absolute value; a result
        // near 1 means the two turns agree.
        Assert.All(MatchFixture.Holder, t => Assert.True(MathF.Abs(Quaternion.Dot(expected, t.Transform.Rotation)) > 0.9999f));
        Assert.True(MatchFixture.Tray.isStatic);
    }

    /// <summary>
    /// The flight and the shrink run on separate clocks. A re-aim after 12 frames starts the
    /// half-second flight afresh, while the shrink carries on and ends 30 frames after the first
    /// start.
    /// </summary>
    [Fact]
    public void A_tile_re_aimed_in_flight_keeps_shrinking_and_arrives_half_a_second_after_the_last_re_aim()
    {
        MatchFixture.SendToTray(Kinds("A"));
        Assert.True(f.UntilTrayRests());
        var tile = MatchFixture.SendToTray(Kinds("B"))[0]; // flies to slot 1
        var shrink = tile.scaleOnSelectedTween;
        f.Host.Frames(12); // 0.2 s into the flight
        MatchFixture.SendToTray(Kinds("A")); // B shifts to slot 2 mid-flight
        // The same tween object shows that the shrink was not restarted; a new one would be
        // unfinished 18 frames later.
        Assert.Same(shrink, tile.scaleOnSelectedTween);
        Assert.True(shrink!.IsActive);

        f.Host.Frames(18); // 0.5 s since the flight began: the shrink is done, the flight is not
        Assert.Equal(tile.scaleOff, tile.Transform.LocalScale.X, 1e-3f);
        Assert.True(tile.isMoving);

        int frames = 0;
        // The limit of 60 keeps a tile that never lands from hanging the test.
        while (tile.isMoving && frames < 60) { f.Host.Frames(); frames++; }
        // Eighteen frames had passed since the re-aim before counting began, so about 12 more make
        // up the 30 of a full flight.
        Assert.InRange(frames + 18, 29, 31); // 0.5 s at 60 frames per second after the re-aim
        Assert.Equal(2, MatchFixture.Holder.IndexOf(tile));
        Assert.True(Vector3.Distance(MatchFixture.Tray.strayPosOnPlane[2], tile.Transform.Position) < 1e-3f);
    }
}
