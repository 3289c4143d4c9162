/*
 * Plays the demonstration scene in a headless host and checks how it answers clicks on tiles and
 * on its button. xunit makes a new instance for each test, so the constructor builds the scene
 * afresh and lets the tiles settle before a test looks at them. The tests then follow one pattern:
 * pick a target, click it through the host, let simulated time pass, and read the scene, the
 * physics bodies and the queued audio commands. The scene is reached through static lookups such
 * as Camera.Main, so the host must have loaded it first.
 */
using Quorra.Desktop.Demo;
using Quorra.Engine;

namespace Quorra.Desktop.Tests.Demo;

/// <summary>The demonstration scene driven headless: clicks go through the engine's camera ray and the UI.</summary>
public sealed class DemoSceneTests : IDisposable
{
    // Long enough for the dropped tiles to come to rest.
    private const float SettleSeconds = 6f;

    private readonly HeadlessHost host = new(seed: 11);

    public DemoSceneTests()
    {
        // The scene has to be registered under its build index before LoadScene can ask for that
        // index.
        host.Scenes.Register(DemoScene.BuildIndex, DemoScene.Name, () => DemoScene.Build(host, 40));
        host.LoadScene(DemoScene.BuildIndex);
        host.Seconds(SettleSeconds);
    }

    public void Dispose() => host.Dispose();

    /// <summary>The tile nearest the camera among those not under the panel, as the click ray sees it.</summary>
    private DemoTile Frontmost()
    {
        var camera = Camera.Main!;
        DemoTile? best = null;
        float bestDepth = float.MaxValue;
        foreach (var tile in SceneObject.FindObjectsOfType<DemoTile>())
        {
            var screen = camera.WorldToScreenPoint(tile.Transform.Position);
            // The test looks at the tile's centre: a click there would land on the UI instead of
            // the tile.
            if (host.UI.IsPointOverUI(new(screen.X, screen.Y))) continue;
            // Z of the screen point is the depth from the camera, so the smallest value wins.
            if (screen.Z < bestDepth) { bestDepth = screen.Z; best = tile; }
        }
        return best!;
    }

    [Fact]
    public void Clicking_a_tile_lifts_and_highlights_it_with_a_sound_and_sparkles()
    {
        var tile = Frontmost();
        var before = tile.Transform.Position;
        // Aiming the ray before the click tells a covered or missed tile apart from a tile that
        // was hit but did not react.
        Assert.True(Physics.Raycast(Camera.Main!.ScreenPointToRay(host.ScreenPointOf(before)), out var aimed), "the click ray meets nothing");
        Assert.Same(tile.SceneObject, aimed.SceneObject);

        host.ClickAt(before);
        host.Seconds(0.5f); // the lift is animated

        Assert.True(tile.Lifted);
        Assert.True(tile.GetComponent<MeshRenderer>()!.Material!.Highlighted);
        Assert.True(tile.Transform.Position.Y > before.Y + 0.5f);
        Assert.Contains(host.Audio.Pending, c => c.Kind == AudioCommandKind.PlayOneShot && c.Clip == "lift");
        Assert.True(SceneObject.FindObjectOfType<ParticleEffect>()!.ParticleCount > 0);
    }

    [Fact]
    public void Clicking_the_lifted_tile_again_drops_it_back_under_physics()
    {
        var tile = Frontmost();
        host.ClickAt(tile.Transform.Position);
        host.Seconds(0.5f);
        float liftedY = tile.Transform.Position.Y;

        // The position is read again because the lift has moved the tile; its old place would no
        // longer be under the ray.
        host.ClickAt(tile.Transform.Position);
        host.Seconds(1.5f);

        Assert.False(tile.Lifted);
        Assert.False(tile.GetComponent<MeshRenderer>()!.Material!.Highlighted);
        Assert.False(tile.GetComponent<Rigidbody>()!.IsKinematic);
        // A kinematic flag turned off does not prove a fall, so the height must also have dropped
        // by more than 0.4.
        Assert.True(tile.Transform.Position.Y < liftedY - 0.4f, $"the tile stayed up at {tile.Transform.Position.Y} (lifted {liftedY})");
        Assert.Contains(host.Audio.Pending, c => c.Kind == AudioCommandKind.PlayOneShot && c.Clip == "drop");
    }

    [Fact]
    public void The_dropped_tiles_come_to_rest_inside_the_walls_on_the_floor()
    {
        foreach (var tile in SceneObject.FindObjectsOfType<DemoTile>())
        {
            var p = tile.Transform.Position;
            Assert.InRange(p.X, -2.2f, 2.2f);
            Assert.InRange(p.Z, -2.8f, 2.8f);
            // The lower bound catches a tile that sank through the floor, the upper one a tile
            // left hanging.
            Assert.InRange(p.Y, 0.05f, 1.5f);
        }
        Assert.True(host.Physics.AwakeBodyCount == 0, $"{host.Physics.AwakeBodyCount} tiles still moving after {SettleSeconds} s");
    }

    [Fact]
    public void The_button_punches_and_empties_the_bar_with_its_sound()
    {
        // Lifting a tile puts something in the bar, without which the later check for an empty bar
        // would prove nothing.
        host.ClickAt(Frontmost().Transform.Position);
        host.Seconds(0.5f);
        var bar = SceneObject.FindObjectsOfType<Image>().Single(i => i.Name == "Bar Fill");
        Assert.True(bar.FillAmount > 0);

        var button = SceneObject.FindObjectOfType<Button>()!;
        Assert.True(host.ClickUI(button.SceneObject.RectTransform));
        host.Frames(2); // tweens made in a frame take their first step in the next
        Assert.True(button.Transform.LocalScale.X > 1.01f, "the button does not punch when pressed");
        host.Seconds(0.5f); // the bar empties through a tween
        // Compared at three decimals because the scale comes back through an animation.
        Assert.Equal(1f, button.Transform.LocalScale.X, 3);

        Assert.Equal(0f, bar.FillAmount);
        Assert.Contains(host.Audio.Pending, c => c.Kind == AudioCommandKind.PlayOneShot && c.Clip == "button");
    }
}
