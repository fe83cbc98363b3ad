using Desktop.CommandLine;
using Engine.Diagnostics;
using Engine.Hosting;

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

        // Nobody is there to close a full-screen ad.
        host.World.Ads.AutoCloseFullscreen = true;
        GameStartup.Start(host.World, options);
        var frames = options.Frames ?? (options.Seconds is { } seconds ? (int)Math.Ceiling((seconds / HeadlessHost.FrameSeconds) - 1e-6) : int.MaxValue);
        for (var i = 0; i < frames; i++)
        {
            host.Step();
        }

        log.Info("headless run finished after " + frames + " frames");
        return 0;
    }
}
