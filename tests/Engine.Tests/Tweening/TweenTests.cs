/*
 * Checks the tween engine by running a world without a window and comparing values, callbacks and
 * handle flags after exact frame counts. Each test builds its own HeadlessHost, starts tweens
 * through a transform or World.Tweens, then calls Step, which moves time on by 1/60 s a frame, so
 * a tween of d seconds should end on frame 60·d. Nothing moves between steps, except where a test
 * kills a tween with complete: true and reads the result at once. The counts are often split to
 * stop one frame before an expected end, so changing a duration means redoing the sums in that
 * test.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Mathematics;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public class TweenTests
{
    [Fact]
    public void One_second_linear_move_is_half_way_at_30_frames_and_lands_exactly_on_frame_60()
    {
        using var host = new HeadlessHost();
        var transform = host.World.CreateObject("mover").Transform;
        var completions = 0;
        var tween = transform.MoveTo(new Vector3(10f, 4f, -2f), 1f).OnComplete(() => completions++);

        host.Step(30);
        Assert.Equal(5f, transform.Position.X, 4);
        Assert.Equal(2f, transform.Position.Y, 4);

        // 30 + 29 = 59 frames, one short of the full second, so a tween that finishes early
        // through rounding is caught here.
        host.Step(29);
        Assert.Equal(0, completions);
        Assert.True(tween.IsActive);

        host.Step();
        // Compared without a tolerance: the last update has to write the end value itself, not a
        // sum of 60 small steps.
        Assert.Equal(new Vector3(10f, 4f, -2f), transform.Position);
        Assert.Equal(1, completions);
        Assert.True(tween.IsComplete);
        Assert.False(tween.IsActive);

        // The extra frames show that OnComplete does not repeat and that the handle turns invalid
        // once the finished tween has been given up.
        host.Step(10);
        Assert.Equal(1, completions);
        Assert.False(tween.IsValid);
    }

    [Fact]
    public void Time_scale_0_freezes_scaled_tweens_while_real_time_ones_finish()
    {
        using var host = new HeadlessHost();
        float scaled = 0f, real = 0f;
        var scaledTween = host.World.Tweens.To(() => scaled, v => scaled = v, 1f, 0.5f);
        var realTween = host.World.Tweens.To(() => real, v => real = v, 1f, 0.5f).SetUpdate(realTime: true);
        // Six frames are 0.1 s of 0.5 s, so both tweens are a fifth of the way when the scale
        // drops to zero.
        host.Step(6);
        var frozenAt = scaled;

        host.World.Time.TimeScale = 0f;
        host.Step(60);
        // Exact equality is right here, because a frozen tween must not move even by a rounding
        // error.
        Assert.Equal(frozenAt, scaled);
        Assert.True(scaledTween.IsActive);
        Assert.Equal(1f, real);
        Assert.True(realTween.IsComplete);

        host.World.Time.TimeScale = 1f;
        // The scaled tween had used 6 of its 30 frames before the freeze, so 24 more must finish
        // it; the 60 frozen frames count for nothing.
        host.Step(24);
        Assert.Equal(1f, scaled);
    }

    /// <summary>
    /// The value runs from 0 to 60 in 60 frames, so it equals the frame number. That lets one
    /// argument give the expected update count and the expected value: killed on frame 30, both
    /// stay at 30. On frame 60 the end is already reached, so a kill from inside OnUpdate must not
    /// suppress OnComplete.
    /// </summary>
    [Theory]
    [InlineData(60, true)]
    [InlineData(59, false)]
    [InlineData(30, false)]
    public void Killing_itself_in_OnUpdate_completes_only_on_the_final_update(int killOnFrame, bool completes)
    {
        using var host = new HeadlessHost();
        var value = 0f;
        var updates = 0;
        var completions = 0;
        // Declared before the chain because the OnUpdate lambda captures the variable; by the time
        // a step runs the lambda, it holds the real handle.
        var tween = default(Tween);
        tween = host.World.Tweens.To(() => value, v => value = v, 60f, 1f)
            .OnUpdate(() =>
            {
                if (++updates == killOnFrame)
                {
                    tween.Kill();
                }
            })
            .OnComplete(() => completions++);

        // Running 30 frames past the natural end would expose a killed tween that kept updating.
        host.Step(90);
        Assert.Equal(completes ? 1 : 0, completions);
        Assert.Equal(killOnFrame, updates);
        Assert.Equal(killOnFrame, value, 3);
    }

    [Fact]
    public void Kill_with_complete_snaps_to_the_end_and_runs_OnComplete_and_plain_kill_does_neither()
    {
        using var host = new HeadlessHost();
        var a = host.World.CreateObject("a").Transform;
        var b = host.World.CreateObject("b").Transform;
        var log = new List<string>();
        var completed = a.ScaleTo(3f, 1f).OnUpdate(() => log.Add("a.update")).OnComplete(() => log.Add("a.complete"));
        var killed = b.ScaleTo(3f, 1f).OnComplete(() => log.Add("b.complete"));
        host.Step(15);
        // Drops the a.update entries of the first 15 frames, leaving only what the kill calls
        // themselves cause.
        log.Clear();
        // A quarter of the way from 1 to 3, about 1.5; kept so the later check can prove that the
        // plain kill left the scale where it was.
        var bScale = b.LocalScale;

        completed.Kill(complete: true);
        killed.Kill();
        // No step lies between the kills and this check, so completing runs the callbacks
        // synchronously, with the update before the completion.
        Assert.Equal(new[] { "a.update", "a.complete" }, log);
        Assert.Equal(new Vector3(3f), a.LocalScale);
        Assert.True(completed.IsComplete);
        Assert.False(killed.IsActive);
        Assert.False(killed.IsComplete);

        host.Step(90);
        Assert.Equal(bScale, b.LocalScale);
        Assert.Equal(2, log.Count);

        // A dead tween cannot be completed afterwards.
        killed.Kill(complete: true);
        Assert.Equal(2, log.Count);
    }

    /// <summary>
    /// The delay of 0.5 s is 30 frames. The variable changes from 0 to 6 halfway through it, so a
    /// start value captured at creation would give 5 at the midpoint, whereas one read when the
    /// delay ends gives 6 + (10 − 6) / 2 = 8.
    /// </summary>
    [Fact]
    public void Delay_reads_the_start_value_when_it_runs_out()
    {
        using var host = new HeadlessHost();
        var value = 0f;
        var tween = host.World.Tweens.To(() => value, v => value = v, 10f, 1f).SetDelay(0.5f);
        host.Step(15);
        Assert.Equal(0f, value);
        value = 6f;
        host.Step(15);
        Assert.Equal(6f, value, 4);
        host.Step(30);
        Assert.Equal(8f, value, 3);
        // After 60 frames in total Elapsed is 0.5 and not 1, so the time spent in the delay is not
        // counted.
        Assert.Equal(0.5f, tween.Elapsed, 3);
        host.Step(30);
        Assert.Equal(10f, value);
        Assert.True(tween.IsComplete);
    }

    [Fact]
    public void Restart_loops_play_the_whole_count_and_complete_once()
    {
        using var host = new HeadlessHost();
        var value = 0f;
        var completions = 0;
        var tween = host.World.Tweens.FromTo(0f, 1f, 0.5f, v => value = v).SetLoops(3).OnComplete(() => completions++);
        // Each loop takes 30 frames, so frame 45 is one finished loop plus half of the second.
        host.Step(45);
        Assert.Equal(1, tween.CompletedLoops);
        Assert.Equal(0.5f, value, 3);
        // Stops on frame 89 of 90, where a completion fired per loop or a frame early would show.
        host.Step(44);
        Assert.Equal(0, completions);
        host.Step();
        Assert.Equal(1, completions);
        Assert.Equal(1f, value);
        host.Step(30);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void Yoyo_loops_come_back_and_infinite_loops_never_complete()
    {
        using var host = new HeadlessHost();
        var yoyo = 0f;
        var endless = 0f;
        var yoyoTween = host.World.Tweens.FromTo(0f, 1f, 0.5f, v => yoyo = v).SetLoops(2, LoopType.Yoyo);
        var endlessTween = host.World.Tweens.FromTo(0f, 1f, 0.5f, v => endless = v).SetLoops(-1);
        // Frame 45 is halfway through the second, backward loop: the value has been up to 1 and is
        // at 0.5 on its way down.
        host.Step(45);
        Assert.Equal(0.5f, yoyo, 3);
        host.Step(15);
        // An even number of yoyo loops ends on the start value, so completion must not snap to the
        // nominal end of 1.
        Assert.Equal(0f, yoyo);
        Assert.True(yoyoTween.IsComplete);

        host.Step(600);
        Assert.True(endlessTween.IsActive);
        // 60 + 600 = 660 frames at 30 frames a loop make 22 finished loops.
        Assert.Equal(22, endlessTween.CompletedLoops);
        Assert.InRange(endless, 0f, 1f);
    }

    [Fact]
    public void Kill_by_target_stops_only_that_targets_tweens()
    {
        using var host = new HeadlessHost();
        var a = host.World.CreateObject("a").Transform;
        var b = host.World.CreateObject("b").Transform;
        var completions = 0;
        a.MoveTo(Vector3.One, 1f).OnComplete(() => completions++);
        a.ScaleTo(2f, 1f).OnComplete(() => completions++);
        var other = b.MoveTo(Vector3.One, 1f);
        var value = 0f;
        // The target is the game object, whereas the two tweens above belong to the transform, so
        // the same object has tweens under two separate keys.
        var valueTween = host.World.Tweens.To(() => value, v => value = v, 1f, 1f).SetTarget(a.GameObject);
        host.Step(10);

        // Counts the move and the scale only; the value tween has another target and has to
        // survive this call.
        Assert.Equal(2, a.KillTweens());
        Assert.True(host.World.Tweens.IsTweening(a.GameObject));
        Assert.Equal(1, host.World.Tweens.Kill(a.GameObject, complete: true));
        Assert.Equal(1f, value);
        Assert.False(host.World.Tweens.IsTweening(a));
        Assert.True(other.IsActive);
        // The two callbacks belong to the tweens stopped by KillTweens, which ends them without
        // completing.
        Assert.Equal(0, completions);
        Assert.True(valueTween.IsComplete);
    }

    [Fact]
    public void Tweens_of_a_destroyed_object_die_silently()
    {
        using var host = new HeadlessHost();
        var go = host.World.CreateObject("doomed");
        var completions = 0;
        var tween = go.Transform.MoveTo(Vector3.One, 0.5f).OnComplete(() => completions++);
        host.Step(5);
        host.World.Destroy(go);
        // The move needed 30 frames and had run 5, so 60 more would have completed it had the
        // destroyed object not ended it.
        host.Step(60);
        Assert.False(tween.IsActive);
        Assert.Equal(0, completions);
        Assert.Equal(0, host.World.Tweens.ActiveCount);
    }

    /// <summary>
    /// Tween objects are pooled, and a handle has to notice when its object has passed to another
    /// tween. Calls through such a handle do nothing, yet it still reports how its own tween ended.
    /// </summary>
    [Fact]
    public void Stale_handle_does_not_touch_the_tween_that_reuses_its_object()
    {
        using var host = new HeadlessHost();
        var value = 0f;
        var old = host.World.Tweens.FromTo(0f, 1f, 0.1f, v => value = v);
        // The tween lasts 6 frames; the rest leave time for its object to return to the pool,
        // which the next check relies on.
        host.Step(10);
        Assert.Equal(1, host.World.Tweens.PooledCount);

        var fresh = host.World.Tweens.FromTo(5f, 6f, 1f, v => value = v);
        // The pool going from 1 to 0 proves that the new tween took over the old object, without
        // which the stale calls below would test nothing.
        Assert.Equal(0, host.World.Tweens.PooledCount);
        Assert.NotEqual(old, fresh);
        old.Kill();
        old.Kill(complete: true);
        old.SetLoops(5).SetDelay(3f);
        Assert.False(old.IsValid);
        Assert.True(old.IsComplete);
        Assert.True(fresh.IsActive);

        // Had the stale calls reached the new occupant, it would now wait 3 s or loop 5 times.
        host.Step(60);
        Assert.Equal(6f, value);
        Assert.True(fresh.IsComplete);

        // Reused again: stale handles still tell how their own tween ended, a killed one included.
        var third = host.World.Tweens.FromTo(5f, 6f, 1f, v => value = v);
        third.Kill();
        // Gives the killed tween a frame to be released before the next one is created.
        host.Step();
        var fourth = host.World.Tweens.FromTo(0f, 1f, 1f, v => value = v);
        Assert.True(old.IsComplete);
        Assert.True(fresh.IsComplete);
        Assert.False(third.IsComplete);
        Assert.False(third.IsActive);
        Assert.True(fourth.IsActive);
        // A default handle never belonged to a tween: it reads as inactive and killing it must not
        // throw.
        Assert.False(default(Tween).IsActive);
        default(Tween).Kill();
    }

    [Fact]
    public void Tween_started_from_OnComplete_moves_from_the_next_frame_so_chains_keep_exact_time()
    {
        using var host = new HeadlessHost();
        var door = host.World.CreateObject("door").Transform;
        var frames = 0;
        var done = false;
        door.LocalMoveYTo(1f, 0.5f).OnComplete(() => door.LocalMoveYTo(3f, 0.5f).OnComplete(() => done = true));
        // The cap of 200 frames turns a chain that never finishes into a failed assertion instead
        // of a hang.
        while (!done && frames < 200)
        {
            host.Step();
            frames++;
            if (frames == 30)
            {
                // The second move is created during frame 30 but must not advance in it. If it
                // did, the height would already be above 1 and the chain would end on frame 59.
                Assert.Equal(1f, door.LocalPosition.Y);
            }
        }

        Assert.Equal(60, frames);
        Assert.Equal(3f, door.LocalPosition.Y);
    }

    [Fact]
    public void Per_axis_tweens_of_one_transform_run_side_by_side()
    {
        using var host = new HeadlessHost();
        var parent = host.World.CreateObject("parent").Transform;
        parent.Position = new Vector3(100f, 0f, 0f);
        var t = host.World.CreateObject("t", parent).Transform;
        t.LocalPosition = new Vector3(1f, 2f, 3f);
        t.LocalMoveXTo(5f, 1f);
        t.LocalMoveZTo(-3f, 0.5f);
        t.ScaleYTo(4f, 1f);
        host.Step(60);
        // Y keeps its 2 although X and Z were tweened together, so each tween writes its own axis
        // and leaves what the others wrote.
        Assert.Equal(new Vector3(5f, 2f, -3f), t.LocalPosition);
        Assert.Equal(new Vector3(1f, 4f, 1f), t.LocalScale);

        t.MoveYTo(10f, 0.5f);
        host.Step(30);
        // MoveYTo works in world space: X reads 100 from the parent plus the local 5, and only Y
        // changes.
        Assert.Equal(new Vector3(105f, 10f, -3f), t.Position);
    }

    [Fact]
    public void Relative_tween_adds_to_the_start_value()
    {
        using var host = new HeadlessHost();
        var t = host.World.CreateObject("t").Transform;
        t.LocalPosition = new Vector3(1f, 1f, 1f);
        // With SetRelative the argument is an offset: (1, 1, 1) + (0, 2, 0) gives (1, 3, 1), and
        // the int below goes from 10 to 10 + 5.
        t.LocalMoveTo(new Vector3(0f, 2f, 0f), 0.5f).SetRelative();
        var count = 10;
        host.World.Tweens.To(() => count, v => count = v, 5, 0.5f).SetRelative();
        host.Step(30);
        Assert.Equal(new Vector3(1f, 3f, 1f), t.LocalPosition);
        Assert.Equal(15, count);
    }

    [Fact]
    public void Rotations_reach_their_target_and_a_local_axis_spin_loops_whole_turns()
    {
        using var host = new HeadlessHost();
        var wheel = host.World.CreateObject("wheel").Transform;
        var start = MathUtil.Euler(0f, 90f, 0f);
        wheel.LocalRotation = start;
        var spin = wheel.RotateAroundLocalAxis(Vector3.UnitX, 360f, 3f).SetLoops(-1);
        // One turn takes 3 s or 180 frames, so 45 frames are 90° and the 135 further down complete
        // the turn.
        host.Step(45);

        // A quarter turn about the wheel's own right axis (world -Z after the 90° yaw): the axis stays put, up tips over.
        AssertClose(new Vector3(0f, 0f, -1f), wheel.Right);
        Assert.Equal(0f, wheel.Up.Y, 3);
        Assert.Equal(1f, MathF.Abs(wheel.Up.X), 3);
        host.Step(135);
        Assert.True(MathUtil.Angle(start, wheel.LocalRotation) < 0.05f);
        Assert.True(spin.IsActive);

        var door = host.World.CreateObject("door").Transform;
        // Two rotations with the same goal overlap on a door without a parent, where local and
        // world rotation agree. The shorter ends after 6 frames, and the overshooting ease must
        // still land on the target at frame 30.
        door.RotateTo(new Vector3(0f, 0f, 90f), 0.5f).SetEase(Ease.OutBack);
        door.LocalRotateTo(MathUtil.Euler(0f, 0f, 90f), 0.1f);
        host.Step(30);
        Assert.True(MathUtil.Angle(MathUtil.Euler(0f, 0f, 90f), door.Rotation) < 0.05f);
    }

    [Fact]
    public void Int_colour_and_fade_tweens_write_what_they_own()
    {
        using var host = new HeadlessHost();
        var coins = 0;
        var seen = new List<int>();
        host.World.Tweens.FromTo(1, 4, 0.05f, v => seen.Add(coins = v));
        var colour = new Color(1f, 0f, 0f, 1f);
        host.World.Tweens.Colour(() => colour, c => colour = c, new Color(0f, 0f, 1f, 0f), 0.5f);
        var material = new Color(0.2f, 0.4f, 0.6f, 1f);
        host.World.Tweens.Fade(() => material, c => material = c, 0.3f, 0.5f).SetDelay(0.2f).OnUpdate(() => material = material with { R = 0.9f });

        // 0.05 s is three frames, so the int tween writes 2, 3 and 4; the start value 1 is not
        // written.
        host.Step(3);
        Assert.Equal(new[] { 2, 3, 4 }, seen);
        host.Step(12);
        Assert.Equal(0.5f, colour.R, 3);
        Assert.Equal(0.5f, colour.B, 3);
        Assert.Equal(0.5f, colour.A, 3);
        // 3 + 12 + 27 = 42 frames, which is the 12 frames of delay plus the 30 of the fade.
        host.Step(27);
        Assert.Equal(0.9f, material.R);
        Assert.Equal(0.4f, material.G);
        Assert.Equal(0.3f, material.A, 5);
        Assert.Equal(4, coins);
    }

    [Fact]
    public void Zero_length_tween_sets_its_end_value_on_the_next_tween_update()
    {
        using var host = new HeadlessHost();
        var t = host.World.CreateObject("popup").Transform;
        var completions = 0;
        t.ScaleTo(0f, 0f).OnComplete(() => completions++);
        // Starts on the same transform while the scale is still 1. It must read its start after
        // the zero-length tween has written 0; otherwise it would run from 1 to 1 and the check
        // after one frame would fail.
        t.ScaleTo(1f, 0.5f).SetEase(Ease.InOutBounce);
        host.Step();
        Assert.Equal(1, completions);
        Assert.True(t.LocalScale.X < 0.05f);
        host.Step(29);
        Assert.Equal(Vector3.One, t.LocalScale);
    }

    [Fact]
    public void Throwing_callback_is_logged_and_kills_only_its_own_tween()
    {
        // Rethrowing is switched off so that the exception reaches the world's counter instead of
        // ending the test.
        using var host = new HeadlessHost(rethrowExceptions: false);
        var value = 0f;
        var completions = 0;
        var bad = host.World.Tweens.To(() => value, v => value = v, 1f, 0.5f)
            .OnUpdate(() => throw new InvalidOperationException("boom"))
            .OnComplete(() => completions++);
        var other = 0f;
        host.World.Tweens.To(() => other, v => other = v, 1f, 0.5f);
        host.Step(60);
        // One exception in 60 frames shows that the tween died on its first throw; had it lived
        // on, OnUpdate would have thrown again on the next frame.
        Assert.Equal(1, host.World.ExceptionCount);
        Assert.False(bad.IsActive);
        Assert.Equal(0, completions);
        Assert.Equal(1f, other);
    }

    /// <summary>
    /// Compares by distance because rotated axes carry rounding errors; the message shows both
    /// vectors, which a bare Assert.True would hide.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, "expected " + expected + " but was " + actual);
}
