using System.Numerics;
using Quorra.Engine;
using Quorra.Game.MatchPlay;
using Quorra.Game.Tests.Levels;

namespace Quorra.Game.Tests.MatchPlay;

/// <summary>
/// Tiles a player reads at a glance: on a phone-shaped window the tiles of a settled board are drawn
/// large enough to tell apart, in every theme.
/// </summary>
public sealed class TileScreenSizeTests
{
    private const int Level = 30;
    private const float MinMedianPixels = 48f;

    public static TheoryData<int> Themes()
    {
        var data = new TheoryData<int>();
        for (int t = 0; t < 10; t++) data.Add(t);
        return data;
    }

    [Theory]
    [MemberData(nameof(Themes))]
    public void The_median_tile_of_a_settled_board_is_at_least_48_pixels_across_at_540_by_960(int theme)
    {
        using var run = LevelRun.Playing(r => { r.playerLevel = Level; r.indexTheme = theme; });
        run.Host.Seconds(4f);
        var sizes = TileManager.Instance.tilesInGame.Where(t => !t.isClick).Select(t => PixelsAcross(run.Host, t)).Order().ToList();

        Assert.True(sizes.Count >= 30, $"theme {theme}: only {sizes.Count} tiles on the board");
        float median = sizes[sizes.Count / 2];
        Assert.True(median >= MinMedianPixels, $"theme {theme}: the median tile is {median:F0} px across (smallest {sizes[0]:F0}, largest {sizes[^1]:F0})");
    }

    /// <summary>The mean of the width and height of the screen box around the tile's hull, as drawn now.</summary>
    internal static float PixelsAcross(HeadlessHost host, ClickableObj tile)
    {
        var hull = tile.SceneObject.GetComponent<ConvexHullCollider>()!.Points;
        var toWorld = tile.Transform.LocalToWorld;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var p in hull)
        {
            var s = host.ScreenPointOf(Vector3.Transform(p, toWorld));
            min = Vector2.Min(min, s);
            max = Vector2.Max(max, s);
        }
        var size = max - min;
        return (size.X + size.Y) / 2f;
    }
}
