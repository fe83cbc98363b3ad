using Engine.Core;
using Engine.Diagnostics;
using Engine.Input;
using Engine.Services;
using Engine.Storage;

namespace Engine.Hosting;

/// <summary>
/// Runs the frame loop with a manual clock: every frame advances game and real time by exactly 1/60 s, as fast
/// as the machine allows, so a seeded run repeats frame for frame. Input comes from <see cref="Input"/>.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public const double FrameSeconds = 1.0 / 60.0;

    public HeadlessHost(
        int seed = 0,
        EngineLog? log = null,
        bool rethrowExceptions = true,
        KeyValueStore? store = null,
        IWallClock? clock = null,
        IUrlLauncher? urlLauncher = null,
        RemoteConfig? remoteConfig = null,
        AnalyticsSink? analytics = null)
    {
        Input = new ScriptedInput();
        var worldLog = log ?? new EngineLog(writeToConsole: false, capture: true);
        World = new World(new WorldOptions
        {
            Seed = seed,
            Log = worldLog,
            Input = Input,
            RethrowExceptions = rethrowExceptions,
            Store = store,
            Clock = clock ?? new ManualWallClock(),
            UrlLauncher = urlLauncher,
            RemoteConfig = remoteConfig,
            Analytics = analytics,
        });
    }

    public World World { get; }

    public ScriptedInput Input { get; }

    public IFrameRenderer? Renderer { get; set; }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            World.Frame(FrameSeconds, Renderer);
        }
    }

    /// <summary>Steps whole frames until at least <paramref name="seconds"/> of clock time have passed.</summary>
    public void RunFor(double seconds) => Step(FramesFor(seconds));

    /// <summary>Steps until the predicate holds (checked after each frame) or the timeout; true if it held.</summary>
    public bool RunUntil(Func<bool> predicate, double timeoutSeconds)
    {
        var frames = FramesFor(timeoutSeconds);
        for (var i = 0; i < frames; i++)
        {
            if (predicate())
            {
                return true;
            }

            Step();
        }

        return predicate();
    }

    public void Dispose() => World.Dispose();

    private static int FramesFor(double seconds) => (int)Math.Ceiling((seconds / FrameSeconds) - 1e-6);
}
