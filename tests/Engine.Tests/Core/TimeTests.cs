/*
 * Checks how scaled and real time drive fixed steps, coroutine waits, Invoke and Deadline. Tests
 * start waits or calls on small private behaviours, set TimeScale and advance the host by frames
 * or seconds, then read what the behaviours recorded. TimeScale 0 stops the game clock while real
 * time goes on, which separates the two clocks. Frames last 1/60 s, so checks close to a due time
 * leave a little room for rounding.
 */
using System.Collections;
using Engine.Coroutines;
using Engine.Core;
using Engine.Hosting;

namespace Engine.Tests.Core;

public class TimeTests
{
    [Fact]
    public void Scaled_waits_stand_still_at_time_scale_zero_while_real_time_waits_run()
    {
        using var host = new HeadlessHost();
        var probe = host.World.CreateObject("p").AddComponent<WaitProbe>();
        probe.StartCoroutine(probe.Wait(new WaitForSeconds(1f), "scaled"));
        probe.StartCoroutine(probe.Wait(new WaitForSecondsRealtime(1f), "real"));
        // Set before the first frame, so the game clock never leaves 0 in this phase.
        host.World.Time.TimeScale = 0f;

        host.RunFor(2.0);
        Assert.Equal(new[] { "real" }, probe.Done);
        Assert.Equal(0f, host.World.Time.Time);

        host.World.Time.TimeScale = 1f;
        // Slightly more than the 1 s wait, so that rounding in the summed frame times can't leave
        // it unfinished.
        host.RunFor(1.02);
        Assert.Equal(new[] { "real", "scaled" }, probe.Done);
    }

    [Fact]
    public void No_fixed_steps_run_at_time_scale_zero_and_steps_follow_scaled_time()
    {
        using var host = new HeadlessHost();
        var counter = host.World.CreateObject("c").AddComponent<FixedCounter>();
        host.World.Time.TimeScale = 0f;
        host.RunFor(1.0);
        Assert.Equal(0, counter.Steps);

        host.World.Time.TimeScale = 2f;
        host.Step(60); // one real second at double speed = 2 game seconds = 100 steps
        // Rounding may leave the last step just short of due, so 99 also passes.
        Assert.InRange(counter.Steps, 99, 100);
    }

    [Fact]
    public void A_long_frame_is_clamped_to_a_third_of_a_second_but_real_time_is_not()
    {
        using var host = new HeadlessHost();
        // Passes one frame of 5 s directly to the world, bypassing the host's usual frame length.
        host.World.Frame(5.0);
        Assert.Equal(0.3333f, host.World.Time.DeltaTime, 4);
        Assert.Equal(5f, host.World.Time.UnscaledDeltaTime, 4);
    }

    [Fact]
    public void WaitForSeconds_resumes_on_the_first_frame_at_or_after_its_time()
    {
        using var host = new HeadlessHost();
        var probe = host.World.CreateObject("p").AddComponent<WaitProbe>();
        probe.StartCoroutine(probe.Wait(new WaitForSeconds(0.5f), "half"));
        host.Step(29);
        // 29/60 s is about 0.483 s, still short of the wait.
        Assert.Empty(probe.Done);
        host.Step(2); // 30/60 s can land a hair under 0.5 in float; by frame 31 it must have fired
        Assert.Equal(new[] { "half" }, probe.Done);
    }

    [Fact]
    public void Nested_routines_and_waiting_on_another_routine_resume_the_parent()
    {
        using var host = new HeadlessHost();
        var probe = host.World.CreateObject("p").AddComponent<WaitProbe>();
        var child = probe.StartCoroutine(probe.Wait(new WaitForSeconds(0.2f), "child"));
        probe.StartCoroutine(probe.Sequence(child));
        host.RunFor(1.0);
        // "nested" comes after one frame, "child" at about 0.2 s, which releases "after-child";
        // the call made then sets the flag 0.3 s later, so "until" follows at about 0.5 s.
        Assert.Equal(new[] { "nested", "child", "after-child", "until" }, probe.Done);
    }

    [Fact]
    public void Invoke_runs_once_after_its_delay_and_a_cancelled_call_never_runs()
    {
        using var host = new HeadlessHost();
        var probe = host.World.CreateObject("p").AddComponent<WaitProbe>();
        var cancelled = host.World.CreateObject("c").AddComponent<WaitProbe>();
        var runs = 0;
        var cancelledRuns = 0;
        probe.Invoke(() => runs++, 0.25f);
        cancelled.Invoke(() => cancelledRuns++, 0.25f);
        // Cancels only this behaviour's calls; the equal call on probe still has to run.
        cancelled.CancelInvoke();
        host.RunFor(0.2);
        Assert.Equal(0, runs);
        host.RunFor(1.0);
        // The clock is now at 1.2 s, several delays further on, so a repeating call would have
        // counted more than once.
        Assert.Equal(1, runs);
        Assert.Equal(0, cancelledRuns);
    }

    [Fact]
    public void Invoke_is_dropped_when_its_owner_is_destroyed()
    {
        using var host = new HeadlessHost();
        var go = host.World.CreateObject("p");
        var probe = go.AddComponent<WaitProbe>();
        var runs = 0;
        probe.Invoke(() => runs++, 0.5f);
        // The owner goes at the end of the next frame, long before the call is due at 0.5 s.
        host.World.Destroy(go);
        host.RunFor(1.0);
        Assert.Equal(0, runs);
    }

    [Fact]
    public void A_deadline_falls_due_on_the_frame_its_routine_wait_resumes_on_either_clock()
    {
        using var host = new HeadlessHost();
        var probe = host.World.CreateObject("p").AddComponent<WaitProbe>();
        var deadlines = host.World.CreateObject("d").AddComponent<DeadlineProbe>();
        probe.StartCoroutine(probe.Wait(new WaitForSecondsRealtime(0.5f), "real"));
        deadlines.Real.ArmRealtime(host.World.Time, 0.5f);
        deadlines.Scaled.Arm(host.World.Time, 0.5f);
        host.World.Time.TimeScale = 0f;

        var frames = 0;
        // The limit of 120 frames, 2 s, keeps the loop from running for ever if the wait never
        // ends.
        while (probe.Done.Count == 0 && frames++ < 120)
        {
            host.Step();
            // Compared on every frame, so the deadline may be neither a frame early nor a frame
            // late against the coroutine.
            Assert.Equal(probe.Done.Count == 1, deadlines.RealDue);
        }

        Assert.True(deadlines.RealDue, "the real-time deadline never fell due");
        host.RunFor(1.0);
        Assert.False(deadlines.ScaledDue, "a deadline on the game clock ran at time scale 0");
    }

    private sealed class DeadlineProbe : Behaviour
    {
        public Deadline Real;
        public Deadline Scaled;

        public bool RealDue { get; private set; }

        public bool ScaledDue { get; private set; }

        protected internal override void Update()
        {
            // The |= keeps the flag set once the deadline has expired, whatever Expire returns on
            // later frames.
            RealDue |= Real.Expire(World.Time);
            ScaledDue |= Scaled.Expire(World.Time);
        }
    }

    private sealed class WaitProbe : Behaviour
    {
        public List<string> Done { get; } = new();

        public IEnumerator Wait(object wait, string label)
        {
            yield return wait;
            Done.Add(label);
        }

        public IEnumerator Sequence(Coroutine child)
        {
            // Yielding an enumerator runs it as a nested routine, and this one goes on only when
            // that has finished.
            yield return Nested();
            // Waits for a routine started elsewhere, which runs on its own and isn't restarted
            // here.
            yield return child;
            Done.Add("after-child");
            var flag = false;
            Invoke(() => flag = true, 0.3f);
            yield return new WaitUntil(() => flag);
            Done.Add("until");
        }

        private IEnumerator Nested()
        {
            yield return null;
            Done.Add("nested");
        }
    }

    private sealed class FixedCounter : Behaviour
    {
        public int Steps { get; private set; }

        protected internal override void FixedUpdate() => Steps++;
    }
}
