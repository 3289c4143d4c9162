/*
 * Checks when a requested scene load takes effect and which objects live through it. The
 * constructor registers four small scenes that note their name in built and make one root object,
 * so built tells which scenes were built and how often, and RootNames tells what exists now. Some
 * tests register index 1 again to get a builder or component with a special effect. host.LoadScene
 * puts a starting scene in place directly, while Scenes.Load leaves a request that is carried out
 * at the end of a frame.
 */
using Quorra.Engine;

namespace Quorra.Engine.Tests.Objects;

public sealed class SceneLoadTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly List<string> built = new();

    public SceneLoadTests()
    {
        Log.Clear();
        for (int i = 0; i < 4; i++)
        {
            // A fresh variable for each pass. The builder runs later, and if it captured i itself,
            // all four would see the final value 4.
            int index = i;
            host.Scenes.Register(index, "scene " + index, () =>
            {
                built.Add("scene " + index);
                new SceneObject("in " + index);
            });
        }
    }

    public void Dispose() => host.Dispose();

    private IEnumerable<string> RootNames => host.RootObjects.Select(r => r.Name);

    [Theory]
    [InlineData(new[] { 2 }, 2)]
    [InlineData(new[] { 2, 3 }, 3)]
    [InlineData(new[] { 3, 3 }, 3)]
    public void Loads_asked_for_in_one_frame_build_only_the_last_scene_once(int[] requests, int expected)
    {
        host.LoadScene(0);
        built.Clear();
        foreach (int r in requests) host.Scenes.Load(r);
        // A second frame is run so that a request left over from the first would show up as an
        // extra build. For requests 2 and 3 only scene 3 is built, and for 3 and 3 it is built
        // once.
        host.Frames(2);
        Assert.Equal(new[] { "scene " + expected }, built);
        Assert.Equal(expected, host.Scenes.ActiveIndex);
        Assert.Equal(new[] { "in " + expected }, RootNames);
    }

    /// <summary>Asks for the next scene as soon as it wakes, as a logo scene does.</summary>
    private sealed class Forwarder : Component
    {
        protected override void Awake() => Scenes.Load(2);
    }

    [Fact]
    public void A_load_asked_for_while_a_scene_is_being_built_happens_at_the_end_of_the_next_frame()
    {
        // Takes the place of the constructor's scene 1. This builder writes nothing to built,
        // which is why the final list goes from scene 0 straight to scene 2.
        host.Scenes.Register(1, "logo", () => new SceneObject("logo").AddComponent<Forwarder>());
        host.LoadScene(0);
        host.Scenes.Load(1);
        host.Frames();
        Assert.Equal(1, host.Scenes.ActiveIndex);
        host.Frames();
        Assert.Equal(2, host.Scenes.ActiveIndex);
        Assert.Equal(new[] { "in 2" }, RootNames);
        host.Frames(3);
        Assert.Equal(new[] { "scene 0", "scene 2" }, built);
    }

    [Fact]
    public void Persistent_objects_keep_their_children_across_loads()
    {
        host.LoadScene(0);
        var service = new SceneObject("service");
        var child = new SceneObject("child", service.Transform);
        var part = child.AddComponent<Marker>();
        SceneObject.DontDestroyOnLoad(service);
        host.Scenes.Load(1);
        host.Frames();
        // A second load, because the persistent mark must last beyond the first one.
        host.Scenes.Load(2);
        host.Frames();
        Assert.True(child.IsAlive);
        Assert.Same(part, SceneObject.FindObjectOfType<Marker>());
        Assert.Equal(new[] { "service", "in 2" }, RootNames);
    }

    private sealed class Marker : Component { }

    /// <summary>Makes a new object while the old scene is torn down.</summary>
    private sealed class LeavesSomethingBehind : Component
    {
        protected override void OnDestroy() => new SceneObject("left behind");
    }

    [Fact]
    public void Objects_made_while_the_old_scene_is_torn_down_do_not_outlive_it()
    {
        host.Scenes.Register(1, "leaky", () => new SceneObject("leaky").AddComponent<LeavesSomethingBehind>());
        host.LoadScene(1);
        host.Scenes.Load(2);
        host.Frames();
        // The object made by OnDestroy appears after the teardown has begun, yet it must go with
        // the old scene and not show up beside the new root.
        Assert.Equal(new[] { "in 2" }, RootNames);
    }

    [Fact]
    public void A_scene_builder_that_throws_is_logged_and_the_frame_goes_on()
    {
        host.Scenes.Register(1, "broken", () =>
        {
            new SceneObject("half built");
            throw new InvalidOperationException("missing content");
        });
        host.LoadScene(0);
        host.Scenes.Load(1);
        host.Frames(2);
        // The index moves on to the scene whose builder failed; there is no return to scene 0.
        Assert.Equal(1, host.Scenes.ActiveIndex);
        Assert.Contains(Log.EntriesAt(LogLevel.Error), e => e.Text.Contains("missing content"));
    }
}
