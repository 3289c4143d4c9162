/*
 * Checks how a sequence lays tweens, intervals and callbacks on one time line and drives them.
 * Tests build a sequence, advance the host, then compare the values written by the parts or the
 * order of entries in a shared journal. A sequence takes its parts over from the runner, can be
 * changed until it starts playing, and can itself loop, be eased or be a part of another sequence.
 */
using System.Numerics;
using Quorra.Engine;

namespace Quorra.Engine.Tests.Tweens;

public sealed class TweenSequenceTests : TweenTestBase
{
    /// <summary>
    /// Entries in the order the callbacks ran. xUnit makes a new instance for each test, so it
    /// starts empty.
    /// </summary>
    private readonly List<string> journal = new();

    /// <summary>
    /// Makes a part that logs its start and end with the sequence's clock, read when the callback
    /// runs. The sequence must therefore exist before its parts are made, and the logged times are
    /// places on the time line, not the part's own elapsed time.
    /// </summary>
    private Tween Part(string name, float duration, TweenSequence sequence)
    {
        float value = 0f;
        return Tween.Float(0f, 1f, duration, v => value = v)
            .OnStart(() => journal.Add($"{name} start@{sequence.Elapsed}"))
            .OnComplete(() => journal.Add($"{name} end@{sequence.Elapsed}"));
    }

    /// <summary>
    /// Returns a callback that reads the sequence's time when it is called, not when it is built.
    /// </summary>
    private Action Note(string name, TweenSequence sequence) => () => journal.Add($"{name}@{sequence.Elapsed}");

    [Fact]
    public void Parts_and_callbacks_run_at_their_places_on_the_time_line()
    {
        var s = new TweenSequence();
        s.Append(Part("a", 1f, s))          // 0 – 1
            .Join(Part("b", 0.5f, s))       // 0 – 0.5, with a
            .AppendInterval(0.5f)           // 1 – 1.5 nothing new
            .AppendCallback(Note("call", s)) // 1.5
            .Append(Part("c", 0.5f, s))     // 1.5 – 2
            .Insert(0.25f, Part("d", 0.25f, s))       // 0.25 – 0.5
            .InsertCallback(0.75f, Note("early", s)); // 0.75
        s.OnComplete(Note("done", s));

        // 1 s for a, 0.5 s of interval and 0.5 s for c. The joined and inserted parts end inside
        // that span and add nothing.
        Assert.Equal(2f, s.Duration);
        Run(3f);

        // First frame of the sequence is at 0.125 (frames are 1/8 s).
        Assert.Equal(new[]
        {
            "a start@0.125", "b start@0.125",
            "d start@0.25",
            "b end@0.5", "d end@0.5",
            "early@0.75",
            "a end@1",
            "call@1.5", "c start@1.5",
            "c end@2", "done@2",
        }, journal);
    }

    [Fact]
    public void Prepended_interval_moves_everything_later()
    {
        var tile = NewTransform();
        var s = new TweenSequence()
            .Append(tile.LocalMoveXTo(1f, 1f).SetEase(Ease.Linear))
            .PrependInterval(0.5f);

        // 0.5 s in front plus the 1 s move, which now runs from 0.5 to 1.5.
        Assert.Equal(1.5f, s.Duration);
        Run(0.5f);
        Assert.Equal(0f, tile.LocalPosition.X);
        Run(0.5f);
        Assert.Equal(0.5f, tile.LocalPosition.X);
    }

    [Fact]
    public void Parts_follow_each_other_on_one_property()
    {
        // A tile hops up and back down: the second part starts from where the first ended.
        var tile = NewTransform();
        // Both moves are made while y is 0, so the second must read its start when its turn comes.
        // A start taken at creation would make it go from 0 to 0.
        new TweenSequence()
            .Append(tile.LocalMoveYTo(2f, 0.5f).SetEase(Ease.Linear))
            .Append(tile.LocalMoveYTo(0f, 0.5f).SetEase(Ease.Linear))
            .AppendInterval(0.5f);

        Run(0.25f);
        Assert.Equal(1f, tile.LocalPosition.Y);
        // Now at 0.75 s, halfway through the second part on its way from 2 to 0.
        Run(0.5f);
        Assert.Equal(1f, tile.LocalPosition.Y);
        Run(0.25f);
        Assert.Equal(0f, tile.LocalPosition.Y);
        tile.LocalPosition = new Vector3(0f, 7f, 0f); // the game places the tile itself
        // Runs from 1 s to 1.25 s, inside the closing interval that keeps the sequence active
        // until 1.5 s.
        Run(0.25f); // finished parts leave the value alone while the sequence goes on
        Assert.Equal(7f, tile.LocalPosition.Y);
    }

    [Fact]
    public void Parts_are_driven_by_their_sequence_only()
    {
        var tile = NewTransform();
        var move = tile.LocalMoveXTo(1f, 1f);
        var s = new TweenSequence().Append(move);
        // With the sequence paused, movement could come only from the runner stepping the part
        // itself, so x staying at 0 shows that it does not.
        s.Pause();

        Run(2f);

        Assert.Equal(0f, tile.LocalPosition.X);
        Assert.Same(s, move.ParentSequence);
        Assert.Equal(1, host.Tweens.ActiveCount); // the sequence, not its part
        s.Play();
        Run(1f);
        Assert.Equal(1f, tile.LocalPosition.X);
        Assert.False(move.IsActive);
    }

    [Fact]
    public void A_tween_can_belong_to_one_sequence_only_and_loops_forever_only_on_its_own()
    {
        var tile = NewTransform();
        var move = tile.LocalMoveXTo(1f, 1f);
        new TweenSequence().Append(move);

        // The refusals differ in kind: a tween that already has a parent is in the wrong state,
        // while an endless one is a bad argument, as it has no end for the time line to count.
        Assert.Throws<InvalidOperationException>(() => new TweenSequence().Append(move));
        Assert.Throws<ArgumentException>(() => new TweenSequence().Append(tile.ScaleTo(2f, 1f).SetLoops(-1)));
    }

    [Fact]
    public void A_playing_sequence_cannot_be_changed()
    {
        var s = new TweenSequence().AppendInterval(1f);
        // One frame is enough to start the sequence, and from then on its time line is fixed.
        host.Frames();

        Assert.Throws<InvalidOperationException>(() => s.AppendInterval(1f));
    }

    [Fact]
    public void Nested_sequences_play_inside_their_parent()
    {
        var tile = NewTransform();
        // Takes the span from 0.5 s to 1 s of the parent, so at 0.75 s its move is half done. Both
        // callbacks fall at 1 s, and the inner one must come first because the nested sequence
        // ends before the parent goes on.
        var inner = new TweenSequence()
            .Append(tile.LocalMoveXTo(1f, 0.5f).SetEase(Ease.Linear))
            .AppendCallback(() => journal.Add("inner"));
        new TweenSequence().AppendInterval(0.5f).Append(inner).AppendCallback(() => journal.Add("outer"));

        Run(0.75f);
        Assert.Equal(0.5f, tile.LocalPosition.X);
        Run(0.25f);
        Assert.Equal(1f, tile.LocalPosition.X);
        Assert.Equal(new[] { "inner", "outer" }, journal);
    }

    [Theory]
    [InlineData(LoopMode.Restart, 1.25f, 0.25f)]
    [InlineData(LoopMode.Yoyo, 1.25f, 0.75f)]
    [InlineData(LoopMode.Restart, 3f, 1f)]
    [InlineData(LoopMode.Yoyo, 3f, 1f)]
    public void Looping_sequences_replay_their_parts(LoopMode mode, float seconds, float expectedX)
    {
        var tile = NewTransform();
        int calls = 0, partEnds = 0;
        new TweenSequence()
            .Append(tile.LocalMoveXTo(1f, 1f).SetEase(Ease.Linear).OnComplete(() => partEnds++))
            .AppendCallback(() => calls++)
            .SetLoops(3, mode);

        Run(seconds);

        Assert.Equal(expectedX, tile.LocalPosition.X, 5);
        // Callbacks and part completions fire on forward passes and stay silent on yoyo's way
        // back. After 3 s a restart loop has done 3 forward passes, while yoyo has done the first
        // and third: (3 + 1) / 2 = 2. At 1.25 s both modes have done one.
        int forwardPassesDone = mode == LoopMode.Restart ? (int)seconds : ((int)seconds + 1) / 2;
        Assert.Equal(forwardPassesDone, calls);
        Assert.Equal(forwardPassesDone, partEnds);
    }

    [Fact]
    public void A_sequence_ease_warps_its_time_line()
    {
        float x = 0f;
        new TweenSequence()
            .Append(Tween.Float(0f, 1f, 1f, v => x = v).SetEase(Ease.Linear))
            .SetEase(Ease.InQuad);

        // The sequence's own ease turns 0.5 into 0.5² = 0.25 of the time line, and the linear part
        // shows that time as its value.
        Run(0.5f);

        Assert.Equal(0.25f, x, 5);
    }

    [Fact]
    public void Completing_a_sequence_runs_the_rest_of_its_callbacks_in_order()
    {
        var tile = NewTransform();
        var s = new TweenSequence()
            .Append(tile.LocalMoveXTo(1f, 1f))
            .AppendCallback(() => journal.Add("landed"))
            .Append(tile.ScaleTo(2f, 1f).OnComplete(() => journal.Add("grown")));
        s.OnComplete(() => journal.Add("done"));
        // Leaves the sequence early in its first part, so Complete has to finish that part, run
        // the callback and carry the scale part, not yet started, to its end.
        host.Frames();

        s.Complete();

        Assert.Equal(new[] { "landed", "grown", "done" }, journal);
        Assert.Equal(new Vector3(1f, 0f, 0f), tile.LocalPosition);
        Assert.Equal(new Vector3(2f), tile.LocalScale);
        Assert.False(s.IsActive);
    }
}
