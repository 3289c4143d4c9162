/*
 * Checks the HeadlessHost helpers that aim the pointer at a world position or at a UI element
 * instead of a pixel. World positions go through the camera, so those tests create one first and
 * compare the result with the camera's own projection. UI clicks go through normal hit-testing,
 * and ClickUI reports whether the element aimed at was the one that got the click.
 */
using System.Numerics;
using Quorra.Engine;
using static Quorra.Engine.Tests.UI.UiFixture;

namespace Quorra.Engine.Tests.UI;

/// <summary>The headless host's pointer at world positions and on UI elements.</summary>
public sealed class ScriptedPointerTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    private Camera MakeCamera()
    {
        var obj = new SceneObject("camera");
        // Above and behind the origin, looking down at it, so points around the origin are in
        // view.
        obj.Transform.Position = new Vector3(0, 10, -6);
        obj.Transform.LookAt(Vector3.Zero);
        return obj.AddComponent<Camera>();
    }

    [Fact]
    public void The_pointer_goes_to_the_screen_point_of_a_world_position()
    {
        var camera = MakeCamera();
        var tile = new Vector3(1.5f, 0.2f, 2f);
        host.PointerDownAt(tile);
        // The press shows in host.Input after a frame has run.
        host.Frames();
        var expected = camera.WorldToScreenPoint(tile);
        AssertNear(new Vector2(expected.X, expected.Y), host.Input.PointerPosition);
        Assert.True(host.Input.PointerPressed);

        var ray = camera.ScreenPointToRay(host.Input.PointerPosition);
        var toTile = Vector3.Normalize(tile - ray.Origin);
        // A dot product of 0.99999 allows about a quarter of a degree between the pick ray and the
        // direction to the tile.
        Assert.True(Vector3.Dot(Vector3.Normalize(ray.Direction), toTile) > 0.99999f); // the pick ray passes through the tile

        host.PointerUpAt(tile);
        host.Frames();
        Assert.True(host.Input.PointerReleased);
    }

    [Fact]
    public void Pointing_at_the_world_without_a_camera_or_behind_it_says_so()
    {
        // This must come before MakeCamera, since it tests the case with no camera.
        Assert.Throws<InvalidOperationException>(() => host.ClickAt(Vector3.Zero));
        MakeCamera();
        // The camera faces down and towards +z, and this point is 14 units behind it along z.
        Assert.Throws<InvalidOperationException>(() => host.PointerDownAt(new Vector3(0, 10, -20)));
    }

    [Fact]
    public void A_click_on_a_covered_element_goes_to_what_covers_it()
    {
        var canvas = MakeCanvas();
        var play = MakeButton("play", canvas.Transform, Vector2.Zero, new(200, 200));
        var popup = MakeButton("popup", canvas.Transform, Vector2.Zero, new(600, 600));
        int playClicks = 0, popupClicks = 0;
        play.OnClick.AddListener(() => playClicks++);
        popup.OnClick.AddListener(() => popupClicks++);

        // The popup is created later and covers the whole button. ClickUI returns false, but the
        // click is still delivered, and the popup counts it.
        Assert.False(host.ClickUI(play.SceneObject.RectTransform));
        Assert.Equal((0, 1), (playClicks, popupClicks));

        popup.SceneObject.SetActive(false);
        Assert.True(host.ClickUI(play.SceneObject.RectTransform));
        Assert.Equal((1, 1), (playClicks, popupClicks));
    }
}
