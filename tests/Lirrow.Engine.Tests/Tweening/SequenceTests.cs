/*
 * Plays sequences frame by frame and checks where the tweens inside have got to and in which frame
 * each callback ran. Run advances the host and the frame counter together, and the actions made by
 * Note write their name with that counter into the log, so a test can compare order and timing in
 * one assertion. A frame lasts 1/60 s, so 0.25 s is 15 frames. A sequence has to be built
 * completely before its first frame, as it refuses additions afterwards.
 */
using System.Numerics;

namespace Lirrow.Engine.Tests.Tweening;

public sealed class SequenceTests : TweenTestBase
{
    /// <summary>Frame numbers (from 1) at which named things happened.</summary>
    readonly List<(string what, int frame)> log = new();
    /// <summary>
    /// Raised before the host runs the frame, so a callback in the first frame logs 1. Callbacks
    /// fired between runs log the last frame played.
    /// </summary>
    int frame;

    void Run(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            frame++;
            host.Frame();
        }
    }

    /// <summary>
    /// The frame is read when the action runs, not when Note is called.
    /// </summary>
    Action Note(string what) => () => log.Add((what, frame));

    [Fact]
    public void Append_join_and_insert_place_tweens_on_the_timeline()
    {
        Transform a = NewTransform("a"), b = NewTransform("b"), c = NewTransform("c");
        // On the timeline a moves in X from 0 to 0.5 s, b joins it from 0 to 0.25 s, a moves in Y
        // from 0.5 to 1 s, and c is inserted from 0.25 to 0.75 s. The length is the latest end, 1
        // s.
        var s = DOTween.Sequence()
            .Append(a.DOLocalMoveX(100, 0.5f).SetEase(Ease.Linear))
            .Join(b.DOLocalMoveX(100, 0.25f).SetEase(Ease.Linear))
            .Append(a.DOLocalMoveY(100, 0.5f).SetEase(Ease.Linear))
            .Insert(0.25f, c.DOLocalMoveX(100, 0.5f).SetEase(Ease.Linear));
        Assert.Equal(1f, s.Duration());
        Assert.Equal(1, Tweens.Count);   // the tweens inside belong to the sequence

        // At 0.25 s a is halfway, b has arrived and c is only about to start. Another 15 frames
        // on, c is halfway through its own 0.5 s.
        Run(15);
        Near(50, a.localPosition.X);
        Near(100, b.localPosition.X);
        Near(0, c.localPosition.X);
        Run(15);
        Near(new Vector2(100, 0), a.localPosition);
        Near(50, c.localPosition.X);
        Run(15);
        Near(50, a.localPosition.Y);
        Near(100, c.localPosition.X);
        Assert.True(s.IsActive());
        Run(15);
        Near(new Vector2(100, 100), a.localPosition);
        Assert.False(s.IsActive());
        Assert.Equal(0, Tweens.Count);
    }

    [Fact]
    public void Callbacks_and_intervals_fire_at_their_times_in_order()
    {
        var box = NewTransform();
        // PrependInterval shifts all that was placed before it by 0.25 s, so "half" moves from 0.5
        // to 0.75 s, frame 45. OnStart is not on the timeline and still fires in frame 1. At frame
        // 75 three things end together: first the move's own callback, then the one appended after
        // it, then the sequence's.
        DOTween.Sequence()
            .AppendCallback(Note("start"))
            .AppendInterval(0.5f)
            .AppendCallback(Note("half"))
            .Append(box.DOLocalMoveX(10, 0.5f).OnComplete(Note("move done")))
            .InsertCallback(0.25f, Note("quarter"))
            .AppendCallback(Note("end"))
            .PrependInterval(0.25f)
            .OnStart(Note("on start"))
            .OnComplete(Note("complete"));

        Run(75);
        Assert.Equal(new (string, int)[]
        {
            ("on start", 1), ("start", 15), ("quarter", 30), ("half", 45),
            ("move done", 75), ("end", 75), ("complete", 75),
        }, log);
    }

    [Fact]
    public void Chained_tweens_on_one_value_start_where_the_previous_ended()
    {
        var icon = NewTransform();
        var s = DOTween.Sequence();
        var steps = new[] { new Vector2(1.2f, 0.5f), new Vector2(0.8f, 1.2f), new Vector2(1.1f, 0.8f), new Vector2(0.9f, 1.05f), Vector2.One };
        // A step has to read its start value when its turn comes. Read on creation, all five would
        // start from the same scale and the icon would jump between steps.
        foreach (var step in steps) s.Append(icon.DOScale(step, 0.15f).SetEase(Ease.Linear));
        Assert.Equal(0.75f, s.Duration(), 5);

        Run(9);
        Near(steps[0], icon.localScale);
        // Each step takes 9 frames, so frame 14 is 5/9 into the second: 4 parts of the first scale
        // and 5 of the next.
        Run(5);
        Near((steps[0] * 4 + steps[1] * 5) / 9, icon.localScale, 0.01f);
        Run(4);
        Near(steps[1], icon.localScale);
        Run(27);
        Near(Vector2.One, icon.localScale);
        Assert.False(s.IsActive());
    }

    [Fact]
    public void Delay_of_a_tween_inside_moves_it_later_and_join_keeps_the_insert_point()
    {
        Transform a = NewTransform("a"), b = NewTransform("b");
        // The delay is part of a's slot, which runs from 0 to 0.5 s with movement in its second
        // half. Join goes by the start of that slot, not by the end of the delay, so b has arrived
        // at frame 15 while a has not moved.
        var s = DOTween.Sequence()
            .Append(a.DOLocalMoveX(100, 0.25f).SetDelay(0.25f).SetEase(Ease.Linear))
            .Join(b.DOLocalMoveX(100, 0.25f).SetEase(Ease.Linear));
        Assert.Equal(0.5f, s.Duration());
        Run(15);
        Near(0, a.localPosition.X);
        Near(100, b.localPosition.X);
        Run(15);
        Near(100, a.localPosition.X);
    }

    [Fact]
    public void Yoyo_sequence_plays_back_and_fires_each_turning_point_once()
    {
        var box = NewTransform();
        // Three legs of 15 frames: out, back and out again. Frames 15 and 30 each end one leg and
        // begin the next, yet the callback lying there must fire once and not twice.
        var s = DOTween.Sequence()
            .AppendCallback(Note("at start"))
            .Append(box.DOLocalMoveX(100, 0.25f).SetEase(Ease.Linear))
            .AppendCallback(Note("at end"))
            .SetLoops(3, LoopType.Yoyo);

        Run(15);
        Near(100, box.localPosition.X);
        // Eight frames into the way back, 7 of the 15 steps are left.
        Run(8);
        Near(100 * 7 / 15f, box.localPosition.X, 0.01f);
        Run(7);
        Near(0, box.localPosition.X);
        Run(15);
        Near(100, box.localPosition.X);
        Assert.True(s.IsComplete());
        Assert.Equal(new (string, int)[] { ("at start", 1), ("at end", 15), ("at start", 30), ("at end", 45) }, log);
    }

    [Fact]
    public void Restart_loops_rewind_the_tweens_inside_and_repeat_the_callbacks()
    {
        var box = NewTransform();
        // SetLoops without a type starts over on each pass. Frame 15 still shows the end value, so
        // the second pass and its callback at time 0 come in frame 16, with the box one step in at
        // 100 / 15.
        DOTween.Sequence()
            .AppendCallback(Note("loop"))
            .Append(box.DOLocalMoveX(100, 0.25f).SetEase(Ease.Linear))
            .SetLoops(3);

        Run(15);
        Near(100, box.localPosition.X);
        Run(1);
        Near(100 / 15f, box.localPosition.X, 0.01f);
        Run(29);
        Near(100, box.localPosition.X);
        Assert.Equal(new (string, int)[] { ("loop", 1), ("loop", 16), ("loop", 31) }, log);
    }

    [Fact]
    public void Nested_sequence_plays_inside_its_parent()
    {
        var box = NewTransform();
        // Once appended, the inner sequence follows its parent's time: its 0.25 s lie between 0.25
        // and 0.5 s, so its last callback fires at frame 30, and it stops being active along with
        // the parent.
        var inner = DOTween.Sequence()
            .Append(box.DOLocalMoveX(100, 0.25f).SetEase(Ease.Linear))
            .AppendCallback(Note("inner end"));
        var outer = DOTween.Sequence().AppendInterval(0.25f).Append(inner).Append(box.DOLocalMoveY(50, 0.25f));
        Assert.Equal(0.75f, outer.Duration());

        Run(15);
        Near(Vector2.Zero, box.localPosition);
        Run(15);
        Near(new Vector2(100, 0), box.localPosition);
        Run(15);
        Near(new Vector2(100, 50), box.localPosition);
        Assert.Equal(new (string, int)[] { ("inner end", 30) }, log);
        Assert.False(inner.IsActive());
    }

    [Fact]
    public void Killing_a_sequence_stops_everything_inside_and_completing_jumps_to_its_end()
    {
        Transform a = NewTransform("a"), b = NewTransform("b");
        // This tween belongs to the sequence, so its own Kill has no effect and only killing the
        // sequence ends it.
        var inside = a.DOLocalMoveX(100, 0.5f);
        var killed = DOTween.Sequence().Append(inside).AppendCallback(Note("never"));
        var completed = DOTween.Sequence()
            .Append(b.DOLocalMoveX(100, 0.5f))
            .AppendCallback(Note("passed on the jump"))
            .OnComplete(Note("complete"));
        Run(10);
        var left = a.localPosition.X;

        inside.Kill(true);   // a tween inside is not killed on its own
        Assert.True(inside.IsActive());
        killed.Kill();
        // Completing passes the remaining callbacks on its way to the end, at once and without a
        // frame, hence frame 10 for both entries. The plain Kill above runs none.
        completed.Kill(complete: true);
        Run(30);

        Assert.False(inside.IsActive());
        Assert.Equal(left, a.localPosition.X);
        Assert.Equal(100, b.localPosition.X);
        Assert.Equal(new (string, int)[] { ("passed on the jump", 10), ("complete", 10) }, log);
    }

    [Fact]
    public void Prepend_puts_a_tween_first_and_the_sequence_ease_shapes_its_whole_timeline()
    {
        Transform a = NewTransform("a"), b = NewTransform("b");
        // Prepend pushes a's move back to between 0.5 and 1 s. The sequence's InQuad bends the
        // whole timeline: after half the time it stands at 0.5² = 0.25 s, halfway through b's
        // move.
        var s = DOTween.Sequence()
            .Append(a.DOLocalMoveX(100, 0.5f).SetEase(Ease.Linear))
            .Prepend(b.DOLocalMoveX(100, 0.5f).SetEase(Ease.Linear))
            .SetEase(Ease.InQuad);
        Assert.Equal(1f, s.Duration());
        Run(30);   // half the time, a quarter of the timeline
        Near(50, b.localPosition.X, 0.01f);
        Near(0, a.localPosition.X);
        Run(30);
        Near(100, a.localPosition.X);
    }

    [Fact]
    public void Sequence_cannot_change_once_it_plays()
    {
        var box = NewTransform();
        var s = DOTween.Sequence().Append(box.DOLocalMoveX(10, 0.25f));
        // The first frame fixes the timeline; the Append and AppendInterval below leave the length
        // at 0.25 s.
        Run(1);
        var late = box.DOLocalMoveY(10, 0.25f);
        s.Append(late).AppendInterval(1f);
        Assert.Equal(0.25f, s.Duration());
        // The late tween was made after frame 1, so its 15 frames are 2 to 16, and it finishes in
        // the last of these.
        Run(15);
        Assert.Equal(new Vector2(10, 10), box.localPosition);   // the refused tween ran on its own
    }

    [Fact]
    public void Delayed_calls_run_in_real_time_unless_asked_for_game_time()
    {
        // At half speed, 0.5 s of game time takes 60 frames, while the default call counts real
        // time and fires at frame 30.
        DOVirtual.DelayedCall(0.5f, Note("real"));
        DOVirtual.DelayedCall(0.5f, Note("game"), ignoreTimeScale: false);
        Time.timeScale = 0.5f;
        Run(60);
        Assert.Equal(new (string, int)[] { ("real", 30), ("game", 60) }, log);
    }
}
