using Quorra.Desktop.Demo;
using Quorra.Engine;

namespace Quorra.Desktop.Tests.Demo;

/// <summary>The demonstration scene driven headless: clicks go through the engine's camera ray and the UI.</summary>
public sealed class DemoSceneTests : IDisposable
{
    private readonly HeadlessHost host = new(seed: 11);

    public DemoSceneTests()
    {
        host.Scenes.Register(DemoScene.BuildIndex, DemoScene.Name, () => DemoScene.Build(host, 40));
        host.LoadScene(DemoScene.BuildIndex);
        host.Frames(2);
    }

    public void Dispose() => host.Dispose();

    /// <summary>The tile nearest the camera among those not under the panel: nothing can hide it.</summary>
    private DemoTile Frontmost()
    {
        var camera = Camera.Main!;
        DemoTile? best = null;
        float bestDepth = float.MaxValue;
        foreach (var tile in SceneObject.FindObjectsOfType<DemoTile>())
        {
            var screen = camera.WorldToScreenPoint(tile.Transform.Position);
            if (host.UI.IsPointOverUI(new(screen.X, screen.Y))) continue;
            if (screen.Z < bestDepth) { bestDepth = screen.Z; best = tile; }
        }
        return best!;
    }

    [Fact]
    public void Clicking_a_tile_lifts_and_highlights_it_with_a_sound_and_sparkles()
    {
        var tile = Frontmost();
        var before = tile.Transform.Position;

        host.ClickAt(before);
        host.Seconds(0.5f); // the lift is animated

        Assert.True(tile.Lifted);
        Assert.True(tile.GetComponent<MeshRenderer>()!.Material!.Highlighted);
        Assert.True(tile.Transform.Position.Y > before.Y + 0.5f);
        Assert.Contains(host.Audio.Pending, c => c.Kind == AudioCommandKind.PlayOneShot && c.Clip == "lift");
        Assert.True(SceneObject.FindObjectOfType<ParticleEffect>()!.ParticleCount > 0);
    }

    [Fact]
    public void Clicking_the_lifted_tile_again_puts_it_back_where_it_was()
    {
        var tile = Frontmost();
        var rest = tile.Transform.Position;
        host.ClickAt(rest);
        host.Seconds(0.1f); // half-way up: putting back must also stop the lift

        host.ClickAt(tile.Transform.Position);

        Assert.False(tile.Lifted);
        Assert.False(tile.GetComponent<MeshRenderer>()!.Material!.Highlighted);
        host.Seconds(0.5f);
        Assert.Equal(rest, tile.Transform.Position);
    }

    [Fact]
    public void The_button_punches_and_empties_the_bar_with_its_sound()
    {
        host.ClickAt(Frontmost().Transform.Position);
        host.Seconds(0.5f);
        var bar = SceneObject.FindObjectsOfType<Image>().Single(i => i.Name == "Bar Fill");
        Assert.True(bar.FillAmount > 0);

        var button = SceneObject.FindObjectOfType<Button>()!;
        Assert.True(host.ClickUI(button.SceneObject.RectTransform));
        host.Frames(2); // tweens made in a frame take their first step in the next
        Assert.True(button.Transform.LocalScale.X > 1.01f, "the button does not punch when pressed");
        host.Seconds(0.5f); // the bar empties through a tween
        Assert.Equal(1f, button.Transform.LocalScale.X, 3);

        Assert.Equal(0f, bar.FillAmount);
        Assert.Contains(host.Audio.Pending, c => c.Kind == AudioCommandKind.PlayOneShot && c.Clip == "button");
    }
}
