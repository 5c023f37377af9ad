/*
 * Plays tweens through frames of 1/60 s and checks values, states and callback counts at chosen
 * frames. Tweens.Count covers the tweens still held, paused or finished ones included, while
 * TotalPlayingTweens leaves the paused ones out. Callbacks write to local variables that the test
 * reads afterwards, and exceptions caught by the engine are read from the errors list. Final
 * values are compared exactly, since a finished tween must land on its target and not merely near
 * it.
 */
using System.Numerics;

namespace Lirrow.Engine.Tests.Tweening;

/// <summary>Loops, delays, time kinds, killing and completing, targets dying, failing callbacks.</summary>
public sealed class TweenLifecycleTests : TweenTestBase
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Kill_leaves_the_value_or_completes_it(bool complete)
    {
        var box = NewTransform();
        int completed = 0, killed = 0;
        // OnKill fires once in both cases, also when completing comes first.
        var t = box.DOLocalMoveX(100, 0.5f).OnComplete(() => completed++).OnKill(() => killed++);
        host.StepFrames(10);
        var midway = box.localPosition.X;

        t.Kill(complete);
        // Would move the box on if the kill had not taken hold; midway is compared exactly.
        host.StepFrames(30);

        Assert.Equal(complete ? 100 : midway, box.localPosition.X);
        Assert.Equal(complete ? 1 : 0, completed);
        Assert.Equal(1, killed);
        Assert.False(t.IsActive());
        Assert.Equal(0, Tweens.Count);
    }

    [Fact]
    public void Completing_an_endless_yoyo_on_its_way_back_stops_at_the_end_value()
    {
        var hand = NewTransform();
        bool completed = false;
        hand.DOLocalMoveY(100, 0.5f).SetLoops(-1, LoopType.Yoyo).OnComplete(() => completed = true);
        // 30 frames out and 10 back. An endless loop has no last leg, so completing goes to the
        // end value 100 and not to the 0 it was heading for. DOKill returns how many tweens it
        // ended.
        host.StepFrames(40);   // on the way back
        Assert.Equal(1, hand.DOKill(complete: true));
        Assert.Equal(100, hand.localPosition.Y);
        Assert.True(completed);
    }

    [Fact]
    public void Yoyo_loops_reach_each_leg_end_and_play_the_ease_backwards()
    {
        var box = NewTransform();
        int steps = 0;
        bool completed = false;
        box.DOLocalMoveX(100, 0.25f).SetEase(Ease.InQuad).SetLoops(4, LoopType.Yoyo)
            .OnStepComplete(() => steps++).OnComplete(() => completed = true);
        // An even number of yoyo legs finishes where the tween began.
        float[] legEnds = { 100, 0, 100, 0 };
        for (int leg = 0; leg < 4; leg++)
        {
            // On the way back the ease is read at 2/3, which InQuad turns into 4/9, or 44.4.
            // Easing afresh from the far end would give 8/9 instead.
            host.StepFrames(5);
            // A third into the leg: forwards InQuad gives 1/9 of the way, backwards the value retraces it.
            Near(leg % 2 == 0 ? 100 / 9f : 100 * 4 / 9f, box.localPosition.X, 0.05f);
            host.StepFrames(10);
            Assert.Equal(legEnds[leg], box.localPosition.X);
            Assert.Equal(leg + 1, steps);
        }
        Assert.True(completed);
        Assert.Equal(0, Tweens.Count);
    }

    [Fact]
    public void Endless_yoyo_keeps_swinging()
    {
        var box = NewTransform();
        var t = box.DOLocalMoveX(100, 0.25f).SetLoops(-1, LoopType.Yoyo);
        host.StepFrames(600);   // 40 legs
        // Forty legs of 15 frames are an even number, so the box must be back at exactly 0, with
        // no drift from adding up frame times. The extra 15 frames make one more leg, and 615 / 60
        // = 10.25 s elapsed.
        Assert.Equal(0, box.localPosition.X);
        host.StepFrames(15);
        Assert.Equal(100, box.localPosition.X);
        Assert.True(t.IsPlaying());
        Assert.Equal(float.PositiveInfinity, t.Duration());
        Assert.Equal(615 / 60f, t.Elapsed(), 3);
    }

    [Fact]
    public void Restart_loops_show_the_end_for_a_frame_then_start_again()
    {
        var box = NewTransform();
        box.DOLocalMoveX(100, 0.25f).SetEase(Ease.Linear).SetLoops(2);
        // The first pass ends here on 100; the jump back is not shown as 0, because frame 16 is
        // already one step into the second pass.
        host.StepFrames(15);
        Assert.Equal(100, box.localPosition.X);
        host.StepFrames(1);
        Near(100 / 15f, box.localPosition.X, 0.01f);
        host.StepFrames(14);
        Assert.Equal(100, box.localPosition.X);
        Assert.Equal(0, Tweens.Count);
    }

    [Fact]
    public void Delay_waits_before_the_start_and_the_start_value()
    {
        var box = NewTransform();
        int startedAt = 0, frame = 0;
        bool done = false;
        box.DOLocalMoveX(100, 0.5f).SetDelay(0.25f).OnStart(() => startedAt = frame).OnComplete(() => done = true);
        // The loop counts with the variable the OnStart callback captured, so startedAt gets the
        // number of the frame being played. The delay ends at frame 15 and the 30 frames of
        // movement at frame 45, the single frame after the loop.
        for (frame = 1; frame <= 44; frame++) host.Frame();
        Assert.Equal(15, startedAt);
        Assert.False(done);
        host.Frame();
        Assert.True(done);
    }

    [Fact]
    public void Tween_made_during_a_frame_starts_counting_in_the_next_one()
    {
        var go = new GameObject("maker");
        var maker = go.AddComponent<TweenMaker>();
        host.Frame();   // Start runs, Update makes the tween
        Assert.NotNull(maker.made);
        Assert.Equal(0, maker.made!.Elapsed());
        // If the tween had already counted the frame it was made in, it would be complete after
        // these 29.
        host.StepFrames(29);
        Assert.False(maker.made.IsComplete());
        host.Frame();
        Assert.True(maker.made.IsComplete());
    }

    sealed class TweenMaker : MonoBehaviour
    {
        public Tween? made;

        protected override void Update()
        {
            // Update runs every frame, so ??= keeps it to a single tween. Without auto-kill that
            // tween is kept after it ends.
            made ??= transform.DOLocalMoveX(10, 0.5f).SetAutoKill(false);
        }
    }

    [Fact]
    public void Real_time_tweens_run_while_the_game_is_frozen_and_game_time_tweens_wait()
    {
        Transform real = NewTransform("real"), game = NewTransform("game");
        // SetUpdate(true) puts this tween on real time, so a time scale of 0 does not hold it.
        real.DOLocalMoveX(100, 0.5f).SetUpdate(true);
        game.DOLocalMoveX(100, 0.5f).SetDelay(0.1f);
        // Uses up 3 of the 6 delay frames. The frozen frames add nothing, so after the thaw 3 of
        // delay and 30 of movement remain, the 33 below.
        host.StepFrames(3);
        Time.timeScale = 0f;
        host.StepFrames(30);
        Assert.Equal(100, real.localPosition.X);
        Assert.Equal(0, game.localPosition.X);   // still in its delay
        Time.timeScale = 1f;
        host.StepFrames(33);
        Assert.Equal(100, game.localPosition.X);
    }

    [Fact]
    public void Tween_dies_silently_with_its_target()
    {
        var parent = NewTransform("parent");
        var child = NewTransform("child", parent);
        var image = new GameObject("image").AddComponent<Image>();
        int callbacks = 0;
        // All callbacks share one counter, so a single zero at the end proves that neither
        // completion nor kill was reported for a dead target.
        Action count = () => callbacks++;
        child.DOLocalMoveX(100, 0.5f).OnComplete(count).OnKill(count);
        image.DOFade(0, 0.5f).OnComplete(count).OnKill(count).OnUpdate(() => { if (image.destroyed) callbacks++; });
        // After 10 frames the 0.1 s interval is over and the scale tween is running, so the
        // child's death reaches the sequence through a tween inside it. The whole sequence then
        // ends without its later callbacks.
        var seq = DOTween.Sequence().AppendInterval(0.1f).Append(child.DOScale(2, 0.5f)).AppendCallback(count).OnComplete(count);
        var other = NewTransform("other").DOLocalMoveX(5, 0.5f);
        host.StepFrames(10);
        // The move, the fade, the sequence and the other tween; the scale belongs to the sequence
        // and is not counted.
        Assert.Equal(4, Tweens.Count);

        Object.Destroy(parent.gameObject);   // the child goes with it
        Object.Destroy(image);               // a component alone
        host.StepFrames(60);

        Assert.Equal(0, callbacks);
        Assert.False(seq.IsActive());
        Assert.Empty(errors);
        Assert.True(other.IsComplete());
        Assert.Equal(0, Tweens.Count);
    }

    [Fact]
    public void Kill_by_target_or_id_takes_only_those_tweens()
    {
        Transform a = NewTransform("a"), b = NewTransform("b");
        var a1 = a.DOLocalMoveX(10, 1f);
        var a2 = a.DOScale(2, 1f).SetId("pulse");
        var b1 = b.DOLocalMoveX(10, 1f).SetId("pulse");
        var b2 = b.DOLocalMoveY(10, 1f);
        // DOVirtual.Float has no object of its own to animate; SetTarget ties it to b, so that
        // Kill(b) finds it.
        var free = DOVirtual.Float(0, 1, 1f, _ => { }).SetTarget(b);
        host.StepFrames(5);
        Assert.True(DOTween.IsTweening("pulse"));
        Assert.Equal(5, DOTween.TotalPlayingTweens());

        // "pulse" takes a2 and b1 across both targets. That leaves b2 and free for Kill(b),
        // nothing for the second Kill(b), and a1 for KillAll.
        Assert.Equal(2, DOTween.Kill("pulse"));
        Assert.False(DOTween.IsTweening("pulse"));
        Assert.Equal(2, DOTween.Kill(b));
        Assert.Equal(0, DOTween.Kill(b));
        Assert.True(a1.IsActive());
        Assert.False(a2.IsActive() || b1.IsActive() || b2.IsActive() || free.IsActive());
        Assert.True(DOTween.IsTweening(a));
        Assert.Equal(1, DOTween.KillAll());
        Assert.Equal(0, DOTween.TotalPlayingTweens());
    }

    [Fact]
    public void Failing_callbacks_are_logged_and_the_other_tweens_carry_on()
    {
        Transform a = NewTransform("a"), b = NewTransform("b"), c = NewTransform("c");
        bool cDone = false, afterFailure = false;
        // A failing OnUpdate does not stop its tween: it is called and logged in each of the 30
        // frames, and the move still arrives.
        var a1 = a.DOLocalMoveX(100, 0.5f).OnUpdate(() => throw new InvalidOperationException("update"));
        b.DOLocalMoveX(100, 0.25f).OnComplete(() => throw new InvalidOperationException("complete"));
        DOTween.Sequence().AppendCallback(() => throw new InvalidOperationException("in sequence"))
            .Append(c.DOLocalMoveY(50, 0.25f)).AppendCallback(() => afterFailure = true);
        // A failing setter is treated differently from a failing callback: the tween is dropped
        // after its first error, so there is one entry and not 30.
        DOTween.To(() => 0f, _ => throw new InvalidOperationException("setter"), 1, 0.5f);
        c.DOLocalMoveX(100, 0.5f).OnComplete(() => cDone = true);

        host.StepFrames(30);

        Assert.Equal(new Vector2(100, 0), a.localPosition);
        Assert.True(a1.IsComplete());
        Assert.Equal(100, b.localPosition.X);
        Assert.Equal(new Vector2(100, 50), c.localPosition);
        Assert.True(cDone && afterFailure);
        // Entries have the form type name, colon, message, so each failure can be counted by its
        // own message.
        int Logged(string what) => errors.Count(e => e == "InvalidOperationException: " + what);
        Assert.Equal(1, Logged("complete"));
        Assert.Equal(1, Logged("in sequence"));
        Assert.Equal(1, Logged("setter"));   // that tween was dropped at once
        Assert.Equal(30, Logged("update"));
    }

    [Fact]
    public void Tween_killed_from_its_own_callback_stops_there()
    {
        var box = NewTransform();
        int steps = 0, kills = 0;
        // Declared first because the callback below refers to the tween it belongs to; it is set
        // by the time a frame runs.
        Tween? t = null;
        t = box.DOLocalMoveX(100, 0.1f).SetLoops(-1, LoopType.Yoyo)
            .OnStepComplete(() => { if (++steps == 2) t!.Kill(); })
            .OnKill(() => kills++);
        // Legs take 6 frames, so the second ends at frame 12 with the box back at 0. The kill must
        // take hold inside that callback; otherwise the third leg would move the box and raise
        // steps.
        host.StepFrames(30);
        Assert.Equal(2, steps);
        Assert.Equal(1, kills);
        Assert.Equal(0, box.localPosition.X);
    }

    [Fact]
    public void Killing_by_target_spares_the_tween_that_a_completion_callback_starts()
    {
        var box = NewTransform();
        Tween? next = null;
        box.DOLocalMoveX(100, 0.5f).OnComplete(() => next = box.DOLocalMoveY(50, 0.5f));
        // No frame has run yet, so completing puts X straight to 100 and starts the next tween
        // from the callback. That one has the same target, yet it is neither killed nor counted in
        // the returned 1.
        Assert.Equal(1, DOTween.Kill(box, complete: true));
        Assert.NotNull(next);
        Assert.True(next!.IsActive());
        host.StepFrames(30);
        Assert.Equal(new Vector2(100, 50), box.localPosition);
    }

    [Fact]
    public void Sequence_completed_from_its_own_callback_ends_once()
    {
        var box = NewTransform();
        int completed = 0, last = 0;
        Sequence? s = null;
        // At 0.25 s the sequence completes itself while it is being played. The jump passes the
        // rest of the timeline, and the interrupted step must not go on afterwards, or last and
        // completed would reach 2.
        s = DOTween.Sequence()
            .Append(box.DOLocalMoveX(100, 0.5f))
            .InsertCallback(0.25f, () => s!.Kill(complete: true))
            .Append(box.DOLocalMoveY(100, 0.5f))
            .AppendCallback(() => last++)
            .OnComplete(() => completed++);
        host.StepFrames(60);
        Assert.Equal(new Vector2(100, 100), box.localPosition);
        Assert.Equal(1, completed);
        Assert.Equal(1, last);
        Assert.Empty(errors);
    }

    [Fact]
    public void Goto_pauses_there_and_restart_goes_back_to_the_start()
    {
        var box = NewTransform();
        bool completed = false;
        var t = box.DOLocalMoveX(100, 1f).SetEase(Ease.Linear).SetDelay(0.5f).SetAutoKill(false).OnComplete(() => completed = true);
        // Goto takes a time without the delay: 0.25 s of the one-second move is 25, even though
        // the 0.5 s delay has not passed. It also pauses, so the ten frames change nothing.
        t.Goto(0.25f);
        host.StepFrames(10);
        Assert.Equal(25, box.localPosition.X);
        Assert.False(t.IsPlaying());

        t.Play();
        // Play goes on from 0.25 s without waiting for the delay, so 15 frames lead to 50.
        host.StepFrames(15);
        Near(50, box.localPosition.X, 0.01f);
        t.Complete();
        Assert.True(completed && t.IsComplete() && !t.IsActive());
        // With auto-kill off, a completed tween is no longer active but stays held, which is what
        // lets Restart work below.
        Assert.Equal(1, Tweens.Count);   // kept for reuse

        // Puts the value back at once, before any frame, and makes the delay count again: 30
        // frames of waiting, then 30 of movement up to 50.
        t.Restart();
        Assert.Equal(0, box.localPosition.X);
        host.StepFrames(29);   // the delay again
        Assert.Equal(0, box.localPosition.X);
        host.StepFrames(1);
        host.StepFrames(30);
        Near(50, box.localPosition.X, 0.01f);
        // A time past the end is held to the end, so 5 s gives the value at 1 s.
        t.Goto(5f);
        Assert.Equal(100, box.localPosition.X);
    }

    [Fact]
    public void Paused_tween_holds_and_counts_as_not_playing()
    {
        var box = NewTransform();
        var t = box.DOLocalMoveX(100, 0.5f);
        host.StepFrames(10);
        // A paused tween stays held but is not counted as playing. The pause does not use up its
        // time: 10 frames before and 20 after make the full 30.
        t.Pause();
        var held = box.localPosition.X;
        host.StepFrames(10);
        Assert.Equal(held, box.localPosition.X);
        Assert.Equal(0, DOTween.TotalPlayingTweens());
        Assert.Equal(1, Tweens.Count);
        t.Play();
        host.StepFrames(20);
        Assert.Equal(100, box.localPosition.X);
    }
}
