/*
 * Drives tweens frame by frame through a headless host and checks their timing, values and
 * callbacks. The first class covers when a new tween takes its first step, which clock it follows,
 * when it leaves the runner and how exceptions are contained. The second plays one tween object
 * repeatedly, checking where each play starts, which callbacks fire and that replays allocate
 * nothing. The host, the frame length Step and the Run helper, which takes seconds, come from the
 * shared base class.
 */
using System.Numerics;
using Quorra.Engine;

namespace Quorra.Engine.Tests.Tweens;

public sealed class TweenRunnerTests : TweenTestBase
{
    /// <summary>Starts a tween from its Update in a chosen frame.</summary>
    private sealed class Starter : Component
    {
        public long AtFrame;
        public Tween? Made;
        public float X;

        protected override void Update()
        {
            if (Time.FrameCount == AtFrame) Made = Tween.Float(0f, 1f, 1f, v => X = v).SetEase(Ease.Linear);
        }
    }

    [Fact]
    public void A_tween_made_in_update_takes_its_first_step_in_the_next_frame()
    {
        var starter = new SceneObject("starter").AddComponent<Starter>();
        // The tween is made in the last of the two frames run below, so an elapsed time of zero
        // proves that this same frame did not step it.
        starter.AtFrame = host.Time.FrameCount + 2;
        host.Frames(2);

        Assert.NotNull(starter.Made);
        Assert.Equal(0f, starter.Made.Elapsed);
        host.Frames();
        Assert.Equal(Step, starter.Made.Elapsed);
        // A linear rise from 0 to 1 over one second makes the value equal to the elapsed time.
        Assert.Equal(Step, starter.X);
    }

    [Fact]
    public void A_tween_made_by_another_tween_s_callback_begins_in_the_next_frame()
    {
        float x = 0f;
        Tween? chained = null;
        Tween.Delay(0.5f, () => chained = Tween.Float(0f, 1f, 1f, v => x = v).SetEase(Ease.Linear));

        // The delay ends in the last frame of this run, so the chained tween is born while tweens
        // are being stepped and must still wait a frame.
        Run(0.5f);
        Assert.NotNull(chained);
        Assert.Equal(0f, chained.Elapsed);
        Assert.Equal(0f, x);

        host.Frames();
        Assert.Equal(Step, chained.Elapsed);
        // One frame is already spent, so this brings the total to exactly the tween's one second.
        Run(1f - Step);
        Assert.False(chained.IsActive);
    }

    [Fact]
    public void Real_time_tweens_keep_pace_through_a_stalled_frame_and_game_time_ones_do_not()
    {
        float game = 0f, real = 0f;
        var gameTween = Tween.Float(0f, 1f, 1f, v => game = v).SetEase(Ease.Linear);
        var realTween = Tween.Float(0f, 1f, 1f, v => real = v).SetEase(Ease.Linear).SetUpdate(unscaled: true);

        // The clock jumps three seconds in a single frame. Game time is cut to MaxDeltaTime, so
        // the first tween is barely under way, while the unscaled one passes its one-second end
        // and stops on exactly 1.
        host.Clock.Advance(3);
        host.RunFrame();

        Assert.Equal(FrameTime.MaxDeltaTime, game, 5);
        Assert.True(gameTween.IsActive);
        Assert.Equal(1f, real);
        Assert.False(realTween.IsActive);
    }

    [Fact]
    public void Stopped_tweens_leave_the_runner()
    {
        var tile = NewTransform();
        tile.LocalMoveXTo(1f, 0.25f);
        // A loop count of -1 repeats without end, so after half a second the finished move is gone
        // and this one remains until killed. Kill lowers the count at once, with no frame in
        // between.
        var forever = tile.ScaleTo(2f, 0.5f).SetLoops(-1, LoopMode.Yoyo);
        Assert.Equal(2, host.Tweens.ActiveCount);

        Run(0.5f);
        Assert.Equal(1, host.Tweens.ActiveCount);
        forever.Kill();
        Assert.Equal(0, host.Tweens.ActiveCount);
    }

    [Fact]
    public void A_throwing_setter_or_callback_is_logged_and_harms_only_its_own_tween()
    {
        // Errors are counted from this baseline. Two are added: one from the throwing setter,
        // which also ends its tween, and one from the throwing completion callback, which does not
        // stop OnKill.
        int errors = ErrorCount();
        float ok = 0f;
        int killed = 0;
        var bad = Tween.Float(0f, 1f, 1f, _ => throw new InvalidOperationException("broken"));
        var good = Tween.Float(0f, 1f, 0.5f, v => ok = v)
            .OnComplete(() => throw new InvalidOperationException("broken callback"))
            .OnKill(() => killed++);

        Run(0.5f);

        Assert.False(bad.IsActive);
        Assert.Equal(1f, ok);
        Assert.False(good.IsActive);
        Assert.Equal(1, killed); // the callback after the throwing one still ran
        Assert.Equal(errors + 2, ErrorCount());
    }
}

public sealed class TweenReplayTests : TweenTestBase
{
    [Fact]
    public void A_completed_tween_replays_from_the_value_it_finds_and_calls_back_again()
    {
        var tile = NewTransform();
        int completes = 0;
        var tween = tile.LocalMoveXTo(1f, 1f).SetEase(Ease.Linear).OnComplete(() => completes++);
        Run(1.1f);
        Assert.False(tween.IsActive);

        // The replay must start from here, not from the old start at 0: going from 3 to 1, halfway
        // is 2.
        tile.LocalPosition = new Vector3(3f, 0f, 0f);
        tween.Replay();
        Assert.True(tween.IsActive);
        Run(0.5f);
        Assert.Equal(2f, tile.LocalPosition.X, 0.05f);
        Run(0.6f);

        Assert.Equal(1f, tile.LocalPosition.X);
        Assert.Equal(2, completes);
        // The full name is needed because this test namespace also ends in Tweens and would hide
        // the class.
        Assert.Equal(0, Quorra.Engine.Tweens.ActiveCount);
    }

    [Fact]
    public void Replaying_a_running_tween_restarts_it_and_steps_it_once_per_frame()
    {
        var tile = NewTransform();
        var tween = tile.LocalMoveXTo(1f, 1f).SetEase(Ease.Linear);
        Run(0.5f);
        // Two calls in a row must still leave a single entry in the runner. A tween stepped twice
        // per frame would already be at 1 after the next half second, not at 0.75.
        tween.Replay();
        tween.Replay();
        Assert.Equal(1, Quorra.Engine.Tweens.ActiveCount);
        Run(0.5f);

        // Restarted from 0.5 towards 1: halfway there, not advanced twice per frame.
        Assert.Equal(0.75f, tile.LocalPosition.X, 0.03f);
    }

    [Fact]
    public void Replaying_towards_a_new_end_starts_from_where_the_object_is_and_ends_there()
    {
        var tile = NewTransform();
        int completes = 0;
        var tween = tile.MoveTo(new Vector3(2f, 0f, 0f), 1f).SetEase(Ease.Linear).OnComplete(() => completes++);
        Run(0.5f); // at x = 1, still flying

        // From (1, 0, 0) to (1, 4, 0), halfway is (1, 2, 0): x stays put because the new play
        // begins where the object was, not at the first play's start.
        Assert.Same(tween, tween.ReplayTo(new Vector3(1f, 4f, 0f)));
        Run(0.5f);
        Assert.Equal(new Vector3(1f, 2f, 0f), tile.Position);
        Run(0.5f);

        Assert.Equal(new Vector3(1f, 4f, 0f), tile.Position);
        Assert.Equal(new Vector3(1f, 4f, 0f), tween.EndValue);
        Assert.Equal(1, completes); // the interrupted play never reached its end
        Assert.False(tween.IsActive);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_killed_or_completed_play_never_calls_back_again_even_when_its_tween_is_replayed(bool completeFirst)
    {
        var tile = NewTransform();
        int completes = 0, kills = 0, updates = 0;
        var tween = tile.MoveXTo(1f, 1f).SetEase(Ease.Linear)
            .OnComplete(() => completes++).OnKill(() => kills++).OnUpdate(() => updates++);
        Run(0.25f);
        if (completeFirst) tween.Complete();
        else tween.Kill();
        // The counts are compared with this snapshot because the two ways of ending need not fire
        // the same callbacks; the rule tested is that nothing more arrives afterwards.
        int completesAfterFirst = completes, killsAfterFirst = kills, updatesAfterFirst = updates;
        Run(2f);
        Assert.Equal((completesAfterFirst, killsAfterFirst, updatesAfterFirst), (completes, kills, updates));

        // Reused for a second play, then killed halfway: that play calls back until the kill and never after.
        tween.ReplayTo(5f);
        Run(0.5f);
        tween.Kill();
        int updatesOfSecond = updates - updatesAfterFirst;
        // One update per whole frame in half a second, so the first play's callbacks were neither
        // lost nor registered twice.
        Assert.Equal((int)(0.5f / Step), updatesOfSecond);
        Assert.Equal(completesAfterFirst, completes);
        Assert.Equal(killsAfterFirst + 1, kills);
        float stoppedAt = tile.Position.X;
        Run(2f);
        Assert.Equal((completesAfterFirst, killsAfterFirst + 1, updatesAfterFirst + updatesOfSecond), (completes, kills, updates));
        Assert.Equal(stoppedAt, tile.Position.X);
        Assert.Equal(0, Quorra.Engine.Tweens.ActiveCount);
    }

    [Fact]
    public void A_tween_replayed_again_and_again_allocates_nothing()
    {
        var tile = NewTransform();
        var tween = tile.MoveTo(Vector3.One, 0.25f);
        float x = 0f;
        // The measured work runs once to warm up and then one to three times more, so x keeps
        // growing across passes: 20 per pass, ending at 40 if the first measured pass allocates
        // nothing.
        Assert.Equal(0, AllocationCheck.SteadyBytes(() =>
        {
            for (int i = 0; i < 20; i++)
            {
                x += 1f;
                tween.ReplayTo(new Vector3(x, 0f, 0f));
                // Three frames must cover the tween's 0.25 seconds, or the last position would
                // fall short of x. Keep both in step with the base class's frame length.
                host.Frames(3);
            }
        }));
        Assert.Equal(x, tile.Position.X); // every play ran to its end
    }
}
