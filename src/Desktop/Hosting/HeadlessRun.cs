using Desktop.CommandLine;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Storage;

namespace Desktop.Hosting;

/// <summary>The windowless run: the engine's headless host (fixed 1/60 s frames) with the same start-up.</summary>
public static class HeadlessRun
{
    public static int Run(LaunchOptions options, EngineLog log, KeyValueStore store)
    {
        if (options.Screenshot != null)
        {
            log.Warning("--screenshot needs a window; ignored with --headless");
        }

        using var host = new HeadlessHost(options.Seed ?? 0, log, rethrowExceptions: false, store: store);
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
