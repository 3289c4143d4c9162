/*
 * Checks how a root canvas turns the window size into a scale factor and lays its children out in
 * canvas units. The scale comes from comparing the window with the reference resolution, weighted
 * between width and height by the match value, and the canvas size is the window divided by that
 * scale. Tests change the window or the match and read rects straight away, without running a
 * frame, so layout has to follow such changes by itself.
 */
using System.Numerics;
using Quorra.Engine;
using static Quorra.Engine.Tests.UI.UiFixture;

namespace Quorra.Engine.Tests.UI;

public sealed class CanvasScalingTests
{
    [Theory]
    [InlineData(540, 960, 0f, 0.5f)]       // the reference aspect scales alike whatever the match
    [InlineData(540, 960, 1f, 0.5f)]
    [InlineData(1080, 1080, 0f, 1f)]       // square window: by width
    [InlineData(1080, 1080, 1f, 0.5625f)]  // by height
    [InlineData(1080, 1080, 0.5f, 0.75f)]  // halfway in log space: the geometric mean
    [InlineData(2160, 1920, 0.5f, 1.4142135f)]
    [InlineData(720, 1920, 0.25f, 0.7377879f)]
    public void Scale_factor_blends_width_and_height_in_log_space(int width, int height, float match, float expected)
    {
        // The two ratios are blended as powers, width^(1 − match) × height^match. For 1080 × 1080
        // they are 1 and 0.5625, and halfway gives √0.5625 = 0.75, where a plain average would
        // give 0.78.
        Assert.Equal(expected, UiSystem.ComputeScaleFactor(new Vector2(width, height), UiSystem.ReferenceResolution, match), 4);
    }

    [Theory]
    [InlineData(1080, 1080, 0f, 1080f, 1080f)]
    [InlineData(1080, 1080, 1f, 1920f, 1920f)]
    [InlineData(540, 1200, 0f, 1080f, 2400f)]
    public void A_root_canvas_covers_the_window_in_canvas_units(int width, int height, float match, float canvasWidth, float canvasHeight)
    {
        // Canvas size is window over scale: 540 × 1200 by width has scale 0.5, which gives 1080 ×
        // 2400.
        using var host = new HeadlessHost(screenWidth: width, screenHeight: height);
        var canvas = MakeCanvas(match: match);
        var rect = canvas.RectTransform;
        rect.SizeDelta = new Vector2(10, 10); // ignored: a root canvas always covers the window
        AssertNear(new Vector2(canvasWidth, canvasHeight), rect.Size);
        AssertNear(new Vector2(canvasWidth, canvasHeight), canvas.Size);
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        AssertNear(Vector3.Zero, corners[0]);
        AssertNear(new Vector3(canvasWidth, canvasHeight, 0), corners[2]);
    }

    [Fact]
    public void Resizing_the_window_re_lays_out_and_keeps_anchored_positions()
    {
        using var host = new HeadlessHost(screenWidth: 1080, screenHeight: 1920);
        var canvas = MakeCanvas(match: 0f);
        var obj = SceneObject.CreateUI("corner badge", canvas.Transform);
        var rect = obj.RectTransform;
        rect.SetAnchors(Vector2.One, Vector2.One);
        rect.Pivot = Vector2.One;
        // Offset from the top right corner, where both anchors and the pivot lie. On a 1080 × 2400
        // canvas the pivot is therefore at (1070, 2390).
        rect.AnchoredPosition = new Vector2(-10, -10);

        host.Screen.Set(1080, 2400, 96f); // taller window, same width: matched by width, scale stays 1
        AssertNear(new Vector3(1070, 2390, 0), rect.Position);
        AssertNear(new Vector2(-10, -10), rect.AnchoredPosition);

        // Canvas y runs up and window y runs down, so the badge's centre at height 2340 lies 2340
        // × 0.5 = 1170 pixels up, which is 1200 − 1170 = 30 from the top.
        host.Screen.Set(540, 1200, 96f); // scale 0.5: canvas 1080 × 2400 again
        AssertNear(new Vector3(1070, 2390, 0), rect.Position);
        // The 100 × 100 badge's centre, (1020, 2340) in canvas units, in window pixels:
        AssertNear(new Vector2(510, 30), rect.ScreenCenter);
    }

    [Fact]
    public void Changing_the_match_re_lays_out_the_canvas()
    {
        using var host = new HeadlessHost(screenWidth: 1080, screenHeight: 1080);
        var canvas = MakeCanvas(match: 0f);
        var rect = SceneObject.CreateUI("top bar", canvas.Transform).RectTransform;
        // Anchored along the whole top edge, so the width is the canvas width plus a SizeDelta.X
        // of 0 and must grow with the canvas, while the height stays 200.
        rect.SetAnchors(new Vector2(0, 1), Vector2.One);
        rect.Pivot = new Vector2(0.5f, 1);
        rect.SizeDelta = new Vector2(0, 200);

        canvas.MatchWidthOrHeight = 1f; // canvas becomes 1920 × 1920
        AssertNear(new Vector2(1920, 200), rect.Size);
        AssertNear(new Vector3(960, 1920, 0), rect.Position);
        Assert.Equal(0.5625f, canvas.ScaleFactor, 4);
    }
}
