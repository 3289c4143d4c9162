/*
 * Checks that the play zone and the tray slots stay inside windows of several shapes, and that the
 * slots and a tile resting in one follow a change of window size. Start builds a headless host,
 * loads the playing scene and returns only once the tile registry holds tiles, so a test can read
 * the scene's shared instances straight away. The host is kept in a field so that Dispose can
 * release it after the test, even when the wait in Start fails.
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
        // Corners are half a size either side of zero, so the zone is taken as centred on the
        // world origin at height 0.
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
        tile.isClick = true;
        Stray.Instance.GoToBoardPos(tile);
        h.Seconds(0.6f);

        h.Screen.Set(1920, 1080, 96);
        // Longer than the half-second flight of a tile, so one sent to a moved slot has arrived.
        h.Seconds(0.7f);

        var tray = Stray.Instance;
        // A resize that appended new points instead of replacing the old ones would show here as
        // too many.
        Assert.Equal(tray.MaxSizeInStray, tray.strayPosOnPlane.Count);
        for (int k = 0; k < tray.PosBoards.Length; k++)
            Assert.True(Vector2.Distance(tray.PosBoards[k].ScreenCenter, h.ScreenPointOf(tray.strayPosOnPlane[k])) < 1f, $"slot {k}");
        Assert.True(Vector3.Distance(tray.strayPosOnPlane[0], tile.Transform.Position) < 0.01f);
    }
}
