using System.Collections.Concurrent;
using System.Numerics;
using Desktop.Hosting;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Storage;

namespace Desktop.Tests;

/// <summary>The world runs on a worker while the window opens; none of this needs a display.</summary>
public sealed class WorldBootTests
{
    [Fact]
    public void The_world_runs_paced_frames_on_a_worker_until_the_window_takes_it_over()
    {
        var log = new EngineLog(writeToConsole: false);
        var frames = new ConcurrentQueue<(int Thread, Vector2 Screen)>();
        var boot = WorldBoot.Start(() =>
        {
            var made = new DesktopSession(log, seed: 1, KeyValueStore.InMemory(log), muted: true);
            made.Input.WindowlessSize = new Vector2(1280, 720);
            made.World.CreateObject("probe").AddComponent<FrameProbe>().Seen = frames;
            return made;
        });

        // A busy machine may start the worker late: wait for a few frames, however long they take to come.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        Thread.Sleep(250);
        while (frames.Count < 5 && clock.Elapsed < TimeSpan.FromSeconds(5))
        {
            Thread.Sleep(10);
        }

        using var session = boot.TakeOver();
        var seconds = clock.Elapsed.TotalSeconds;
        var ran = frames.Count;
        Thread.Sleep(100);

        // At the window's 60 a second, not as fast as the worker can spin.
        Assert.InRange(ran, 5, (int)(seconds * 60 * 1.2) + 2);
        Assert.Equal(ran, frames.Count);
        Assert.Equal(ran, boot.Frames);
        Assert.All(frames, f => Assert.NotEqual(Environment.CurrentManagedThreadId, f.Thread));
        Assert.All(frames, f => Assert.Equal(new Vector2(1280, 720), f.Screen));
        Assert.True(session.World.Time.Time > 0.05, "the frames ran on the real clock");
    }

    [Fact]
    public void A_failure_to_make_the_session_is_thrown_where_the_window_takes_over()
    {
        var boot = WorldBoot.Start(() => throw new IOException("save folder unreadable"));

        var thrown = Assert.Throws<IOException>(boot.TakeOver);
        Assert.Equal("save folder unreadable", thrown.Message);
    }

    private sealed class FrameProbe : Behaviour
    {
        public ConcurrentQueue<(int Thread, Vector2 Screen)>? Seen { get; set; }

        protected override void Update() => Seen?.Enqueue((Environment.CurrentManagedThreadId, World.Input.ScreenSize));
    }
}
