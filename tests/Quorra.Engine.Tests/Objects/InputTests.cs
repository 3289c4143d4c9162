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
}
