/*
 * Checks how anchors, pivot, size delta and anchored position of a RectTransform turn into local,
 * world and screen positions, and that changes made through one of them show in the others. The
 * constructor puts one root canvas on a full-size host, and the tests build rects under it with
 * Make. Expected values are worked out by hand in canvas units from the bottom-left corner, with y
 * pointing up, whereas screen pixels have y pointing down. Comparisons go through AssertNear
 * because the results are floats.
 */
using System.Numerics;
using Quorra.Engine;
using static Quorra.Engine.Tests.UI.UiFixture;

namespace Quorra.Engine.Tests.UI;

/// <summary>Layout at a 1080 × 1920 window, where a canvas unit is a pixel and the canvas is 1080 × 1920.</summary>
public sealed class RectLayoutTests : IDisposable
{
    /// <summary>
    /// At this size one unit is one pixel, so canvas offsets and screen offsets have equal lengths.
    /// </summary>
    private readonly HeadlessHost host = new(screenWidth: 1080, screenHeight: 1920);
    private readonly Canvas canvas;

    /// <summary>
    /// Field initialisers run before the constructor body, so the host is already up when the
    /// canvas is created.
    /// </summary>
    public RectLayoutTests() => canvas = MakeCanvas();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Sets all the layout inputs explicitly, so no test here depends on the defaults of a new UI
    /// object. The arguments follow the column order of the case tables.
    /// </summary>
    private RectTransform Make(Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchored, Vector2 sizeDelta)
    {
        var rect = SceneObject.CreateUI("element", parent).RectTransform;
        rect.SetAnchors(anchorMin, anchorMax);
        rect.Pivot = pivot;
        rect.SizeDelta = sizeDelta;
        rect.AnchoredPosition = anchored;
        return rect;
    }

    /// <summary>
    /// The last row, traced: the anchors span the full width at the top, so the width is 1080 − 100
    /// = 980 and the height 0 + 120. The pivot, at the middle of the top edge, lies at (540, 1920 −
    /// 30). The rect therefore runs from x = 50 to 1030 and from y = 1770 to 1890.
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, Vector2, Vector2> LayoutCases => new()
    {
        // anchorMin, anchorMax, pivot, anchored, sizeDelta → world bottom-left, world top-right
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(100, 100), new(490, 910), new(590, 1010) },
        { Vector2.Zero, Vector2.Zero, Vector2.Zero, new(10, 20), new(100, 50), new(10, 20), new(110, 70) },
        { Vector2.One, Vector2.One, Vector2.One, new(-10, -10), new(200, 100), new(870, 1810), new(1070, 1910) },
        { Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new(-40, -40), new(20, 20), new(1060, 1900) },
        { Vector2.Zero, new(1, 0), new(0.5f, 0), new(0, 50), new(0, 200), new(0, 50), new(1080, 250) },
        { new(0, 1), Vector2.One, new(0.5f, 1), new(0, -30), new(-100, 120), new(50, 1770), new(1030, 1890) },
    };

    [Theory]
    [MemberData(nameof(LayoutCases))]
    public void Anchors_pivot_and_size_place_the_rect_on_the_canvas(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot,
        Vector2 anchored, Vector2 sizeDelta, Vector2 bottomLeft, Vector2 topRight)
    {
        var rect = Make(canvas.Transform, anchorMin, anchorMax, pivot, anchored, sizeDelta);
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        // Corner 0 is the rect's bottom-left and corner 2 its top-right.
        AssertNear(new Vector3(bottomLeft, 0), corners[0]);
        AssertNear(new Vector3(topRight, 0), corners[2]);
        AssertNear(topRight - bottomLeft, rect.Size);
        // The pivot is where the transform says the object is.
        AssertNear(new Vector3(bottomLeft + (topRight - bottomLeft) * pivot, 0), rect.Position);
    }

    [Fact]
    public void A_child_is_placed_relative_to_its_parents_rect_and_pivot()
    {
        // A 200 × 100 panel whose pivot (its bottom-left corner) sits at the canvas centre.
        var panel = Make(canvas.Transform, new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, new(200, 100));
        // Anchored to the panel's top-right corner with no offset, the badge has its centre there:
        // 540 + 200 and 960 + 100.
        var badge = Make(panel, Vector2.One, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new(20, 20));
        AssertNear(new Vector3(740, 1060, 0), badge.Position);
        AssertNear(new Vector3(200, 100, 0), badge.LocalPosition); // relative to the panel's pivot
        AssertNear(new Vector2(200 - 10, 100 - 10), badge.RectInParent.Min);

        // The panel grows from its pivot, the bottom-left corner, so its top-right corner moves to
        // (540 + 300, 960 + 50).
        panel.SizeDelta = new Vector2(300, 50); // the badge follows its anchor
        AssertNear(new Vector3(840, 1010, 0), badge.Position);
        panel.Pivot = new Vector2(0.5f, 0.5f); // the panel's centre now sits at the canvas centre
        AssertNear(new Vector3(540 + 150, 960 + 25, 0), badge.Position);
    }

    /// <summary>
    /// Covers a centre point, a corner point, a strip stretched along the top, and a rect stretched
    /// both ways with an off-centre pivot.
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2> AnchorSetups => new()
    {
        // anchorMin, anchorMax, pivot
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f) },
        { Vector2.Zero, Vector2.Zero, Vector2.Zero },
        { new(0, 1), Vector2.One, new(0.5f, 1) },
        { new(0.2f, 0.1f), new(0.9f, 0.3f), new(0.25f, 0.75f) },
    };

    [Theory]
    [MemberData(nameof(AnchorSetups))]
    public void Local_and_world_positions_and_the_anchored_position_move_together(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot)
    {
        // The parent's pivot and offset are uneven on purpose for the check: a conversion that
        // ignored either would give a wrong position.
        var panel = Make(canvas.Transform, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.3f, 0.6f), new(40, -70), new(600, 800));
        var rect = Make(panel, anchorMin, anchorMax, pivot, new(5, 7), new(50, 60));
        var screenBefore = rect.ScreenCenter;

        rect.LocalPosition += new Vector3(30, -20, 0);        // what a local move tween does
        // The anchored position moves by the same amount as the local one: (5 + 30, 7 − 20).
        AssertNear(new Vector2(35, -13), rect.AnchoredPosition);
        AssertNear(screenBefore + new Vector2(30, 20), rect.ScreenCenter); // y is down on screen

        var target = new Vector3(123, 456, 0);
        rect.Position = target;                                // what a move tween does
        AssertNear(target, rect.Position);
        var anchored = rect.AnchoredPosition;

        rect.AnchoredPosition = anchored + new Vector2(10, 0); // and back the other way
        // The panel has no scale or rotation, so 10 units of anchored position are 10 units in the
        // world.
        AssertNear(target + new Vector3(10, 0, 0), rect.Position);
    }

    [Fact]
    public void Scale_and_rotation_of_a_parent_carry_to_the_childs_world_corners()
    {
        var panel = Make(canvas.Transform, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(200, 200));
        var child = Make(panel, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(50, 0), new(20, 10));
        panel.LocalScale = new Vector3(2, 2, 1);
        panel.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2); // a quarter turn anticlockwise
        // The child's offset (50, 0) is doubled to (100, 0) and then turned to (0, 100), which
        // puts it straight above the panel's centre.
        AssertNear(new Vector3(540, 960 + 100, 0), child.Position);
        Span<Vector3> corners = stackalloc Vector3[4];
        child.GetWorldCorners(corners);
        // Its bottom-left corner (−10, −5) turns to (+5·2, −10·2) from the child's pivot.
        AssertNear(new Vector3(540 + 10, 1060 - 20, 0), corners[0]);
    }

    [Fact]
    public void Re_parenting_keeping_the_world_pose_keeps_the_rect_where_it_was()
    {
        var left = Make(canvas.Transform, Vector2.Zero, Vector2.Zero, Vector2.Zero, new(100, 100), new(300, 300));
        var right = Make(canvas.Transform, Vector2.One, Vector2.One, Vector2.One, new(-50, -50), new(400, 400));
        var star = Make(left, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(10, 0), new(40, 40));
        // The left panel covers 100 to 400 on both axes, so its centre is (250, 250) and the star,
        // 10 to the right, is at (260, 250).
        var world = star.Position;

        star.SetParent(right, worldPositionStays: true);
        AssertNear(world, star.Position);
        // The right panel's top-right corner is at (1030, 1870) and its centre 200 below and left
        // of it, at (830, 1670). The new anchored position is therefore (260 − 830, 250 − 1670) =
        // (−570, −1420).
        AssertNear(new Vector2(world.X, world.Y) - new Vector2(1030 - 200, 1870 - 200), star.AnchoredPosition);

        star.SetParent(left, worldPositionStays: false); // keeps its place relative to its anchors instead
        AssertNear(new Vector2(world.X, world.Y) - new Vector2(1030 - 200, 1870 - 200), star.AnchoredPosition);
        AssertNear(new Vector3(250, 250, 0) + new Vector3(star.AnchoredPosition, 0), star.Position);
    }

    [Fact]
    public void A_copy_under_another_parent_keeps_its_layout()
    {
        var panel = Make(canvas.Transform, new(0, 1), new(0, 1), new(0, 1), new(20, -20), new(500, 500));
        var original = Make(canvas.Transform, Vector2.One, Vector2.One, Vector2.One, new(-15, -25), new(60, 30));
        // The copy keeps its layout values, not its world position. The panel's top-right corner
        // is at (520, 1900), so the copy's pivot lands at (505, 1875), while the original's is at
        // (1065, 1895).
        var copy = SceneObject.Instantiate(original.SceneObject, panel).RectTransform;
        AssertNear(new Vector2(-15, -25), copy.AnchoredPosition);
        AssertNear(new Vector2(60, 30), copy.Size);
        AssertNear(new Vector3(20 + 500 - 15, 1900 - 25, 0), copy.Position);
    }

    [Fact]
    public void Set_size_gives_that_size_under_stretched_anchors()
    {
        var rect = Make(canvas.Transform, new(0.25f, 0), new(0.75f, 0), new(0.5f, 0), Vector2.Zero, Vector2.Zero);
        rect.SetSize(new Vector2(700, 120));
        AssertNear(new Vector2(700, 120), rect.Size);
        // The anchors already span half of 1080, or 540, so the delta holds the remaining 160.
        // Vertically they coincide, and the delta is the full 120.
        AssertNear(new Vector2(700 - 540, 120), rect.SizeDelta);
    }
}
