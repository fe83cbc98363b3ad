using System.Diagnostics;

namespace Desktop.Hosting;

/// <summary>
/// Makes the session and runs its world on a worker thread while the main thread opens the window (under a software
/// GL that alone takes a fifth of a second), so the first scenes are built and their timed waits have run when the
/// first frame is drawn. The frames keep the window's pace on the real clock and draw nothing; the input reads no
/// device meanwhile. <see cref="TakeOver"/> ends the worker after its current frame and hands the session over.
/// </summary>
public sealed class WorldBoot
{
    /// <summary>The window's frame cap, kept by the frames run before it opens.</summary>
    public const double FrameSeconds = 1.0 / 60.0;

    private readonly ManualResetEventSlim handOver = new();
    private readonly Task<DesktopSession> work;
    private int frames;

    private WorldBoot(Func<DesktopSession> make)
    {
        work = Task.Factory.StartNew(() => Run(make), CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
    }

    /// <summary>Frames the world ran before <see cref="TakeOver"/>.</summary>
    public int Frames => work.IsCompleted ? frames : throw new InvalidOperationException("the boot is still running");

    /// <param name="make">Makes the session and installs its game; runs on the worker.</param>
    public static WorldBoot Start(Func<DesktopSession> make) => new(make);

    /// <summary>Stops the frames and gives the session to the calling thread, which owns it from now on; a failure to make it is thrown here.</summary>
    public DesktopSession TakeOver()
    {
        handOver.Set();
        try
        {
            return work.GetAwaiter().GetResult();
        }
        finally
        {
            handOver.Dispose();
        }
    }

    private DesktopSession Run(Func<DesktopSession> make)
    {
        var session = make();
        try
        {
            var clock = Stopwatch.StartNew();
            var last = 0.0;
            while (!handOver.IsSet)
            {
                var now = clock.Elapsed.TotalSeconds;
                session.World.Frame(now - last);
                last = now;
                frames++;
                var rest = now + FrameSeconds - clock.Elapsed.TotalSeconds;
                if (rest > 0)
                {
                    handOver.Wait(TimeSpan.FromSeconds(rest));
                }
            }

            return session;
        }
        catch
        {
            session.Dispose();
            throw;
        }
    }
}
