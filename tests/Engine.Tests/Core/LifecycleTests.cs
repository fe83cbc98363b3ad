/*
 * Pins down when the engine calls a behaviour's callbacks and resumes its coroutines. Tests hand a
 * shared journal list to Recorder or RoutineProbe components, step the host and compare the list
 * with the expected order. The small private behaviours cover what a journal of callbacks can't
 * show: field values at Awake, coroutine ticks and a throwing Update. Expected lists depend on the
 * frame number, because a 1/60 s frame is shorter than the 0.02 s fixed step and the first frame
 * therefore runs no FixedUpdate.
 */
using System.Collections;
using Engine.Coroutines;
using Engine.Core;
using Engine.Hosting;

namespace Engine.Tests.Core;

public class LifecycleTests
{
    [Fact]
    public void Frame_runs_its_phases_in_the_documented_order()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var go = host.World.CreateObject("probe");
        // Journal is set in the initializer because AddComponent runs Awake at once, and that call
        // already writes to it.
        var recorder = new Recorder { Journal = journal };
        go.AddComponent(recorder);
        go.AddComponent(new RoutineProbe { Journal = journal });
        host.World.Time.TimeScale = 1f;

        // 1/60 s frames: the second frame is the first with a fixed step (0.0333 >= 0.02).
        host.Step();
        // Drops the creation callbacks and the first frame, in which Start launches the probe's
        // routines, so only one full frame is compared.
        journal.Clear();
        host.Step();

        Assert.Equal(
            new[]
            {
                "r.FixedUpdate", "fixed-wait", "r.Update", "frame-wait", "r.LateUpdate", "end-of-frame-wait",
            },
            journal);
    }

    [Fact]
    public void Awake_and_OnEnable_run_on_creation_and_Start_before_the_first_update()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var go = host.World.CreateObject("a");
        go.AddComponent(new Recorder { Journal = journal });
        Assert.Equal(new[] { "r.Awake", "r.OnEnable" }, journal);

        host.Step();
        // FixedUpdate is absent because only 0.0167 s has built up, less than one fixed step.
        Assert.Equal(new[] { "r.Awake", "r.OnEnable", "r.Start", "r.Update", "r.LateUpdate" }, journal);
    }

    [Fact]
    public void Object_activated_after_load_gets_Awake_then_Start_only_then()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var parent = host.World.CreateObject("parent");
        parent.SetActive(false);
        // The child is active itself; its inactive parent alone holds back Awake.
        var child = host.World.CreateObject("child", parent.Transform);
        child.AddComponent(new Recorder { Journal = journal });
        host.Step(10);
        Assert.Empty(journal);

        parent.SetActive(true);
        Assert.Equal(new[] { "r.Awake", "r.OnEnable" }, journal);
        host.Step();
        // Only the first three entries matter here: Start must precede whatever update phases the
        // same frame runs.
        Assert.Equal(new[] { "r.Awake", "r.OnEnable", "r.Start" }, journal.Take(3));

        journal.Clear();
        parent.SetActive(false);
        parent.SetActive(true);
        // Awake is not repeated when the object comes back, and both callbacks run inside
        // SetActive, without a step.
        Assert.Equal(new[] { "r.OnDisable", "r.OnEnable" }, journal);
    }

    [Fact]
    public void Disabled_behaviour_is_awake_but_not_started_until_enabled()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var go = host.World.CreateObject("a");
        // Enabled must be false before AddComponent, or OnEnable would run together with Awake.
        var recorder = new Recorder { Journal = journal, Enabled = false };
        go.AddComponent(recorder);
        host.Step(3);
        Assert.Equal(new[] { "r.Awake" }, journal);

        recorder.Enabled = true;
        host.Step();
        Assert.Equal(new[] { "r.Awake", "r.OnEnable", "r.Start" }, journal.Take(3));
        Assert.Contains("r.Update", journal);
    }

    [Fact]
    public void Build_scope_defers_Awake_until_the_builder_has_wired_fields()
    {
        using var host = new HeadlessHost();
        var seen = new List<string>();
        // Without the scope, Awake would run inside AddComponent and add "unset" to the probe's
        // own list, leaving seen empty.
        using (host.World.BeginBuild())
        {
            var go = host.World.CreateObject("wired");
            var probe = go.AddComponent<FieldProbe>();
            probe.Seen = seen;
            probe.Value = "set by builder";
        }

        Assert.Equal(new[] { "set by builder" }, seen);
    }

    [Fact]
    public void Destroy_takes_effect_at_end_of_frame_with_children()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var parent = host.World.CreateObject("parent");
        var child = host.World.CreateObject("child", parent.Transform);
        child.AddComponent(new Recorder { Journal = journal, Label = "child" });
        host.Step();
        var before = host.World.ObjectCount;

        host.World.Destroy(parent);
        // Destroy only marks the object; it stays usable until the coming frame ends.
        Assert.False(parent.IsDestroyed);
        journal.Clear();
        host.Step();

        Assert.True(parent.IsDestroyed);
        Assert.True(child.IsDestroyed);
        Assert.Equal(before - 2, host.World.ObjectCount);
        // The doomed child still gets a whole frame. This is the second one, with 0.0333 s built
        // up, so it includes a fixed step; OnDisable comes before OnDestroy.
        Assert.Equal(new[] { "child.FixedUpdate", "child.Update", "child.LateUpdate", "child.OnDisable", "child.OnDestroy" }, journal);
    }

    [Fact]
    public void Routines_stop_with_their_object_but_not_with_a_disabled_behaviour()
    {
        using var host = new HeadlessHost();
        var go = host.World.CreateObject("a");
        var counter = go.AddComponent<Counter>();
        var routine = counter.StartCoroutine(counter.CountForever());
        host.Step(3);
        Assert.Equal(4, counter.Ticks); // runs at once, then once per frame

        counter.Enabled = false;
        host.Step(2);
        // Disabling the behaviour doesn't pause its routine: two more frames bring 4 ticks to 6.
        Assert.Equal(6, counter.Ticks);

        go.SetActive(false);
        host.Step(2);
        // Deactivating the object ends the routine for good instead of suspending it.
        Assert.True(routine.IsFinished);
        Assert.Equal(6, counter.Ticks);
    }

    [Fact]
    public void Callback_exception_is_logged_and_counted_when_not_rethrown()
    {
        using var host = new HeadlessHost(rethrowExceptions: false);
        host.World.CreateObject("bad").AddComponent<Thrower>();
        host.Step(2);
        // One exception per frame shows that a behaviour that throws is still updated on the next
        // frame.
        Assert.Equal(2, host.World.ExceptionCount);
        Assert.Contains(host.World.Log.Entries, e => e.Level == Engine.Diagnostics.LogLevel.Error && e.Text.Contains("Thrower.Update"));
    }

    /// <summary>
    /// Runs three endless routines side by side, one per kind of wait, so that the journal shows
    /// where in the frame each kind resumes.
    /// </summary>
    private sealed class RoutineProbe : Behaviour
    {
        public List<string> Journal { get; set; } = new();

        protected internal override void Start()
        {
            StartCoroutine(Loop(WaitForFixedUpdate.Instance, "fixed-wait"));
            StartCoroutine(Loop(null, "frame-wait"));
            StartCoroutine(Loop(WaitForEndOfFrame.Instance, "end-of-frame-wait"));
        }

        private IEnumerator Loop(object? wait, string label)
        {
            while (true)
            {
                yield return wait;
                // Written after the yield, so an entry marks the moment the wait ended, not when
                // it began.
                Journal.Add(label);
            }
        }
    }

    private sealed class FieldProbe : Behaviour
    {
        public List<string> Seen { get; set; } = new();

        public string Value { get; set; } = "unset";

        /// <summary>
        /// Records Value as it stands when Awake runs, which tells whether the builder's
        /// assignments came first.
        /// </summary>
        protected internal override void Awake() => Seen.Add(Value);
    }

    private sealed class Counter : Behaviour
    {
        public int Ticks { get; private set; }

        public IEnumerator CountForever()
        {
            while (true)
            {
                // Counting before the yield makes StartCoroutine itself account for the first
                // tick.
                Ticks++;
                yield return null;
            }
        }
    }

    private sealed class Thrower : Behaviour
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }
}
