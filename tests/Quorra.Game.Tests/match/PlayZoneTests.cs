/*
 * Builds a small zone by hand in a headless host, with two walls, an up marker and a ClickManager,
 * and checks where activation puts them. The screen's height divided by its width is mapped from
 * 1.5 .. 2.5 to a factor t, and the expected positions and depths are linear in t. The factor is
 * held at 0 below the range but runs on above 1.
 */
using System.Numerics;
using Quorra.Engine;
using Quorra.Game.MatchPlay;

namespace Quorra.Game.Tests.MatchPlay;

/// <summary>The play zone fitted to the screen's shape, and the up position that follows the lower wall.</summary>
public sealed class PlayZoneTests
{
    private static readonly Vector3 MinPos = new(0f, 0f, 0f);
    private static readonly Vector3 MaxPos = new(0f, 1f, 2f);
    private static readonly Vector3 UpStart = new(-2f, 1.2f, -2.5f);
    private const float UpWallZ = 3f, DownWallZ = -3f, StartUp = 0.25f, StartDown = 0.5f;

    /// <summary>
    /// For 500 by 1000 the ratio is 2, so t = (2 - 1.5) / (2.5 - 1.5) = 0.5. For 540 by 540 the
    /// ratio is 1, which would give -0.5 and is held at 0.
    /// </summary>
    [Theory]
    // width, height, expected t (ratio 1.5 .. 2.5)
    [InlineData(540, 540, 0f)]      // square: below the range
    [InlineData(960, 540, 0f)]      // landscape
    [InlineData(600, 900, 0f)]      // ratio equals the lower end
    [InlineData(500, 1000, 0.5f)]
    [InlineData(400, 1000, 1f)]     // upper end
    [InlineData(400, 1200, 1.5f)]   // taller than the range: extrapolated
    public void The_zone_is_fitted_to_the_screen_shape_once_at_start(int width, int height, float t)
    {
        using var host = new HeadlessHost(screenWidth: width, screenHeight: height);
        var root = new SceneObject("zone test");
        // Stays inactive until the fields below are set, because activation starts the fitting.
        root.SetActive(false);
        var upWall = new SceneObject("up wall", root.Transform);
        upWall.Transform.Position = new Vector3(0, 1, UpWallZ);
        var downWall = new SceneObject("down wall", root.Transform);
        downWall.Transform.Position = new Vector3(0, 1, DownWallZ);
        var zone = new SceneObject("zone", root.Transform);
        var sizer = zone.AddComponent<PlayZoneSizeController>();
        sizer.inputMinResoloution = 1.5f;
        sizer.inputMaxResoloution = 2.5f;
        sizer.outputMinPos = MinPos;
        sizer.outputMaxPos = MaxPos;
        sizer.upBorder = upWall.Transform;
        sizer.downBorder = downWall.Transform;
        sizer.deltaZUpBorder = StartUp;
        sizer.deltaZDownBorder = StartDown;
        var up = new SceneObject("up", root.Transform);
        up.Transform.Position = UpStart;
        var services = new SceneObject("services", root.Transform);
        var input = services.AddComponent<ClickManager>();
        input.sizeController = sizer;
        input.upTransform = up.Transform;
        input.zSize = 5f;
        // No frame runs before the first checks, so the fitting has to be complete when this call
        // returns.
        root.SetActive(true);

        // The two maximum depths are not set above, so the expectation reads them from the
        // component.
        float u = sizer.outputMaxDeltaZUpBorder * t, d = sizer.outputMaxDeltaZDownBorder * t;
        // A weighted sum also holds beyond the range: t = 1.5 gives (0, 1.5, 3).
        AssertNear((1 - t) * MinPos + t * MaxPos, zone.Transform.Position);
        Assert.Equal(UpWallZ + u, upWall.Transform.Position.Z, 1e-4f);
        Assert.Equal(DownWallZ - d, downWall.Transform.Position.Z, 1e-4f);
        // At t = 0 this is 0.25 + 0.5 = 0.75, the starting offsets alone.
        Assert.Equal(StartUp + u + StartDown + d, sizer.TotalDeltaZBorder, 1e-4f);
        Assert.Equal(StartDown + d, sizer.DeltaZDownBorder, 1e-4f);
        // The up position moves down with the lower border's whole extra depth.
        Assert.Equal(UpStart.Z - (StartDown + d), input.UpPos.Z, 1e-4f);
        AssertNear(input.UpPos, up.Transform.Position);
        Assert.Equal(5f + StartUp + u + StartDown + d, input.TotalZSize, 1e-4f);

        // Fitting again in a later frame would push the walls out by u and d once more.
        host.Frames(5);
        AssertNear((1 - t) * MinPos + t * MaxPos, zone.Transform.Position);
        Assert.Equal(UpWallZ + u, upWall.Transform.Position.Z, 1e-4f);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, was {actual}");
}
