/*
 * Runs tweens frame by frame and compares the animated values with positions worked out by hand.
 * Each test builds its own TweenWorld, starts tweens on a Transform, an Image or Engine.Tweens,
 * and advances time only through Frames, where 60 frames are one second. Where no SetEase is
 * called the easing is out-quad, which has covered 0.75 of the change at half time; linear is
 * chosen where a plain share is easier to check. The returned Tween handles then show whether a
 * tween still plays, and counters in the callbacks show how often it completed.
 */
using System.Numerics;
using Ringhold.Platform;
using Ringhold.Platform.Tweening;
using Ringhold.Platform.UI;

namespace Ringhold.Tests.Tweening;

public class TweenTests
{
    /// <summary>
    /// Allows for the rounding that builds up in mid-flight values. Tests that demand an exact
    /// landing use Assert.Equal instead.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void Scale_tween_follows_out_quad_and_lands_exactly_on_its_end_in_its_duration()
    {
        using var w = new TweenWorld();
        var t = w.Make();
        int completed = 0;
        var tween = t.TweenScale(new Vector3(3f), 0.5f).OnComplete(() => completed++);

        w.Frames(15); // half the time: out-quad has covered three quarters of the change
        // From 1 towards 3 the change is 2, so the expected scale is 1 + 2 × 0.75 = 2.5.
        Near(new Vector3(1f + 2f * 0.75f), t.LocalScale);
        Assert.True(tween.IsPlaying);

        w.Frames(15);
        // Exact equality is intended: the last step has to write the end value itself, not an
        // interpolated one close to it.
        Assert.Equal(new Vector3(3f), t.LocalScale);
        Assert.Equal(1, completed);
        Assert.False(tween.IsActive);
        Assert.Equal(0, w.Engine.Tweens.ActiveCount);
    }

    [Theory]
    [InlineData(false, 0.8f, 0)] // 0.2 s into a linear 1 s move from 0 to 4
    [InlineData(true, 4f, 1)]
    public void Kill_leaves_the_value_where_it_stands_unless_asked_to_complete(bool complete, float expectedX, int expectedCallbacks)
    {
        using var w = new TweenWorld();
        var t = w.Make();
        int completed = 0;
        var tween = t.TweenMove(new Vector3(4f, 0f, 0f), 1f).SetEase(Ease.Linear).OnComplete(() => completed++);
        w.Frames(12); // 0.2 s of 1 s
        tween.Kill(complete);

        Assert.Equal(expectedX, t.Position.X, 4);
        Assert.Equal(expectedCallbacks, completed);
        Assert.False(tween.IsActive);
        // One more second would carry a tween that was still alive to its end, so this shows that
        // the kill is final and no late callback follows.
        w.Frames(60);
        Assert.Equal(expectedCallbacks, completed);
        Assert.Equal(expectedX, t.Position.X, 4);
    }

    [Fact]
    public void Completion_callback_runs_exactly_once_however_completion_is_asked_for()
    {
        using var w = new TweenWorld();
        var t = w.Make();
        int completed = 0;
        // Assigned first because the callback captures the variable and calls Complete on it, and
        // C# does not allow capturing an unassigned local.
        Tween tween = default;
        tween = t.TweenScale(2f, 0.1f).OnComplete(() =>
        {
            completed++;
            tween.Complete(); // asking again from inside its own callback does nothing
        });
        tween.Complete();
        tween.Complete();
        // Kill returns the number of tweens it ended, which is zero because the first Complete
        // already removed this one.
        Assert.Equal(0, w.Engine.Tweens.Kill(t, complete: true));
        w.Frames(30);

        Assert.Equal(1, completed);
        Assert.Equal(new Vector3(2f), t.LocalScale);
    }

    [Fact]
    public void Zero_duration_completes_on_the_first_step()
    {
        using var w = new TweenWorld();
        var t = w.Make();
        int completed = 0;
        t.TweenLocalMove(new Vector3(1f, 2f, 3f), 0f).OnComplete(() => completed++);
        // Even with no duration, nothing completes inside the call that creates the tween, so a
        // caller still has time to attach callbacks.
        Assert.Equal(0, completed);

        w.Frames(1);
        Assert.Equal(new Vector3(1f, 2f, 3f), t.LocalPosition);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void Restart_loops_play_the_given_number_of_times_then_complete_on_the_end()
    {
        using var w = new TweenWorld();
        int completed = 0;
        // Starts outside the tweened range of 0 to 10, so it cannot be mistaken for a value the
        // tween wrote.
        float last = -1f;
        var tween = w.Engine.Tweens.Float(0f, 10f, 0.5f, v => last = v)
            .SetEase(Ease.Linear).SetLoops(3).OnComplete(() => completed++);

        w.Frames(33); // 0.55 s: early in the second loop
        // Each loop starts again from 0, and 0.05 s into a 0.5 s loop is a tenth of the way to 10.
        Assert.Equal(1f, last, 3);
        Assert.Equal(1, tween.CompletedLoops);

        // 33 + 57 frames are 90, exactly three loops of 30 frames.
        w.Frames(57); // 1.5 s in all
        Assert.Equal(10f, last);
        Assert.Equal(1, completed);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void Endless_yoyo_runs_there_and_back_and_never_completes_by_itself()
    {
        using var w = new TweenWorld();
        var t = w.Make();
        int completed = 0;
        // A loop count of -1 means endless, so OnComplete must stay silent unless the tween is
        // told to complete.
        var tween = t.TweenScale(1.3f, 0.5f).SetLoops(-1, LoopType.Yoyo).OnComplete(() => completed++);

        w.Frames(30);
        Near(new Vector3(1.3f), t.LocalScale);
        w.Frames(30); // the backward loop returns to the start
        Near(Vector3.One, t.LocalScale);
        w.Frames(45); // halfway through the third (forward) loop: out-quad at 0.5
        Near(new Vector3(1f + 0.3f * 0.75f), t.LocalScale);

        // Ten more seconds are twenty more loops, enough to expose a tween that stops by itself.
        w.Frames(600);
        Assert.True(tween.IsPlaying);
        Assert.Equal(0, completed);

        // Killed without completing, the object keeps the scale it has at that moment.
        var before = t.LocalScale;
        Assert.Equal(1, w.Engine.Tweens.Kill(t, complete: false));
        w.Frames(10);
        Assert.Equal(before, t.LocalScale);
        Assert.Equal(0, completed);
    }

    [Fact]
    public void Yoyo_with_an_even_loop_count_ends_back_on_the_start()
    {
        using var w = new TweenWorld();
        var t = w.Make();
        // One loop out and one back, 15 frames each, so completion has to land on the start and
        // not on the given target.
        t.TweenLocalMove(new Vector3(0f, 5f, 0f), 0.25f).SetLoops(2, LoopType.Yoyo);
        w.Frames(15);
        Assert.Equal(5f, t.LocalPosition.Y, 4);
        w.Frames(15);
        Assert.Equal(Vector3.Zero, t.LocalPosition);
    }

    [Fact]
    public void Incremental_loops_continue_from_where_the_last_ended()
    {
        using var w = new TweenWorld();
        var t = w.Make();
        t.Position = new Vector3(1f, 0f, 0f);
        // Each loop repeats the first one's change of 2 from where the last ended: 1 to 3, 3 to 5,
        // 5 to 7.
        var tween = t.TweenMove(new Vector3(3f, 0f, 0f), 0.5f).SetLoops(3, LoopType.Incremental);
        w.Frames(45); // 1.5 loops in: out-quad at the middle of the second loop (3 → 5)
        Near(new Vector3(3f + 2f * 0.75f, 0f, 0f), t.Position);

        tween.Complete(); // completion lands on the end of the last loop
        Near(new Vector3(7f, 0f, 0f), t.Position, 1e-5f);
    }

    [Fact]
    public void Endless_incremental_local_rotation_keeps_turning_the_same_way()
    {
        using var w = new TweenWorld();
        var t = w.Make();
        // A quarter turn about x per loop, repeated: the tumble of a thrown bullet.
        t.TweenLocalRotate(new Vector3(90f, 0f, 0f), 0.5f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental);

        // 105 frames are 1.75 s, and at 0.5 s per quarter turn that makes 3.5 quarter turns.
        var expected = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI * 3.5f / 2f); // 3.5 loops = 315°
        w.Frames(105);
        // A quaternion and its negation describe the same rotation, so the sign of the dot product
        // is dropped before it is compared with 1.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, t.LocalRotation)) > 0.9999f, $"got {t.LocalRotation}");
    }

    [Fact]
    public void Fast_beyond_360_runs_the_euler_angles_past_a_full_turn()
    {
        using var w = new TweenWorld();
        var t = w.Make();
        t.TweenRotate(new Vector3(0f, 540f, 0f), 1f, RotateMode.FastBeyond360).SetEase(Ease.Linear);
        w.Frames(30); // 270° of yaw, not the 90° that the shortest way to 540° = 180° would give at its middle
        Assert.Equal(270f, t.EulerAngles.Y, 2);
        w.Frames(30);
        // The full 540° has been run, which reads as 540 - 360 = 180.
        Assert.Equal(180f, t.EulerAngles.Y, 2);
    }

    [Theory]
    [InlineData(1, 10f)]  // the game's button feedback: elasticity clamps to 1
    [InlineData(1, 0f)]
    [InlineData(4, 0.5f)]
    public void Punch_scale_swings_out_and_returns_exactly_to_the_start(int vibrato, float elasticity)
    {
        using var w = new TweenWorld();
        var t = w.Make();
        var start = new Vector3(0.9f, 1.1f, 1.3f);
        t.LocalScale = start;
        // The punch is proportional to the uneven start scale, so it has a different size on each
        // axis.
        var punch = start * 0.23f;
        t.TweenPunchScale(punch, 0.2f, vibrato, elasticity).SetEase(Ease.Linear);

        float most = 0f, least = 0f;
        // The punch lasts 0.2 s, which is 12 frames. The first 11 are sampled in flight and the
        // twelfth, below, completes it.
        for (int i = 0; i < 11; i++)
        {
            w.Frames(1);
            // Expresses the offset as a fraction of the punch: 1 is the full swing out, and a
            // negative value is a swing back past the start.
            float share = (t.LocalScale.X - start.X) / punch.X;
            most = MathF.Max(most, share);
            least = MathF.Min(least, share);
        }
        w.Frames(1);

        Assert.Equal(start, t.LocalScale);
        // The floor of 0.8 leaves room for a peak that falls between two frames; the ceiling
        // allows only for rounding.
        Assert.InRange(most, 0.8f, 1.0001f); // sampled at 60 frames per second
        float clamped = Math.Clamp(elasticity, 0f, 1f);
        // With elasticity 0 the scale must never dip below its start. Otherwise the swing back has
        // to be visible but no larger than the clamped elasticity.
        if (clamped == 0f) Assert.Equal(0f, least);
        else Assert.InRange(-least, 0.01f, clamped);
    }

    [Fact]
    public void Shake_scale_returns_exactly_to_the_start_and_repeats_with_the_seed()
    {
        // Each call builds a new world with the same seed, so two runs must give identical paths.
        List<Vector3> Run()
        {
            using var w = new TweenWorld(seed: 7);
            var t = w.Make();
            t.LocalScale = new Vector3(2f);
            t.TweenShakeScale(0.15f, 0.15f, vibrato: 1, randomness: 1f, fadeOut: true).SetEase(Ease.Linear);
            var path = new List<Vector3>();
            // The shake lasts 9 frames, so the tenth checks that the scale stays at rest
            // afterwards.
            for (int i = 0; i < 10; i++)
            {
                w.Frames(1);
                path.Add(t.LocalScale);
            }
            Assert.Equal(new Vector3(2f), t.LocalScale);
            return path;
        }

        var first = Run();
        Assert.Contains(first, s => Vector3.Distance(s, new Vector3(2f)) > 0.05f);
        // Each axis may move by at most 0.15, so the farthest corner lies 0.15 × √3, about 0.26,
        // from the start.
        Assert.True(first.All(s => Vector3.Distance(s, new Vector3(2f)) <= 0.15f * MathF.Sqrt(3f) + 1e-4f));
        Assert.Equal(first, Run());
    }

    [Fact]
    public void Destroying_the_target_object_kills_its_tweens_silently()
    {
        using var w = new TweenWorld();
        var t = w.Make();
        int calls = 0;
        // Both callbacks raise the same counter, so any call made after the target is destroyed
        // would show.
        var tween = t.TweenScale(2f, 1f).OnComplete(() => calls++).OnUpdate(() => calls++);
        var other = w.Make("other").TweenScale(2f, 1f);
        w.Frames(2);
        int afterTwo = calls;

        w.Engine.DestroyImmediate(t.Owner);
        w.Frames(2);

        Assert.False(tween.IsActive);
        Assert.True(other.IsActive);
        Assert.Equal(afterTwo, calls);
        Assert.Equal(1, w.Engine.Tweens.ActiveCount);
    }

    [Fact]
    public void Killing_a_target_with_completion_puts_each_of_its_tweens_at_its_end_once()
    {
        using var w = new TweenWorld();
        var a = w.Make("a");
        var b = w.Make("b");
        int scaleDone = 0, moveDone = 0;
        a.TweenScale(2f, 1f).OnComplete(() => scaleDone++);
        a.TweenMove(new Vector3(0f, 3f, 0f), 1f).OnComplete(() => moveDone++);
        var onB = b.TweenScale(5f, 1f);
        w.Frames(6);

        // Both tweens on a are ended and counted, although one animates scale and the other
        // position.
        Assert.Equal(2, w.Engine.Tweens.Kill(a.Owner, complete: true)); // the object stands for its transform

        Assert.Equal(new Vector3(2f), a.LocalScale);
        Assert.Equal(new Vector3(0f, 3f, 0f), a.Position);
        Assert.Equal((1, 1), (scaleDone, moveDone));
        Assert.False(w.Engine.Tweens.IsTweening(a));
        Assert.True(onB.IsPlaying);
        // Runs past the tweens' original duration to show that their callbacks do not fire a
        // second time.
        w.Frames(60);
        Assert.Equal((1, 1), (scaleDone, moveDone));
    }

    [Fact]
    public void Fill_and_alpha_tween_through_their_interfaces_and_are_killed_by_that_target()
    {
        using var w = new TweenWorld();
        var image = w.Make().Owner.AddComponent(new Image { FillAmount = 0.2f });
        // Halfway from 0.2 to 0.6 the fill is 0.4, which the check after 15 frames expects.
        image.TweenFill(0.6f, 0.5f).SetEase(Ease.Linear);
        // A curve can stand in for a named easing. This one is linear, so a quarter of the way
        // from 1 to 0 gives 0.75.
        image.TweenAlpha(0f, 1f).SetEase(AnimationCurve.Linear(0f, 0f, 1f, 1f));
        w.Frames(15);
        Assert.Equal(0.4f, image.FillAmount, 4);
        Assert.Equal(0.75f, image.Alpha, 4);

        // Stop the running fill where it stands, then tween again: the progress bar's pattern.
        Assert.Equal(2, w.Engine.Tweens.Kill(image));
        image.TweenFill(0f, 0.5f);
        w.Frames(30);
        Assert.Equal(0f, image.FillAmount);
        // The kill also ended the alpha tween, so alpha must not have moved during the second
        // fill.
        Assert.Equal(0.75f, image.Alpha, 4);
    }

    [Fact]
    public void Jump_rises_by_its_height_midway_and_lands_on_the_target()
    {
        using var w = new TweenWorld();
        var t = w.Make();
        t.LocalPosition = new Vector3(0f, 2f, 0f);
        t.TweenLocalJump(Vector3.Zero, 1f, 1, 0.6f).SetEase(Ease.Linear);
        w.Frames(18);
        // At the middle the straight path from 2 to 0 stands at 1, and the jump adds its full
        // height of 1.
        Near(new Vector3(0f, 1f + 1f, 0f), t.LocalPosition);
        w.Frames(18);
        Assert.Equal(Vector3.Zero, t.LocalPosition);
    }

    [Fact]
    public void Look_at_turns_to_face_the_point_from_where_the_object_stands()
    {
        using var w = new TweenWorld();
        var t = w.Make();
        t.Position = new Vector3(1f, 0f, 1f);
        t.TweenLookAt(new Vector3(1f, 0f, -5f), 0.15f);
        w.Frames(9);
        // The point lies straight along negative z from the object, and 9 frames are the full 0.15
        // s.
        Near(-Vector3.UnitZ, t.Forward);
    }

    [Fact]
    public void Tweens_started_inside_the_step_begin_at_the_next_step()
    {
        using var w = new TweenWorld();
        var t = w.Make();
        // Stays at -1 until the inner tween's setter is called, which shows in which frame that
        // tween first runs.
        float seen = -1f;
        // The zero duration makes this tween complete in the first step, so its callback starts
        // the inner tween while the step is running.
        w.Engine.Tweens.Float(0f, 1f, 0f, _ => { }).OnComplete(() =>
            w.Engine.Tweens.Float(0f, 60f, 1f, v => seen = v).SetEase(Ease.Linear));

        w.Frames(1);
        Assert.Equal(-1f, seen);
        w.Frames(1);
        // The inner tween covers 60 units in 60 frames, so a value of 1 means exactly one step.
        Assert.Equal(1f, seen, 3);
    }

    [Fact]
    public void Killing_a_tween_from_another_tweens_callback_is_safe()
    {
        using var w = new TweenWorld();
        var a = w.Make("a");
        var b = w.Make("b");
        Tween later = default;
        int laterDone = 0;
        // The lambda reads the variable when it runs, so it kills the tween assigned on the next
        // line, in the middle of a step.
        w.Engine.Tweens.Float(0f, 1f, 0.1f, _ => { }).OnUpdate(() => later.Kill());
        later = b.TweenScale(3f, 0.1f).OnComplete(() => laterDone++);
        var kept = a.TweenScale(2f, 0.1f);
        // Ten frames outlast all three tweens of 6 frames, so the killed one would have completed
        // by now had it survived.
        w.Frames(10);

        Assert.False(later.IsActive);
        Assert.Equal(0, laterDone);
        Assert.Equal(new Vector3(2f), a.LocalScale);
        Assert.False(kept.IsActive);
    }

    [Fact]
    public void Stale_handle_does_nothing_to_the_tween_that_reuses_its_object()
    {
        using var w = new TweenWorld();
        var t = w.Make();
        // Its 0.05 s are 3 frames, so the 5 run below are enough to finish it.
        var old = t.TweenScale(2f, 0.05f);
        w.Frames(5); // completed and returned to the pool
        var fresh = t.TweenScale(4f, 1f);

        old.Kill();
        // If the old handle still reached the pooled object, these calls would make the new tween
        // endless and it would miss its end below.
        old.SetLoops(-1).SetEase(Ease.Linear);
        Assert.True(fresh.IsPlaying);
        w.Frames(60);
        Assert.Equal(new Vector3(4f), t.LocalScale);
    }

    [Fact]
    public void Delay_holds_the_start_until_it_has_passed()
    {
        using var w = new TweenWorld();
        var t = w.Make();
        t.TweenMove(new Vector3(6f, 0f, 0f), 0.5f).SetDelay(0.5f).SetEase(Ease.Linear);
        w.Frames(20);
        t.Position = new Vector3(2f, 0f, 0f); // still waiting: the tween starts from here
        w.Frames(25); // 0.25 s into the move
        // 15 frames of the 30-frame move have run, so x is midway between 2 and 6. A start taken
        // before the delay would give 3 instead.
        Near(new Vector3(4f, 0f, 0f), t.Position);
    }

    [Fact]
    public void A_failing_callback_is_logged_and_ends_only_its_own_tween()
    {
        var log = new Log(capture: true);
        using var w = new TweenWorld(log: log);
        var t = w.Make();
        // The setter throws on its first call, so the failure happens inside the step that also
        // has to advance the other tween.
        var broken = w.Engine.Tweens.Float(0f, 1f, 1f, _ => throw new InvalidOperationException("boom"));
        var fine = t.TweenScale(2f, 1f);
        w.Frames(2);

        Assert.False(broken.IsActive);
        Assert.True(fine.IsPlaying);
        Assert.Contains(log.Captured, l => l.Level == LogLevel.Error && l.Text.Contains("boom"));
    }
}
