/*
 * Checks how the engine's UI finds the element under a pixel and which pointer events, clicks and
 * button states follow from it. The tests build canvases, images and buttons through UiFixture,
 * then either ask host.UI.Raycast directly or script the pointer on a HeadlessHost and run frames
 * so the UI can react. PointerJournal turns the events its object receives into a list of strings,
 * so a test can compare their order in a single assertion. PointerAllocationTests bypasses the
 * frame loop: it queues input, samples it and delivers it by hand, to measure the allocations of
 * that path alone.
 */
using System.Numerics;
using Quorra.Engine;
using static Quorra.Engine.Tests.UI.UiFixture;

namespace Quorra.Engine.Tests.UI;

/// <summary>Records the pointer events its object receives.</summary>
internal sealed class PointerJournal : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IPointerEnterHandler, IPointerExitHandler
{
    /// <summary>
    /// Entries are appended in arrival order, and tests compare the list exactly. Clear it between
    /// phases of a test, or the earlier events count again.
    /// </summary>
    public List<string> Journal = new();

    /// <summary>
    /// The entry starts with the object's name, as in "card.Click", which shows who handled an
    /// event when the hit graphic is a different object.
    /// </summary>
    private void Note(string what) => Journal.Add($"{Name}.{what}");

    public void OnPointerDown(in PointerEventData e) => Note("Down");
    public void OnPointerUp(in PointerEventData e) => Note("Up");
    public void OnPointerClick(in PointerEventData e) => Note("Click");
    public void OnPointerEnter(in PointerEventData e) => Note("Enter");
    public void OnPointerExit(in PointerEventData e) => Note("Exit");
}

/// <summary>
/// Pointer hit-testing and events at a 540 × 960 window: the canvas is 1080 × 1920 units and the
/// canvas centre is pixel (270, 480).
/// </summary>
public sealed class PointerTests : IDisposable
{
    /// <summary>
    /// Elements placed at Vector2.Zero are centred here. One pixel is two canvas units, so a
    /// 400-unit square reaches 100 pixels to either side, from x = 170 to x = 370.
    /// </summary>
    private static readonly Vector2 Centre = new(270, 480);
    /// <summary>
    /// Near a window corner, 260 pixels left of the centre and so outside the elements the tests
    /// place there.
    /// </summary>
    private static readonly Vector2 Empty = new(10, 10);
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so every theory row starts with
    /// its own host and no leftover canvases.
    /// </summary>
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Both images cover the same pixels, which leaves the sort order, and on a tie the creation
    /// order, to decide the hit.
    /// </summary>
    [Theory]
    [InlineData(0, 1, "b")]
    [InlineData(1, 0, "a")]
    [InlineData(3, 3, "b")] // same order: the later canvas is on top
    [InlineData(-2, -5, "a")]
    public void The_canvas_with_the_higher_sort_order_is_hit_first(int sortA, int sortB, string expected)
    {
        var a = MakeCanvas("canvas a", sortA);
        var b = MakeCanvas("canvas b", sortB);
        MakeImage("a", a.Transform, Vector2.Zero, new(400, 400));
        MakeImage("b", b.Transform, Vector2.Zero, new(400, 400));
        Assert.Equal(expected, host.UI.Raycast(Centre)?.Name);
    }

    [Fact]
    public void Within_a_canvas_later_siblings_and_children_are_on_top()
    {
        var canvas = MakeCanvas();
        var first = MakeImage("first", canvas.Transform, Vector2.Zero, new(400, 400));
        var second = MakeImage("second", canvas.Transform, Vector2.Zero, new(400, 400));
        Assert.Equal("second", host.UI.Raycast(Centre)?.Name);

        // Sibling order decides, not creation order: moving the older image to the end brings it
        // on top.
        first.Transform.SetAsLastSibling();
        Assert.Equal("first", host.UI.Raycast(Centre)?.Name);

        // The child reaches 50 units, or 25 pixels, from the centre and its parent 200 units, or
        // 100 pixels. The probe at 80 pixels therefore misses the child and still hits the parent.
        MakeImage("child of second", second.Transform, Vector2.Zero, new(100, 100));
        second.Transform.SetAsLastSibling();
        Assert.Equal("child of second", host.UI.Raycast(Centre)?.Name);
        // Outside the child but inside its parent, the parent is hit.
        Assert.Equal("second", host.UI.Raycast(Centre + new Vector2(80, 0))?.Name);
    }

    [Fact]
    public void Only_raycast_targets_on_active_objects_inside_their_rect_are_hit()
    {
        var canvas = MakeCanvas();
        MakeImage("below", canvas.Transform, Vector2.Zero, new(400, 400));
        var above = MakeImage("above", canvas.Transform, Vector2.Zero, new(400, 400));

        // One condition is switched off at a time and restored before the next, so each "below"
        // result has a single cause: first the raycast flag, then the inactive object, then the
        // disabled component.
        above.RaycastTarget = false;
        Assert.Equal("below", host.UI.Raycast(Centre)?.Name);
        above.RaycastTarget = true;
        above.SceneObject.SetActive(false);
        Assert.Equal("below", host.UI.Raycast(Centre)?.Name);
        above.SceneObject.SetActive(true);
        above.Enabled = false;
        Assert.Equal("below", host.UI.Raycast(Centre)?.Name);
        // 400 units wide is 200 pixels: 101 pixels from the centre is outside.
        Assert.Null(host.UI.Raycast(Centre + new Vector2(101, 0)));
        // "above" is still disabled here, so it is "below", of the same size, that is hit just
        // inside the 100-pixel edge.
        Assert.NotNull(host.UI.Raycast(Centre + new Vector2(99, 0)));
    }

    [Fact]
    public void A_rotated_element_is_hit_inside_its_turned_rect()
    {
        var canvas = MakeCanvas();
        // In pixels the bar is 200 × 20, so it reaches 100 sideways and 10 up and down.
        var bar = MakeImage("bar", canvas.Transform, Vector2.Zero, new(400, 40));
        Assert.NotNull(host.UI.Raycast(Centre + new Vector2(90, 0)));
        // A quarter turn swaps the two extents. The point 90 pixels to the side is now outside the
        // 10-pixel half width, and the point 90 pixels below is inside the 100-pixel half height.
        bar.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        Assert.Null(host.UI.Raycast(Centre + new Vector2(90, 0)));
        Assert.NotNull(host.UI.Raycast(Centre + new Vector2(0, 90)));
    }

    [Fact]
    public void A_nested_canvas_that_overrides_sorting_is_hit_by_its_own_order()
    {
        var low = MakeCanvas("low", 0);
        var high = MakeCanvas("high", 1);
        // Order 5 has no effect yet: until it overrides sorting, the nested canvas is hit with its
        // parent at order 0, below "high" at order 1.
        var nested = MakeCanvas("nested", 5, parent: low.Transform);
        MakeImage("in high", high.Transform, Vector2.Zero, new(400, 400));
        MakeImage("in nested", nested.Transform, Vector2.Zero, new(400, 400));

        Assert.Equal("in high", host.UI.Raycast(Centre)?.Name); // inline with "low"
        // Its own order now counts, and 5 beats 1.
        nested.OverrideSorting = true;
        Assert.Equal("in nested", host.UI.Raycast(Centre)?.Name);
    }

    [Fact]
    public void A_group_that_blocks_nothing_lets_the_pointer_through()
    {
        var canvas = MakeCanvas();
        var below = MakeButton("below", canvas.Transform, Vector2.Zero, new(400, 400));
        var popup = MakeButton("popup", canvas.Transform, Vector2.Zero, new(400, 400));
        // The group sits on the popup's own object, so it governs that button without a parent
        // panel in between.
        var group = popup.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        int belowClicks = 0, popupClicks = 0;
        below.OnClick.AddListener(() => belowClicks++);
        popup.OnClick.AddListener(() => popupClicks++);

        host.Click(Centre);
        Assert.Equal((1, 0), (belowClicks, popupClicks));
    }

    [Fact]
    public void A_non_interactable_group_stops_clicks_but_still_blocks()
    {
        var canvas = MakeCanvas();
        var below = MakeButton("below", canvas.Transform, Vector2.Zero, new(400, 400));
        var panel = SceneObject.CreateUI("popup panel", canvas.Transform);
        panel.RectTransform.FillParent();
        var group = panel.AddComponent<CanvasGroup>();
        // The group is on the parent panel, so the popup inherits the setting. Its image still
        // takes the hit, which is why neither button counts a click.
        group.Interactable = false;
        var popup = MakeButton("popup", panel.Transform, Vector2.Zero, new(400, 400));
        int belowClicks = 0, popupClicks = 0;
        below.OnClick.AddListener(() => belowClicks++);
        popup.OnClick.AddListener(() => popupClicks++);

        host.Click(Centre);
        Assert.Equal((0, 0), (belowClicks, popupClicks));
        Assert.Same(popup.GetComponent<Image>(), host.UI.Raycast(Centre, out bool interactable));
        Assert.False(interactable);
        Assert.False(popup.IsInteractable());

        // A group that ignores its parents makes the popup's button live again.
        var own = popup.AddComponent<CanvasGroup>();
        // The popup's own group cuts it off from the panel's group, which stays non-interactable.
        // The same click now counts once.
        own.IgnoreParentGroups = true;
        host.Click(Centre);
        Assert.Equal((0, 1), (belowClicks, popupClicks));
    }

    [Fact]
    public void A_click_needs_down_and_up_on_the_same_button()
    {
        var canvas = MakeCanvas();
        var left = MakeButton("left", canvas.Transform, new(-300, 0), new(200, 200));
        var right = MakeButton("right", canvas.Transform, new(300, 0), new(200, 200));
        var clicks = new List<string>();
        left.OnClick.AddListener(() => clicks.Add("left"));
        right.OnClick.AddListener(() => clicks.Add("right"));
        // The buttons are 300 units to either side of the centre, which puts their centres at x =
        // 120 and x = 420. Each is 100 pixels wide, so they don't overlap.
        var leftPixel = left.RectTransform().ScreenCenter;
        var rightPixel = right.RectTransform().ScreenCenter;

        // Frames are run after each pointer step so the UI handles one change before the next
        // arrives. A press on one button released over another clicks neither.
        host.PointerDown(leftPixel); host.Frames();
        host.PointerUp(rightPixel); host.Frames();
        Assert.Empty(clicks);

        // Leaving the button while pressed doesn't cancel the click, as long as the pointer is
        // back on it at release.
        host.PointerDown(leftPixel); host.Frames();
        host.PointerMove(rightPixel); host.Frames();
        host.PointerMove(leftPixel); host.Frames();
        host.PointerUp(leftPixel); host.Frames();
        Assert.Equal(new[] { "left" }, clicks);

        Assert.True(host.ClickUI(right.RectTransform()));
        Assert.Equal(new[] { "left", "right" }, clicks);

        // The list is unchanged after this click: a non-interactable button doesn't call its
        // listeners.
        right.Interactable = false;
        host.ClickUI(right.RectTransform());
        Assert.Equal(new[] { "left", "right" }, clicks);
    }

    [Fact]
    public void Events_arrive_in_order_and_exit_comes_when_the_pointer_leaves()
    {
        var canvas = MakeCanvas();
        var image = MakeImage("target", canvas.Transform, Vector2.Zero, new(200, 200));
        var journal = image.AddComponent<PointerJournal>();

        // Starting off the target adds no entry, so the first Enter comes from the press itself,
        // which arrives without a move and gives Enter before Down.
        host.PointerMove(Empty); host.Frames();
        host.PointerDown(Centre); host.Frames();
        // Still pressed, the pointer leaves and returns: this gives Exit and Enter but neither Up
        // nor a second Down.
        host.PointerMove(Empty); host.Frames();
        host.PointerMove(Centre); host.Frames();
        host.PointerUp(Centre); host.Frames();
        host.PointerMove(Empty); host.Frames();

        Assert.Equal(new[]
        {
            "target.Enter", "target.Down", "target.Exit", "target.Enter", "target.Up", "target.Click", "target.Exit",
        }, journal.Journal);
    }

    [Fact]
    public void Events_go_to_the_nearest_handler_above_the_hit_graphic()
    {
        var canvas = MakeCanvas();
        // The card has no graphic of its own. The ray hits its child "card face", which has no
        // handler, and the event climbs to the journal on the card.
        var card = SceneObject.CreateUI("card", canvas.Transform);
        var journal = card.AddComponent<PointerJournal>();
        MakeImage("card face", card.Transform, Vector2.Zero, new(200, 200));

        host.Click(Centre);
        Assert.Contains("card.Click", journal.Journal);
    }

    [Fact]
    public void Up_goes_to_the_pressed_object_even_off_it_and_a_disabled_one_gets_nothing()
    {
        var canvas = MakeCanvas();
        var image = MakeImage("target", canvas.Transform, Vector2.Zero, new(200, 200));
        var journal = image.AddComponent<PointerJournal>();

        host.PointerDown(Centre); host.Frames();
        // Released off the target, the pressed object gets Exit and then Up, but no Click.
        host.PointerUp(Empty); host.Frames();
        Assert.Equal(new[] { "target.Enter", "target.Down", "target.Exit", "target.Up" }, journal.Journal);

        journal.Journal.Clear();
        host.PointerDown(Centre); host.Frames();
        // Deactivated between press and release, the object receives neither Up nor Exit, so the
        // journal ends at Down.
        image.SceneObject.SetActive(false);
        host.PointerUp(Centre); host.Frames();
        Assert.Equal(new[] { "target.Enter", "target.Down" }, journal.Journal);
    }

    [Fact]
    public void A_button_shows_pressed_only_while_held_over_it()
    {
        var canvas = MakeCanvas();
        var button = MakeButton("play", canvas.Transform, Vector2.Zero, new(200, 200));
        var image = button.GetComponent<Image>()!;

        host.PointerDown(Centre); host.Frames();
        Assert.True(button.IsPressed);
        Assert.Equal(button.PressedTint, image.Tint);
        // The button is still held here, yet it drops both the pressed flag and the pressed tint
        // once the pointer is off it.
        host.PointerMove(Empty); host.Frames();
        Assert.False(button.IsPressed);
        Assert.Equal(button.NormalTint, image.Tint);
        host.PointerUp(Empty); host.Frames();
        button.Interactable = false;
        // A frame is run before the tint is read, so the button can apply its disabled look.
        host.Frames();
        Assert.Equal(button.DisabledTint, image.Tint);
    }

    [Fact]
    public void Pointer_over_ui_sees_blocking_elements_only()
    {
        var canvas = MakeCanvas();
        var popup = MakeImage("popup", canvas.Transform, Vector2.Zero, new(400, 400));
        var label = SceneObject.CreateUI("label", canvas.Transform);
        // 400 units left is pixel x = 70, clear of the popup, which spans 170 to 370. A hit at
        // that point could only come from the text.
        label.RectTransform.AnchoredPosition = new Vector2(-400, 0);
        label.AddComponent<Text>().Value = "Level 3";

        host.PointerMove(Centre); host.Frames();
        Assert.True(host.UI.IsPointerOverUI);
        Assert.False(host.UI.IsPointOverUI(Empty));
        Assert.False(host.UI.IsPointOverUI(label.RectTransform.ScreenCenter)); // texts do not catch the pointer

        var group = popup.AddComponent<CanvasGroup>();
        // No frames are run between these changes and the asserts, so IsPointerOverUI must reflect
        // the group's current state. A non-interactable group still counts as UI; one that doesn't
        // block raycasts does not.
        group.Interactable = false;
        Assert.True(host.UI.IsPointerOverUI);
        group.BlocksRaycasts = false;
        Assert.False(host.UI.IsPointerOverUI);
    }

    [Fact]
    public void Click_listeners_can_be_removed_also_while_clicking()
    {
        var canvas = MakeCanvas();
        var button = MakeButton("ok", canvas.Transform, Vector2.Zero, new(200, 200));
        var calls = new List<string>();
        // The lambda refers to its own variable in order to remove itself, and C# requires that
        // variable to be assigned before the lambda captures it.
        Action once = null!;
        once = () => { calls.Add("once"); button.OnClick.RemoveListener(once); };
        Action always = () => calls.Add("always");
        button.OnClick.AddListener(once);
        button.OnClick.AddListener(always);

        // The first click calls both listeners, though the first removes itself during the call;
        // the one after it must not be skipped. The second click calls just "always", which makes
        // three entries.
        host.ClickUI(button.RectTransform());
        host.ClickUI(button.RectTransform());
        Assert.Equal(new[] { "once", "always", "always" }, calls);

        button.OnClick.RemoveAllListeners();
        host.ClickUI(button.RectTransform());
        Assert.Equal(3, calls.Count);
    }
}

/// <summary>
/// Lets the tests write button.RectTransform() instead of going through the scene object each time.
/// </summary>
internal static class ButtonTestExtensions
{
    public static RectTransform RectTransform(this Button button) => button.SceneObject.RectTransform;
}

public sealed class PointerAllocationTests : IDisposable
{
    /// <summary>
    /// The default window is 540 × 960, so the pixel positions below use the same two units to a
    /// pixel.
    /// </summary>
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void Delivering_pointer_events_allocates_nothing_once_warm()
    {
        var canvas = UiFixture.MakeCanvas();
        int clicks = 0;
        for (int i = 0; i < 10; i++)
        {
            // Ten buttons in a row, 50 pixels apart and 45 wide, with centres from x = 45 to x =
            // 495. The gaps between them are 5 pixels.
            var button = UiFixture.MakeButton("b" + i, canvas.Transform, new(-450 + i * 100, 0), new(90, 90));
            button.OnClick.AddListener(() => clicks++);
        }
        var input = host.Input;
        void Frame(int i)
        {
            // The pointer moves 7 pixels a step along the row and wraps after 480. A press at i =
            // 0 is at x = 30 and its release at i = 2 is at x = 44, both on the first button, so
            // it clicks. The next pair, x = 58 and x = 72, ends in a gap and doesn't.
            var p = new Vector2(30 + (i * 7) % 480, 480);
            if (i % 4 == 0) input.QueuePointerDown(p);
            else if (i % 4 == 2) input.QueuePointerUp(p);
            else input.QueuePointerMove(p);
            // Sampling comes between queueing and delivery, because the UI reads the pointer from
            // the sampled input.
            input.Sample();
            host.UI.DeliverPointerEvents(input);
        }
        // The warm-up takes the same path as the measured loop, so one-time allocations happen
        // before measuring. Step 199 is a move after a release, so the next run also starts with
        // the pointer up.
        for (int i = 0; i < 200; i++) Frame(i);
        int warmClicks = clicks;

        Assert.Equal(0, AllocationCheck.SteadyBytes(() =>
        {
            for (int i = 0; i < 200; i++) Frame(i);
        }));
        Assert.True(clicks > warmClicks); // the loop really clicked buttons
    }
}
