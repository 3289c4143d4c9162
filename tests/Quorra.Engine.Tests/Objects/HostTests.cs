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

    [Fact]
    public async Task Background_work_in_the_headless_host_is_finished_before_the_next_frame_failures_included()
    {
        using var host = new HeadlessHost();
        int frameThread = Environment.CurrentManagedThreadId;
        int workThread = -1;

        var read = host.RunInBackground(() => { workThread = Environment.CurrentManagedThreadId; return 7; });
        var failed = host.RunInBackground<int>(() => throw new IOException("gone"));

        // A scene test polls these in its next frame; a late pool thread must not make it flaky.
        Assert.True(read.IsCompletedSuccessfully);
        Assert.Equal(7, await read);
        Assert.Equal(frameThread, workThread);
        Assert.True(failed.IsFaulted);
        Assert.IsType<IOException>(failed.Exception!.InnerException);
    }
}
