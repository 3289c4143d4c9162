/*
 * Checks the list of draw items made from the canvases, and the conversions between canvas units,
 * window pixels and world points. Tests build a small UI, call CollectDrawItems and look at the
 * order, alpha and pixel geometry of the items. Canvas y points up and window y points down, which
 * explains the flipped signs in the expected numbers. One host and one item list serve each test,
 * and the host is disposed after it.
 */
using System.Numerics;
using Quorra.Engine;
using static Quorra.Engine.Tests.UI.UiFixture;

namespace Quorra.Engine.Tests.UI;

/// <summary>What the backend reads to draw the UI, at a 540 × 960 window (half a pixel per canvas unit).</summary>
public sealed class DrawItemTests : IDisposable
{
    private readonly HeadlessHost host = new();
    /// <summary>
    /// Refilled by each collection, not added to, so tests can collect again after a change.
    /// Reusing one list also lets the allocation test settle once the list has grown.
    /// </summary>
    private readonly List<UiDrawItem> items = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Collects anew and gives the names in draw order, first drawn first, so later names lie on
    /// top.
    /// </summary>
    private List<string> DrawnNames()
    {
        host.UI.CollectDrawItems(items);
        var names = new List<string>();
        foreach (var item in items) names.Add(item.Rect.Name);
        return names;
    }

    [Fact]
    public void Canvases_draw_by_sort_order_then_creation_and_each_in_hierarchy_order()
    {
        // Made first but with the highest order of the three root canvases, so creation order
        // alone would fail the test. The two canvases at 0 tie and fall back to creation order.
        var top = MakeCanvas("top", 10);
        var bottom = MakeCanvas("bottom", 0);
        var alsoBottom = MakeCanvas("also bottom", 0);
        MakeImage("t", top.Transform, Vector2.Zero, new(10, 10));
        var parent = MakeImage("b parent", bottom.Transform, Vector2.Zero, new(10, 10));
        MakeImage("b child", parent.Transform, Vector2.Zero, new(10, 10));
        MakeImage("b sibling", bottom.Transform, Vector2.Zero, new(10, 10));
        MakeImage("ab", alsoBottom.Transform, Vector2.Zero, new(10, 10));
        // Its order of 20 has no effect yet: without OverrideSorting a nested canvas is drawn at
        // its place in the parent's hierarchy, and it is missing from the list of canvases in draw
        // order.
        var nested = MakeCanvas("nested", 20, parent: bottom.Transform);
        MakeImage("n", nested.Transform, Vector2.Zero, new(10, 10));

        Assert.Equal(new[] { "b parent", "b child", "b sibling", "n", "ab", "t" }, DrawnNames());
        Assert.Equal(new[] { bottom, alsoBottom, top }, host.UI.CanvasesInDrawOrder);

        // Now its 20 is compared with the root canvases, which moves n from the middle to the very
        // end.
        nested.OverrideSorting = true;
        Assert.Equal(new[] { "b parent", "b child", "b sibling", "ab", "t", "n" }, DrawnNames());

        top.SortOrder = -1;
        Assert.Equal("t", DrawnNames()[0]);
    }

    [Fact]
    public void Alpha_multiplies_the_groups_above_and_the_colour()
    {
        var canvas = MakeCanvas();
        var outer = SceneObject.CreateUI("outer", canvas.Transform);
        var outerGroup = outer.AddComponent<CanvasGroup>();
        outerGroup.Alpha = 0.5f;
        var inner = SceneObject.CreateUI("inner", outer.Transform);
        var innerGroup = inner.AddComponent<CanvasGroup>();
        innerGroup.Alpha = 0.5f;
        var image = MakeImage("image", inner.Transform, Vector2.Zero, new(10, 10));
        image.Color = new Color(1, 0, 0, 0.8f);

        host.UI.CollectDrawItems(items);
        // Both groups and the colour multiply: 0.5 × 0.5 × 0.8 = 0.2. The item's colour carries
        // the same final alpha.
        Assert.Equal(0.2f, Assert.Single(items).Alpha, 5);
        Assert.Equal(new Color(1, 0, 0, 0.2f), items[0].Color);

        // Cuts off the outer group but keeps the inner one: 0.5 × 0.8 = 0.4.
        innerGroup.IgnoreParentGroups = true;
        host.UI.CollectDrawItems(items);
        Assert.Equal(0.4f, items[0].Alpha, 5);

        innerGroup.Alpha = 0f; // nothing to draw
        host.UI.CollectDrawItems(items);
        Assert.Empty(items);
    }

    [Fact]
    public void A_nested_canvas_drawn_apart_keeps_the_alpha_of_groups_above_it()
    {
        var canvas = MakeCanvas();
        var popup = SceneObject.CreateUI("popup", canvas.Transform);
        popup.AddComponent<CanvasGroup>().Alpha = 0.25f;
        var nested = MakeCanvas("over", 3, parent: popup.Transform);
        // Sorting apart changes when the canvas is drawn, not what it inherits: the popup's 0.25
        // still applies.
        nested.OverrideSorting = true;
        MakeImage("glow", nested.Transform, Vector2.Zero, new(10, 10));

        host.UI.CollectDrawItems(items);
        Assert.Equal(0.25f, Assert.Single(items).Alpha, 5);
    }

    [Fact]
    public void Items_give_the_rect_in_window_pixels_with_rotation_and_scale()
    {
        var canvas = MakeCanvas();
        var image = MakeImage("badge", canvas.Transform, new(200, 100), new(300, 100));
        var rect = image.RectTransform;
        // The pivot moves to the top left corner, so the origin inside the item is (0, 0) and the
        // pivot and top left points coincide.
        rect.Pivot = new Vector2(0, 1);

        host.UI.CollectDrawItems(items);
        var item = Assert.Single(items);
        // Pivot at canvas (540 + 200, 960 + 100): pixels (370, 480 − 50).
        AssertNear(new Vector2(370, 430), item.PivotPixels);
        // 300 × 100 canvas units at half a pixel per unit.
        AssertNear(new Vector2(150, 50), item.SizePixels);
        AssertNear(new Vector2(0, 0), item.OriginPixels);
        AssertNear(new Vector2(370, 430), item.TopLeftPixels);
        Assert.Equal(0f, item.RotationDegrees, 3);
        Assert.Equal(0.5f, item.ScaleFactor, 5);

        // Local scale goes into the pixel size: 300 × 2 × 0.5 = 300 wide and 100 × 3 × 0.5 = 150
        // high. ScaleFactor on its own would miss this.
        rect.LocalScale = new Vector3(2, 3, 1);
        rect.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 6); // 30° anticlockwise
        host.UI.CollectDrawItems(items);
        AssertNear(new Vector2(300, 150), items[0].SizePixels);
        // Anticlockwise is positive with y up and becomes negative with y down.
        Assert.Equal(-30f, items[0].RotationDegrees, 3);
        // With unequal scales the result follows the larger one, 3 × 0.5 = 1.5, not 2 × 0.5 = 1.
        Assert.Equal(1.5f, items[0].PixelsPerUnit, 4);
    }

    [Fact]
    public void Inactive_and_disabled_elements_are_not_drawn()
    {
        var canvas = MakeCanvas();
        var a = MakeImage("a", canvas.Transform, Vector2.Zero, new(10, 10));
        MakeImage("b", canvas.Transform, Vector2.Zero, new(10, 10));
        a.SceneObject.SetActive(false);
        Assert.Equal(new[] { "b" }, DrawnNames());
        // Switched on again first, so that the next check depends on Enabled alone.
        a.SceneObject.SetActive(true);
        a.Enabled = false;
        Assert.Equal(new[] { "b" }, DrawnNames());
        // Turning the canvas off also removes b, which is itself still active and enabled.
        canvas.Enabled = false;
        Assert.Empty(DrawnNames());
    }

    [Fact]
    public void Canvas_points_and_window_pixels_convert_both_ways()
    {
        var canvas = MakeCanvas(match: 1f);
        host.Screen.Set(700, 1000, 96f);
        // With match 1 the height alone sets the scale: 1000 window pixels for 1920 canvas units.
        float s = 1000f / 1920f;
        Assert.Equal(s, canvas.ScaleFactor, 5);
        // The bottom left pixel of the window is the canvas origin, and the top right pixel is its
        // far corner.
        AssertNear(Vector2.Zero, canvas.ScreenToCanvasPoint(new Vector2(0, 1000)));
        AssertNear(new Vector2(700 / s, 1920), canvas.ScreenToCanvasPoint(new Vector2(700, 0)), 0.01f);
        foreach (var p in new[] { new Vector2(3, 997), new Vector2(350, 500), new Vector2(699.5f, 0.25f) })
            AssertNear(p, canvas.CanvasToScreenPoint(canvas.ScreenToCanvasPoint(p)));

        var image = MakeImage("slot", canvas.Transform, new(100, -50), new(80, 80));
        // Ten pixels right and down from the centre. The local result is in canvas units with y
        // up, hence the division by s and the negative y.
        var local = image.RectTransform.ScreenToLocalPoint(image.RectTransform.ScreenCenter + new Vector2(10, 10));
        AssertNear(new Vector2(10 / s, -10 / s), local, 0.01f);
        // 80 units are 80 × 0.5208 = 41.7 pixels, so the edge lies 20.8 pixels from the centre: 20
        // is inside and 21 is outside.
        Assert.True(image.RectTransform.ContainsScreenPoint(image.RectTransform.ScreenCenter + new Vector2(20, -20)));
        Assert.False(image.RectTransform.ContainsScreenPoint(image.RectTransform.ScreenCenter + new Vector2(21, 0)));
    }

    [Fact]
    public void A_world_point_maps_to_the_canvas_point_over_it()
    {
        var canvas = MakeCanvas();
        var cameraObject = new SceneObject("camera");
        cameraObject.Transform.Position = new Vector3(0, 10, -6);
        // Looking straight at the origin puts that point in the middle of the view, which is the
        // middle of the 1080 × 1920 canvas.
        cameraObject.Transform.LookAt(Vector3.Zero);
        var camera = cameraObject.AddComponent<Camera>();

        Assert.True(canvas.WorldToCanvasPoint(camera, Vector3.Zero, out var centre));
        AssertNear(new Vector2(540, 960), centre, 0.05f);
        Assert.False(canvas.WorldToCanvasPoint(camera, new Vector3(0, 10, -20), out _)); // behind the camera

        // A star placed there sits on screen exactly over the tile.
        var star = MakeImage("star", canvas.Transform, Vector2.Zero, new(40, 40));
        canvas.WorldToCanvasPoint(camera, new Vector3(1, 0, 2), out var target);
        // The canvas point serves directly as a position because the root canvas has its corner at
        // the world origin and one canvas unit is one world unit.
        star.Transform.Position = new Vector3(target, 0);
        // The camera's own projection gives the pixel independently of the canvas, so both routes
        // have to agree.
        var tilePixel = camera.WorldToScreenPoint(new Vector3(1, 0, 2));
        AssertNear(new Vector2(tilePixel.X, tilePixel.Y), star.RectTransform.ScreenCenter, 0.05f);
    }

    [Fact]
    public void Collecting_draw_items_and_hit_testing_allocate_nothing_once_warm()
    {
        var canvas = MakeCanvas();
        // Twenty overlapping buttons with a group and a child image each make collection go
        // through the nesting and alpha work, not just a flat list.
        for (int i = 0; i < 20; i++)
        {
            var button = MakeButton("b" + i, canvas.Transform, new(i * 10, 0), new(100, 100));
            button.AddComponent<CanvasGroup>().Alpha = 0.9f;
            MakeImage("icon" + i, button.Transform, Vector2.Zero, new(50, 50));
        }
        // The pointer starts at the window's centre and moves one pixel per frame, so the raycasts
        // do not repeat a single point.
        void Frames()
        {
            for (int frame = 0; frame < 50; frame++)
            {
                host.UI.CollectDrawItems(items);
                host.UI.Raycast(new Vector2(270 + frame, 480));
                _ = host.UI.IsPointerOverUI;
            }
        }
        // A per-frame allocation shows in every pass; the runtime's own one-off work (compiling a
        // method for the second time on a busy machine) shows in one pass at most.
        Assert.Equal(0, AllocationCheck.SteadyBytes(Frames));
    }
}
