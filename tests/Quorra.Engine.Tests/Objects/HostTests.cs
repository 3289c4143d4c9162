using Quorra.Engine;

namespace Quorra.Engine.Tests.Objects;

public sealed class HostTests
{
    private sealed class MakesOnDestroy : Component
    {
        public static SceneObject? Made;
        protected override void OnDestroy() => Made = new SceneObject("made during teardown");
    }

    [Fact]
    public void Disposing_a_host_leaves_no_live_object_even_one_made_by_a_destroy_hook()
    {
        var host = new HeadlessHost();
        new SceneObject("a").AddComponent<MakesOnDestroy>();
        host.Frames();
        host.Dispose();
        // A service made by a teardown hook would otherwise stay bound, alive, in the next test's host.
        Assert.False(SceneObject.Alive(MakesOnDestroy.Made));
        Assert.Empty(host.RootObjects);
    }
}
