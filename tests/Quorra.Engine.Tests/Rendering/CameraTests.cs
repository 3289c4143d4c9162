/*
 * Checks the camera's mapping between world and screen, and which camera counts as the main one.
 * The constructor places one camera above and behind the origin, aimed at it, and all the tests
 * share that pose. Expected pixels assume a screen of 540 by 960, whose centre is (270, 480).
 */
using System.Numerics;
using Quorra.Engine;

namespace Quorra.Engine.Tests.Rendering;

public sealed class CameraTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly Camera camera;

    public CameraTests()
    {
        var obj = new SceneObject("camera");
        obj.Transform.Position = new Vector3(0, 10, -6);
        obj.Transform.LookAt(Vector3.Zero);
        camera = obj.AddComponent<Camera>();
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void The_point_looked_at_is_the_screen_centre()
    {
        var p = camera.WorldToScreenPoint(Vector3.Zero);
        Assert.Equal(270f, p.X, 2);
        Assert.Equal(480f, p.Y, 2);
        // Z carries the distance from the camera, here the square root of 136, about 11.66.
        Assert.Equal(new Vector3(0, 10, -6).Length(), p.Z, 3);
    }

    [Theory]
    [InlineData(10f, 20f, 3f)]
    [InlineData(500f, 900f, 8f)]
    [InlineData(270f, 100f, 12f)]
    public void A_ray_through_a_pixel_projects_back_onto_that_pixel(float x, float y, float distance)
    {
        var ray = camera.ScreenPointToRay(new Vector2(x, y));
        // The distance along the ray must not matter, so each case uses a different one.
        var back = camera.WorldToScreenPoint(ray.GetPoint(distance));
        Assert.Equal(x, back.X, 2);
        Assert.Equal(y, back.Y, 2);
    }

    [Fact]
    public void Points_further_up_the_floor_appear_higher_on_screen()
    {
        // The camera sits at −Z looking towards +Z and down: +Z on the floor is further away.
        var near = camera.WorldToScreenPoint(new Vector3(0, 0, -2));
        var far = camera.WorldToScreenPoint(new Vector3(0, 0, 2));
        // Screen Y grows downwards, so higher on screen means a smaller Y.
        Assert.True(far.Y < near.Y);
    }

    [Fact]
    public void Main_is_the_enabled_camera()
    {
        Assert.Same(camera, Camera.Main);
        camera.Enabled = false;
        Assert.Null(Camera.Main);
    }
}
