/*
 * Checks how pointer and back-key events queued on a headless host show up in the static Input
 * state, frame by frame. The tests queue their events first and then run frames, reading Input
 * between frames because a press or release flag holds for a single frame. A host is made for each
 * test and disposed after it.
 */
using System.Numerics;
using Quorra.Engine;

namespace Quorra.Engine.Tests.Objects;

public sealed class InputTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void A_click_shorter_than_a_frame_is_split_over_two_frames()
    {
        host.PointerDown(new Vector2(10, 20));
        host.PointerUp(new Vector2(12, 20));
        host.Frames();
        Assert.True(Input.PointerPressed && Input.PointerHeld && !Input.PointerReleased);
        Assert.Equal(new Vector2(10, 20), Input.PointerPosition);
        host.Frames();
        Assert.True(Input.PointerReleased && !Input.PointerHeld && !Input.PointerPressed);
        Assert.Equal(new Vector2(12, 20), Input.PointerPosition);
        host.Frames();
        Assert.False(Input.PointerReleased);
    }

    [Fact]
    public void The_back_key_is_pressed_for_exactly_one_frame()
    {
        host.PressBack();
        host.Frames();
        Assert.True(Input.BackPressed);
        host.Frames();
        Assert.False(Input.BackPressed);
    }

    [Fact]
    public void A_double_click_within_one_frame_gives_four_frames_of_transitions_and_the_back_key_is_not_lost()
    {
        host.PointerDown(new Vector2(1, 1));
        host.PointerUp(new Vector2(1, 1));
        host.PointerDown(new Vector2(2, 2));
        host.PointerUp(new Vector2(2, 2));
        host.PressBack();

        var seen = new List<string>();
        for (int i = 0; i < 5; i++)
        {
            host.Frames();
            seen.Add($"{(Input.PointerPressed ? "down" : "")}{(Input.PointerReleased ? "up" : "")}{(Input.BackPressed ? "+back" : "")}@{Input.PointerPosition.X}");
        }
        // One pointer transition is taken per frame, so the four queued ones fill frames 1 to 4.
        // The back press comes out together with the last release, and frame 5 shows only the
        // position kept from it.
        Assert.Equal(new[] { "down@1", "up@1", "down@2", "up+back@2", "@2" }, seen);
    }
}
