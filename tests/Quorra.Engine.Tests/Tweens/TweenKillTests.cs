/*
 * Checks how tweens end or pause: by Kill or Complete, from inside callbacks, by target or id, and
 * when their object is destroyed. Most tests start a tween on a fresh transform, let time pass
 * with Run, intervene, and run on to see that nothing more happens. Count hooks the shared
 * counters to a tween, so a test can tell a completion from a kill and both from a silent stop.
 * Several tests depend on tweens stepping in the order they were made.
 */
using System.Numerics;
using Quorra.Engine;
// The test folder's namespace hides the engine's static Tweens class.
using AllTweens = Quorra.Engine.Tweens;

namespace Quorra.Engine.Tests.Tweens;

public sealed class TweenKillTests : TweenTestBase
{
    /// <summary>
    /// These start at zero in every test case because xUnit creates a new instance for each.
    /// </summary>
    private int updates, completes, kills;

    /// <summary>
    /// Returning the same concrete type lets a call wrap a tween expression in place. Several
    /// counted tweens add to the same totals.
    /// </summary>
    private T Count<T>(T tween) where T : Tween =>
        tween.OnUpdate(() => updates++).OnComplete(() => completes++).OnKill(() => kills++);

    [Theory]
    [InlineData(false, 0.5f, 0)]
    [InlineData(true, 1f, 1)]
    public void Kill_stops_where_it_is_or_jumps_to_the_end(bool complete, float expectedX, int expectedCompletes)
    {
        var tile = NewTransform();
        var tween = Count(tile.LocalMoveXTo(1f, 1f).SetEase(Ease.Linear));
        Run(0.5f);

        tween.Kill(complete);
        Assert.False(tween.IsActive);
        Assert.False(tween.IsPlaying);
        // Read after the kill, so an update raised by the jump to the end is not held against it;
        // what matters is that none follow.
        int updatesAtKill = updates;
        Run(1f);
        tween.Kill(complete); // a second kill is a no-op

        Assert.Equal(expectedX, tile.LocalPosition.X);
        Assert.Equal(expectedCompletes, completes);
        Assert.Equal(1, kills);
        Assert.Equal(updatesAtKill, updates);
    }

    [Fact]
    public void Completing_a_tween_still_in_its_delay_starts_it_and_ends_it()
    {
        // The start at x = 2 shows that the relative move is resolved even though the delay never
        // ran out: 2 + 1 = 3.
        var tile = NewTransform(at: new Vector3(2f, 0f, 0f));
        int starts = 0;
        var tween = Count(tile.LocalMoveXTo(1f, 1f).SetRelative().SetDelay(5f).OnStart(() => starts++));

        tween.Complete();

        Assert.Equal(3f, tile.LocalPosition.X);
        Assert.Equal((1, 1, 1), (starts, completes, kills));
    }

    [Fact]
    public void A_tween_killed_from_its_own_update_never_calls_again()
    {
        var tile = NewTransform();
        // Declared before it is assigned because the update callback captures the variable. The
        // callback runs only once frames do, when the tween is set.
        Tween? tween = null;
        tween = tile.LocalMoveXTo(1f, 1f).OnComplete(() => completes++).OnKill(() => kills++)
            .OnUpdate(() => { if (++updates == 3) tween!.Kill(); });

        Run(2f);

        Assert.Equal(3, updates);
        Assert.Equal((0, 1), (completes, kills));
    }

    [Fact]
    public void Completing_from_its_own_update_completes_once()
    {
        var tile = NewTransform();
        Tween? tween = null;
        // Calls Complete from within the tween's own step, so completion must not be reported a
        // second time when that step finishes.
        tween = tile.LocalMoveXTo(1f, 1f).OnComplete(() => completes++)
            .OnUpdate(() => tween!.Complete());

        Run(2f);

        Assert.Equal(1f, tile.LocalPosition.X);
        Assert.Equal(1, completes);
    }

    [Fact]
    public void Killing_another_tween_from_a_callback_stops_it_before_its_step()
    {
        var a = NewTransform("a");
        var b = NewTransform("b");
        // Made before the killer: it has stepped in the killing frame already.
        var earlier = Count(b.LocalMoveXTo(1f, 1f).SetEase(Ease.Linear));
        Tween? after = null;
        // This tween ends at 0.5 s, and its completion callback strikes between the steps of the
        // two others. The one made earlier has reached 0.5, while the later one stays a frame
        // behind at 0.375.
        a.LocalMoveXTo(1f, 0.5f).OnComplete(() => { earlier.Kill(); after!.Kill(); });
        // Made after the killer, so it steps after it in the same frame.
        after = b.LocalMoveYTo(1f, 1f).SetEase(Ease.Linear);

        Run(1f);

        Assert.Equal(0.5f, b.LocalPosition.X);
        Assert.Equal(0.375f, b.LocalPosition.Y); // its step in the killing frame never came
        Assert.Equal((0, 1), (completes, kills));
    }

    [Fact]
    public void Killing_a_sequence_from_its_part_stops_the_rest()
    {
        var tile = NewTransform();
        TweenSequence? s = null;
        int later = 0;
        // The first part kills the whole sequence as it completes. Both the callback and the start
        // of the scaling raise the same counter, so zero proves neither was reached.
        s = new TweenSequence()
            .Append(tile.LocalMoveXTo(1f, 0.5f).OnComplete(() => s!.Kill()))
            .AppendCallback(() => later++)
            .Append(tile.ScaleTo(3f, 0.5f).OnStart(() => later++));

        Run(2f);

        Assert.False(s.IsActive);
        Assert.Equal(0, later);
        Assert.Equal(Vector3.One, tile.LocalScale);
    }

    [Fact]
    public void Killing_by_target_id_or_object_stops_the_matching_tweens_only()
    {
        var tile = NewTransform("tile");
        var image = SceneObject.CreateUI("icon").AddComponent<Image>();
        var other = NewTransform("other");
        var move = tile.LocalMoveXTo(1f, 1f);
        var grow = tile.ScaleTo(2f, 1f).SetId("grow");
        var fade = image.FadeTo(0f, 1f);
        // A bare delay animates nothing, so SetTarget is what lets a kill by image find it along
        // with the fade.
        var call = Tween.Delay(1f, () => { }).SetTarget(image);
        var keep = other.LocalMoveXTo(1f, 1f);

        // The order of the kills matters for the counts. With the scaling already gone by its id,
        // the scene object matches just the move, and the image then matches two tweens.
        Assert.Equal(1, AllTweens.Kill("grow"));
        Assert.False(grow.IsActive);
        Assert.Equal(1, AllTweens.Kill(tile.SceneObject)); // the transform's scene object finds its move
        Assert.False(move.IsActive);
        Assert.Equal(2, AllTweens.Kill(image));
        Assert.False(fade.IsActive || call.IsActive);

        Assert.True(keep.IsActive);
        Assert.False(AllTweens.IsTweening(tile));
        Assert.True(AllTweens.IsTweening(other));
    }

    [Fact]
    public void Killing_by_target_with_complete_finishes_them()
    {
        var tile = NewTransform();
        Count(tile.LocalMoveXTo(4f, 1f));
        Count(tile.LocalMoveYTo(5f, 1f));

        // Completing on kill applies both end values and raises OnComplete and OnKill for each
        // tween.
        AllTweens.Kill(tile, complete: true);

        Assert.Equal(new Vector3(4f, 5f, 0f), tile.LocalPosition);
        Assert.Equal((2, 2), (completes, kills));
    }

    [Fact]
    public void Killing_by_target_reaches_into_sequences()
    {
        var tile = NewTransform("tile");
        var other = NewTransform("other");
        var s = new TweenSequence()
            .Append(tile.LocalMoveXTo(1f, 0.5f))
            .Join(other.LocalMoveXTo(1f, 0.5f).SetEase(Ease.Linear));
        // One frame gets the sequence under way before one of its parts is killed.
        host.Frames();

        AllTweens.Kill(tile);
        Run(0.5f);

        // The killed part stops short of its end, while the part joined to it still arrives.
        Assert.True(tile.LocalPosition.X < 1f);
        Assert.Equal(1f, other.LocalPosition.X);
        Assert.False(s.IsActive); // the sequence still ran to its end
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_tween_on_a_destroyed_object_stops_silently(bool immediately)
    {
        var tile = NewTransform();
        var tween = Count(tile.LocalMoveXTo(1f, 1f));
        Run(0.25f);
        // Taken as a baseline so that only errors logged after the destruction count.
        int errors = ErrorCount();
        int updatesBefore = updates;

        if (immediately) SceneObject.DestroyImmediate(tile.SceneObject);
        else SceneObject.Destroy(tile.SceneObject);
        Run(1f);

        Assert.False(tween.IsActive);
        // A deferred destroy lets the object live to the end of the next frame, and its tween with it.
        Assert.Equal(updatesBefore + (immediately ? 0 : 1), updates);
        // Losing the target differs from Kill: neither OnComplete nor OnKill is raised.
        Assert.Equal((0, 0), (completes, kills));
        Assert.Equal(errors, ErrorCount());
    }

    [Fact]
    public void Destroyed_components_and_set_targets_stop_their_tweens()
    {
        var image = SceneObject.CreateUI("icon").AddComponent<Image>();
        var owner = new SceneObject("popup").AddComponent<Spinner>();
        var fade = image.FadeTo(0f, 1f);
        int calls = 0;
        var call = Tween.Delay(0.5f, () => calls++).SetTarget(owner);

        // Destroys the component alone, not its scene object, which must be enough to stop the
        // fade.
        SceneObject.DestroyImmediate(image);
        // This destroy is deferred but still takes effect before the 0.5 s delay ends, so the
        // callback must not run.
        SceneObject.Destroy(owner);
        Run(1f);

        Assert.False(fade.IsActive);
        Assert.False(call.IsActive);
        Assert.Equal(0, calls);
    }

    [Fact]
    public void A_sequence_part_on_a_destroyed_object_drops_out_and_the_sequence_goes_on()
    {
        var doomed = NewTransform("doomed");
        var tile = NewTransform("tile");
        int done = 0;
        var s = new TweenSequence()
            .Append(doomed.LocalMoveXTo(1f, 0.5f))
            .Join(tile.LocalMoveXTo(1f, 1f))
            .OnComplete(() => done++);
        // Stops halfway through the doomed move. The sequence still needs its full second for the
        // other part, which the next Run more than covers.
        Run(0.25f);

        SceneObject.DestroyImmediate(doomed.SceneObject);
        Run(1f);

        Assert.Equal(1, done);
        Assert.Equal(1f, tile.LocalPosition.X);
    }

    [Fact]
    public void A_tween_on_an_inactive_object_keeps_running()
    {
        var tile = NewTransform();
        var tween = Count(tile.LocalMoveXTo(1f, 1f));
        // Deactivating is not destroying: the tween must reach its end and complete as usual.
        tile.SceneObject.SetActive(false);

        Run(1f);

        Assert.Equal(1f, tile.LocalPosition.X);
        Assert.False(tween.IsActive);
        Assert.Equal(1, completes);
    }

    [Fact]
    public void Pause_holds_and_play_resumes_and_restart_goes_back_to_the_start()
    {
        var tile = NewTransform();
        var tween = Count(tile.LocalMoveXTo(1f, 1f).SetEase(Ease.Linear));
        Run(0.25f);

        tween.Pause();
        Run(1f);
        Assert.Equal(0.25f, tile.LocalPosition.X);
        Assert.True(tween.IsActive);
        Assert.False(tween.IsPlaying);

        tween.Play();
        Run(0.25f);
        // Two runs of 0.25 s make 0.5; the second spent paused is not counted.
        Assert.Equal(0.5f, tween.Elapsed);

        tween.Restart();
        // Checked before another frame runs, so Restart itself must put the start value back.
        Assert.Equal(0f, tile.LocalPosition.X);
        Run(1f);
        Assert.Equal(1f, tile.LocalPosition.X);
        Assert.Equal(1, completes);
    }

    /// <summary>
    /// Serves as a component that can own a tween and be destroyed; its rotation is not checked.
    /// </summary>
    private sealed class Spinner : Component
    {
        protected override void Update() => Transform.Rotate(new Vector3(0f, 1f, 0f));
    }
}
