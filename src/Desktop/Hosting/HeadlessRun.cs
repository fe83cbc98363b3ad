using Desktop.CommandLine;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Storage;

using Game.Autoplay;
using Game.Progress;

namespace Desktop.Hosting;

/// <summary>The windowless run: the engine's headless host (fixed 1/60 s frames) with the same start-up.</summary>
public static class HeadlessRun
{
    public static int Run(LaunchOptions options, EngineLog log, HostServices services)
    {
        if (options.Screenshot != null)
        {
            log.Warning("--screenshot needs a window; ignored with --headless");
        }

        using var host = new HeadlessHost(
            services.Seed,
            log,
            rethrowExceptions: false,
            store: services.Store,
            clock: Engine.Services.SystemWallClock.Instance,
            remoteConfig: services.RemoteConfig,
            analytics: services.Analytics);

        if (options.ReportCommits)
        {
            var world = host.World;
            services.Store.CommitObserver = new CommitReport(Console.Out, () => world.Time.FrameCount);

            // On the same writer, so each payment's line comes before the commit that saves it.
            Wallet.Observer = new WalletReport(Console.Out);
        }

        // Nobody is there to close a full-screen ad.
        host.World.AutoCloseAds = true;
        GameStartup.Start(host.World, options);
        var pilot = options.Autoplay == AutoplayMode.Off ? null : PlayerAutopilot.Attach(host.World, host.Input, options.Autoplay);
        var frames = options.Frames ?? (options.Seconds is { } seconds ? (int)Math.Ceiling((seconds / HeadlessHost.FrameSeconds) - 1e-6) : int.MaxValue);
        var ran = 0;
        while (ran < frames)
        {
            host.Step();
            ran++;

            // A single autoplayed race ends the run on its end panel, before any time limit.
            if (pilot is { Phase: AutopilotPhase.Ended })
            {
                break;
            }
        }

        log.Info("headless run finished after " + ran + " frames");
        return 0;
    }
}
