/*
 * Plays the first level through pointer input and checks which tiles the guidance lets go, where
 * its arrow stands and when it ends. The constructor loads the playing scene and waits for the
 * board, so each test starts on a freshly built level one; those that press tiles call Settle
 * first, as a tile still falling would move away from the point pressed. The tests read the live
 * lists of the scene's singletons: the guided tiles shrink with each pick, the board loses tiles
 * that match, and the tray's holder keeps the picked ones in between.
 */
using System.Numerics;
using Quorra.Engine;
using Quorra.Game.Data;
using Quorra.Game.Levels;
using Quorra.Game.MatchPlay;
using Quorra.Game.Shell;
using Quorra.Game.Autoplay;

namespace Quorra.Game.Tests.MatchPlay;

/// <summary>
/// The first level of a new record: the fixed board, the arrow over the tile to pick, and the three
/// guided picks during which no other tile can be lifted.
/// </summary>
public sealed class TutorialTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public TutorialTests()
    {
        // Emptied before the scene loads, so that the ShowArrow entry looked for later can only
        // come from this test's scene.
        Log.Clear();
        GameScenes.RegisterAll(host.Scenes);
        host.LoadScene(PlayingScene.BuildIndex);
        Assert.True(host.RunUntil(() => TileManager.Instance.tilesInGame.Count > 0, 30), "the first board was not built");
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// These look the singletons up on each use and hold nothing themselves, so they work only
    /// after the constructor has loaded the scene.
    /// </summary>
    private static TutorialManager Tutorial => TutorialManager.instance!;
    private static SceneObject Arrow => Tutorial.parentAnimParent!;
    private static List<ClickableObj> Board => TileManager.Instance.tilesInGame;
    private static ClickManager Input => ClickManager.Instance;

    /// <summary>The start-up delay passes and the fixed board comes to rest.</summary>
    private void Settle() => host.Seconds(3f);

    /// <summary>
    /// Goes through the screen point, as a press does, so a tile whose centre is covered yields the
    /// covering tile; OtherReachableTiles drops such tiles by comparing references.
    /// </summary>
    private ClickableObj? TileUnder(Vector3 world) => MatchFixture.TileUnder(host.ScreenPointOf(world));

    /// <summary>Board tiles other than the guided ones that a press at their centre reaches.</summary>
    private List<ClickableObj> OtherReachableTiles() =>
        Board.Where(t => !t.isClick && !Tutorial.clickableObjs.Contains(t) && ReferenceEquals(TileUnder(t.Transform.Position), t)).ToList();

    [Fact]
    public void Level_one_is_the_fixed_board_with_its_first_three_tiles_guided()
    {
        var placements = MapLoader.Instance.tutorialCreates;
        Assert.Equal(1, DataStatUserManager.Instance.DataModel.playerLevel);
        Assert.Equal(placements.Length, Board.Count);
        // Compared entry by entry: the board list has to keep the order of the placements, because
        // the guided tiles are its first three entries.
        for (int k = 0; k < placements.Length; k++)
        {
            Assert.Equal(placements[k].index, Board[k].value);
            Assert.Equal(placements[k].pos, Board[k].savePosition);
            Assert.Equal(placements[k].rotation, Board[k].saveRotation);
        }
        Assert.Equal(Board.Take(3), Tutorial.clickableObjs);
    }

    [Fact]
    public void The_arrow_shows_after_a_moment_over_the_guided_tile_and_keeps_to_it()
    {
        host.Seconds(TutorialManager.ArrowDelaySeconds - 0.1f);
        Assert.False(Arrow.ActiveSelf);
        host.Seconds(0.2f);
        Assert.True(Arrow.ActiveSelf);
        Assert.Contains(Log.Entries, e => e.Text == "ShowArrow");

        Settle();
        var layer = Tutorial.parentRectArrow!;
        // The arrow lives on a canvas, so the tile's world position goes to a window pixel and
        // from there to the canvas's world space before the two can be compared.
        var expected = layer.ScreenToCanvasWorldPoint(host.ScreenPointOf(Tutorial.clickableObjs[0].Transform.Position));
        var placed = Arrow.Transform.Position;
        Assert.True(Vector3.Distance(expected + Tutorial.offsetArrow, placed) < 0.5f, $"arrow at {placed}, tile at {expected}");
    }

    [Fact]
    public void Three_guided_picks_go_in_order_and_every_other_tile_is_refused_until_then()
    {
        Settle();
        // A copy, since the live list loses a tile with each pick while the expected order must
        // stay whole.
        var guided = Tutorial.clickableObjs.ToList();
        for (int step = 0; step < 3; step++)
        {
            // A press and release on any other tile lifts nothing and sends nothing.
            foreach (var other in OtherReachableTiles().Take(4))
            {
                host.ClickAt(other.Transform.Position);
                Assert.False(other.isClick, $"step {step}: {other.Name} was picked");
                Assert.Null(Input.prevObj);
            }
            Assert.Equal(guided.Take(step), Stray.Instance.holder);
            Assert.True(Arrow.ActiveSelf);

            host.ClickAt(guided[step].Transform.Position);
            Assert.True(guided[step].isClick, $"step {step}: the guided tile was not picked");
            // The list has shrunk by the time the click returns: at step 1 the tray held only the
            // first tile, and after this click only the third is still guided.
            Assert.Equal(guided.Skip(step + 1), Tutorial.clickableObjs);
            host.Seconds(0.7f);
        }

        // The three alike match and play is free: the arrow is gone and any tile may be picked.
        host.Seconds(1f);
        Assert.False(Arrow.ActiveSelf);
        Assert.Empty(Tutorial.clickableObjs);
        Assert.All(guided, t => Assert.DoesNotContain(t, Board));
        var free = OtherReachableTiles().First();
        host.ClickAt(free.Transform.Position);
        Assert.True(free.isClick);
    }

    [Fact]
    public void Sliding_from_the_lifted_guided_tile_to_another_tile_or_the_floor_keeps_it_lifted()
    {
        Settle();
        var guided = Tutorial.clickableObjs[0];
        var other = OtherReachableTiles().First();
        host.PointerDownAt(guided.Transform.Position);
        host.Frames();
        Assert.Same(guided, Input.prevObj);

        host.PointerMoveAt(other.Transform.Position);
        host.Frames(2);
        Assert.Same(guided, Input.prevObj);
        Assert.True(guided.rigidbody!.IsKinematic, "the guided tile was dropped");

        host.PointerMove(new Vector2(10, 900)); // below the board: no tile under the pointer
        host.Frames(2);
        Assert.Same(guided, Input.prevObj);

        // Releasing over an empty spot still picks the tile, because it stayed lifted through the
        // whole slide.
        host.PointerUp(new Vector2(10, 900));
        host.Frames();
        Assert.True(guided.isClick);
        Assert.False(other.isClick);
    }

    [Fact]
    public void A_retry_of_level_one_builds_the_fixed_board_again_and_the_guidance_starts_over()
    {
        Settle();
        host.ClickAt(Tutorial.clickableObjs[0].Transform.Position);
        // One pick leaves two guided tiles, so finding three after the reset shows that the list
        // was rebuilt and not carried over.
        Assert.Equal(2, Tutorial.clickableObjs.Count);

        MapLoader.Instance.ResetMap();
        Assert.Equal(MapLoader.Instance.tutorialCreates.Length, Board.Count);
        Assert.Equal(Board.Take(3), Tutorial.clickableObjs);
        host.Seconds(TutorialManager.ArrowDelaySeconds + 0.1f);
        Assert.True(Arrow.ActiveSelf);
    }

    [Fact]
    public void A_later_level_has_no_guidance_and_every_tile_may_be_lifted()
    {
        Settle();
        // Set before ResetMap, which builds the board and the guidance for the level in the
        // record.
        DataStatUserManager.Instance.DataModel.playerLevel = 2;
        MapLoader.Instance.ResetMap();
        Settle();

        Assert.Empty(Tutorial.clickableObjs);
        Assert.False(Arrow.ActiveSelf);
        // With no guided tiles the check lets anything through, even null.
        Assert.True(Tutorial.CheckCanPutOnStray(null));
        var tile = Board.First(t => ReferenceEquals(TileUnder(t.Transform.Position), t));
        host.ClickAt(tile.Transform.Position);
        Assert.True(tile.isClick);
    }

    [Fact]
    public void The_scripted_player_follows_the_guidance_and_wins_level_one()
    {
        Settle();
        var player = new SceneObject("Player").AddComponent<AutoPlayer>();
        var guided = Tutorial.clickableObjs.ToList();
        Assert.True(host.RunUntil(() => guided.All(t => t.isClick), 600), "the scripted player did not take the guided tiles");
        Assert.True(host.RunUntil(() => GameManager.Instance.IsGameOver != 0, 6000), "the match did not end");
        // A lost match would end the wait above as well, with -1, so the result needs its own
        // check.
        Assert.Equal(1, GameManager.Instance.IsGameOver);
        SceneObject.Destroy(player.SceneObject);
    }
}
