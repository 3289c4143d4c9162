/*
 * Checks when sequences, iterators started on a component, resume, end and are let go.
 * StartSequence runs an iterator up to its first wait at once, and later steps run inside host
 * frames. Steps is the common probe: it notes the frame count at its start and after each wait, so
 * the journal shows in which frame a step ran. A sequence is tied to the component that started it
 * and ends when that component is disabled or destroyed.
 */
using System.Collections;
using Quorra.Engine;

namespace Quorra.Engine.Tests.Objects;

public sealed class SequenceTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly List<string> journal = new();

    public void Dispose() => host.Dispose();

    private sealed class Runner : Component { }

    private Runner NewRunner() => new SceneObject("runner").AddComponent<Runner>();

    /// <summary>
    /// As an iterator, it notes nothing until a sequence takes its first step. Steps(null) started
    /// before any frame gives "start@0" and then "resumed@1".
    /// </summary>
    private IEnumerator Steps(params object?[] waits)
    {
        journal.Add($"start@{host.Time.FrameCount}");
        foreach (var w in waits)
        {
            yield return w;
            journal.Add($"resumed@{host.Time.FrameCount}");
        }
    }

    [Fact]
    public void Null_resumes_in_the_next_frame_and_end_of_frame_in_the_same_frame()
    {
        var r = NewRunner();
        host.Frames();
        r.StartSequence(Steps(null, Wait.EndOfFrame));
        Assert.Equal(new[] { "start@1" }, journal);
        host.Frames();
        // Both resumes carry frame 2: the null wait ends there, and the end-of-frame wait reached
        // in that step ends later in the same frame.
        Assert.Equal(new[] { "start@1", "resumed@2", "resumed@2" }, journal);
    }

    [Theory]
    [InlineData(0.5f, 30)]
    [InlineData(1f, 60)]
    public void Game_time_wait_resumes_on_the_first_frame_past_its_time(float seconds, int frames)
    {
        var r = NewRunner();
        var s = r.StartSequence(Steps(Wait.Seconds(seconds)));
        // With steps of 1/60 s, a wait of 0.5 s must still hold after 29 frames and be over after
        // 31. Frame 30 itself is not checked, because added-up float steps may fall just short of
        // the limit.
        host.Frames(frames - 1);
        Assert.True(s.IsRunning);
        host.Frames(2);
        Assert.False(s.IsRunning);
    }

    [Fact]
    public void Real_time_wait_ignores_the_game_time_clamp_of_a_stalled_frame()
    {
        var r = NewRunner();
        var game = r.StartSequence(Steps(Wait.Seconds(2f)));
        var real = r.StartSequence(Steps(Wait.RealSeconds(2f)));
        host.Clock.Advance(3);
        host.RunFrame(); // one stalled frame: 3 s real, clamped game step
        Assert.True(game.IsRunning);
        Assert.False(real.IsRunning);
    }

    [Fact]
    public void Wait_until_polls_each_frame()
    {
        bool flag = false;
        var r = NewRunner();
        // The lambda captures the variable, not its value, so setting flag later is seen at the
        // next poll.
        var s = r.StartSequence(Steps(Wait.Until(() => flag)));
        host.Frames(5);
        Assert.True(s.IsRunning);
        flag = true;
        host.Frames();
        Assert.False(s.IsRunning);
    }

    [Fact]
    public void A_sequence_stops_when_its_component_is_disabled_or_destroyed()
    {
        var a = NewRunner();
        var b = NewRunner();
        var sa = a.StartSequence(Steps(null, null, null));
        var sb = b.StartSequence(Steps(null, null, null));
        a.SceneObject.SetActive(false);
        SceneObject.DestroyImmediate(b.SceneObject);
        host.Frames(5);
        Assert.False(sa.IsRunning);
        Assert.False(sb.IsRunning);
        // Only the first steps ran. Five frames would have been enough for all three waits, so the
        // missing resumes show that both sequences were really stopped.
        Assert.Equal(new[] { "start@0", "start@0" }, journal);
    }

    [Fact]
    public void A_nested_iterator_runs_to_its_end_before_the_outer_one_continues()
    {
        IEnumerator Outer()
        {
            yield return Steps(null, null);
            journal.Add("outer");
        }
        NewRunner().StartSequence(Outer());
        host.Frames(3);
        Assert.Equal(new[] { "start@0", "resumed@1", "resumed@2", "outer" }, journal);
    }

    [Fact]
    public void Stopped_and_failed_sequences_are_let_go_by_their_component()
    {
        var r = NewRunner();
        for (int i = 0; i < 5; i++) r.StopSequence(r.StartSequence(Steps(null, null)));
        // The condition throws when it is polled, so this sequence ends by failing, while the five
        // above end by being stopped.
        r.StartSequence(Steps(Wait.Until(() => throw new InvalidOperationException("bad wait"))));
        host.Frames(2);
        // A component that restarts a countdown all game long must not keep every old one.
        Assert.Empty(r.sequences ?? new List<Sequence>());
    }

    [Fact]
    public void A_sequence_can_stop_itself_and_others_from_inside_a_step()
    {
        var r = NewRunner();
        Sequence? self = null, other = null;
        IEnumerator Stopper()
        {
            // This wait is needed: the first step runs inside StartSequence, before its result is
            // assigned, so self would still be null. By frame 1 both variables are set.
            yield return null;
            r.StopSequence(other);
            r.StopSequence(self);
            journal.Add("after stop");
            yield return null;
            journal.Add("never");
        }
        other = r.StartSequence(Steps(null, null, null));
        self = r.StartSequence(Stopper());
        host.Frames(3);
        Assert.False(self.IsRunning);
        Assert.False(other.IsRunning);
        // other was started first, so it gets its resume in frame 1 before it is stopped. A
        // sequence that stops itself still runs on to its next yield, hence "after stop", but is
        // not resumed from there.
        Assert.Equal(new[] { "start@0", "resumed@1", "after stop" }, journal);
    }

    [Fact]
    public void Waiting_on_another_sequence_resumes_once_it_has_ended_and_not_before()
    {
        var r = NewRunner();
        var inner = r.StartSequence(Steps(Wait.Seconds(0.1f)));
        IEnumerator Outer()
        {
            yield return inner;
            journal.Add($"outer@{host.Time.FrameCount}");
        }
        var outer = r.StartSequence(Outer());
        host.Frames(30);
        Assert.False(outer.IsRunning);
        // The slices drop the prefixes "resumed@" (8 characters) and "outer@" (6), leaving the
        // frame number.
        long innerEnded = long.Parse(journal.Single(j => j.StartsWith("resumed@"))[8..]);
        long outerResumed = long.Parse(journal.Single(j => j.StartsWith("outer@"))[6..]);
        // The outer sequence may go on in the same frame or the one after, but not before the
        // inner one has ended.
        Assert.InRange(outerResumed, innerEnded, innerEnded + 1);
    }

    private sealed class StartsOnToggle : Component
    {
        public readonly List<string> Heard = new();
        public Sequence? FromEnable, FromDisable;
        protected override void OnEnable() => FromEnable = StartSequence(Loop());
        protected override void OnDisable() => FromDisable = StartSequence(Loop());
        private IEnumerator Loop()
        {
            while (true) { Heard.Add("tick"); yield return null; }
        }
    }

    [Fact]
    public void A_sequence_started_in_OnEnable_runs_and_one_started_in_OnDisable_does_not()
    {
        var c = new SceneObject("t").AddComponent<StartsOnToggle>();
        host.Frames(2);
        var fromEnable = c.FromEnable!;
        Assert.True(fromEnable.IsRunning);
        // One tick from the step that ran when OnEnable started the loop, then one for each of the
        // two frames.
        Assert.Equal(3, c.Heard.Count);

        c.SceneObject.SetActive(false);
        // Cleared after the switch-off, so a tick made during OnDisable itself does not count;
        // only ticks from later frames would.
        c.Heard.Clear();
        host.Frames(2);
        Assert.False(fromEnable.IsRunning);
        Assert.False(c.FromDisable!.IsRunning);
        Assert.Empty(c.Heard);
    }
}
