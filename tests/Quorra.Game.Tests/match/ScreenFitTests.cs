/*
 * Loads the playing scene in a headless window of a chosen size and checks where the play zone,
 * the tray slots and a picked tile end up on it. Every test calls Start first, which keeps the
 * host in a field so that Dispose can end it, and which returns only once the board has tiles.
 * World points are projected by the host and UI rects by their canvas, so both are compared in
 * window pixels with y growing downwards.
 */
using System.Numerics;
using Quorra.Engine;
using Quorra.Game.MatchPlay;
using Quorra.Game.Shell;

namespace Quorra.Game.Tests.MatchPlay;

/// <summary>The playing screen on windows of other shapes, and after the window changes size.</summary>
public sealed class ScreenFitTests : IDisposable
{
    private HeadlessHost? host;

    public void Dispose() => host?.Dispose();

    private HeadlessHost Start(int width, int height)
    {
        host = new HeadlessHost(screenWidth: width, screenHeight: height);
        GameScenes.RegisterAll(host.Scenes);
        host.LoadScene(PlayingScene.BuildIndex);
        Assert.True(host.RunUntil(() => TileManager.Instance.tilesInGame.Count > 0, 30));
        return host;
    }

    private static bool OnScreen(HeadlessHost h, Vector3 world)
    {
        var p = h.ScreenPointOf(world);
        // The bounds are inclusive: on a window 540 wide, x = 540 still counts as on screen.
        return p.X >= 0 && p.X <= h.Screen.Width && p.Y >= 0 && p.Y <= h.Screen.Height;
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1920, 1080)]
    [InlineData(500, 1100)]
    [InlineData(720, 1600)]
    public void The_play_zone_and_every_slot_are_on_screen(int width, int height)
    {
        var h = Start(width, height);
        var zone = ClickManager.Instance;
        float x = zone.TotalXSize / 2, z = zone.zSize / 2;
        foreach (var corner in new[] { new Vector3(-x, 0, -z), new Vector3(x, 0, -z), new Vector3(-x, 0, z), new Vector3(x, 0, z) })
            Assert.True(OnScreen(h, corner), $"zone corner {corner} off a {width}x{height} screen");
        foreach (var marker in Stray.Instance.PosBoards)
        {
            var c = marker.ScreenCenter;
            Assert.InRange(c.X, 0, width);
            Assert.InRange(c.Y, 0, height);
        }
    }

    [Fact]
    public void After_a_resize_the_slot_points_lie_under_the_markers_and_tray_tiles_follow()
    {
        var h = Start(540, 960);
        h.Seconds(1f);
        var tile = TileManager.Instance.tilesInGame[0];
        // The tile is sent to the tray directly instead of by a click, so its picked flag has to
        // be set by hand.
        tile.isClick = true;
        Stray.Instance.GoToBoardPos(tile);
        h.Seconds(0.6f);

        h.Screen.Set(1920, 1080, 96);
        h.Seconds(0.7f);

        var tray = Stray.Instance;
        Assert.Equal(tray.MaxSizeInStray, tray.strayPosOnPlane.Count);
        // Less than one pixel may separate a marker from its slot point, so slot points still
        // computed for the 540 by 960 window would fail here.
        for (int k = 0; k < tray.PosBoards.Length; k++)
            Assert.True(Vector2.Distance(tray.PosBoards[k].ScreenCenter, h.ScreenPointOf(tray.strayPosOnPlane[k])) < 1f, $"slot {k}");
        Assert.True(Vector3.Distance(tray.strayPosOnPlane[0], tile.Transform.Position) < 0.01f);
    }

    private static RectTransform? Find(Transform t, string name)
    {
        // Depth first, the node before its children; a node with the right name but no
        // RectTransform is passed over and its children are still searched.
        if (t.SceneObject.Name == name && t is RectTransform r) return r;
        for (int i = 0; i < t.ChildCount; i++)
            if (Find(t.GetChild(i), name) is { } found) return found;
        return null;
    }

    /// <summary>The screen rect (y down) of the UI element with this name.</summary>
    private static (Vector2 Min, Vector2 Max) ScreenRectOf(string name)
    {
        var rect = SceneObject.FindObjectsOfType<Canvas>().Select(c => Find(c.Transform, name)).First(r => r is not null)!;
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        var canvas = rect.Canvas!;
        var a = canvas.CanvasToScreenPoint(new Vector2(corners[0].X, corners[0].Y));
        var b = canvas.CanvasToScreenPoint(new Vector2(corners[2].X, corners[2].Y));
        // Sorting the two corners per axis gives a proper minimum and maximum whichever way the
        // canvas's own y axis runs.
        return (Vector2.Min(a, b), Vector2.Max(a, b));
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(720, 1600)]
    [InlineData(1200, 500)]
    public void The_play_zone_fills_the_space_between_the_score_bar_and_the_booster_bar(int width, int height)
    {
        var h = Start(width, height);
        var zone = ClickManager.Instance;
        float x = zone.TotalXSize / 2;
        // The depth range is 2.5 either side of the origin, widened by a separate border at each
        // end, so near and far need not be symmetric.
        float near = -2.5f - zone.sizeController!.deltaZDownBorder, far = 2.5f + zone.sizeController.deltaZUpBorder;
        var points = new[] { new Vector3(-x, 0, near), new Vector3(x, 0, near), new Vector3(-x, 0, far), new Vector3(x, 0, far) }
            .Select(h.ScreenPointOf).ToList();
        float top = points.Min(p => p.Y), bottom = points.Max(p => p.Y), left = points.Min(p => p.X), right = points.Max(p => p.X);
        var score = ScreenRectOf("Score bar");
        var boosters = ScreenRectOf("Booster bar");

        Assert.True(top >= score.Max.Y, $"{width}x{height}: the zone's far edge {top:F0} reaches over the score bar (bottom {score.Max.Y:F0})");
        Assert.True(bottom <= boosters.Min.Y, $"{width}x{height}: the zone's near edge {bottom:F0} reaches under the booster bar (top {boosters.Min.Y:F0})");
        Assert.InRange(left, 0, width);
        Assert.InRange(right, 0, width);
        // As large as the space allows (less the room kept for the heap over the far edge): it spans
        // most of the free height or nearly the window's width. A camera left where it was spans 79 %.
        float heightShare = (bottom - top) / (boosters.Min.Y - score.Max.Y), widthShare = (right - left) / width;
        // Either share is enough, since the window's shape decides which one limits the zone. With
        // 800 px free between the bars it must span more than 680 px of them, or on a 540 px
        // window more than 486 px of the width.
        Assert.True(heightShare > 0.85f || widthShare > 0.9f, $"{width}x{height}: the zone spans {heightShare:P0} of the free height and {widthShare:P0} of the width");
    }
}
