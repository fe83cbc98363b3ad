using Desktop.Input;
using Desktop.Rendering;
using Desktop.UI;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Services;
using Engine.Storage;

namespace Desktop.Hosting;

/// <summary>
/// What a windowed run plays on, made the one way the window host and the window benchmark share: the audio
/// device, fonts, renderer and input, and the world with its UI layers, audio and vibration attached. Needs an
/// open window; disposes in the reverse order.
/// </summary>
public sealed class DesktopSession : IDisposable
{
    public DesktopSession(EngineLog log, HostServices services, bool muted)
        : this(log, services.Seed, services.Store, muted, services.RemoteConfig, services.Analytics)
    {
    }

    /// <param name="remoteConfig">Remote settings (default: the engine's built-in defaults).</param>
    /// <param name="analytics">Where analytics events go (default: nowhere).</param>
    public DesktopSession(EngineLog log, int seed, KeyValueStore store, bool muted, RemoteConfig? remoteConfig = null, AnalyticsSink? analytics = null)
    {
        Audio = new Audio.DesktopAudio(log, muted);
        Fonts = new FontSet(log);
        Renderer = new DesktopFrameRenderer();
        Input = new DesktopInput();
        World = new World(new WorldOptions
        {
            Seed = seed,
            Log = log,
            Input = Input,
            Store = store,
            Clock = SystemWallClock.Instance,
            RemoteConfig = remoteConfig,
            Analytics = analytics,
        });
        UiLayers.AddTo(Renderer, World, Fonts, Input);
        Audio.Attach(World);
        DesktopVibration.Attach(World);
    }

    public Audio.DesktopAudio Audio { get; }

    public FontSet Fonts { get; }

    public DesktopFrameRenderer Renderer { get; }

    public DesktopInput Input { get; }

    public World World { get; }

    public void Dispose()
    {
        World.Dispose();
        Renderer.Dispose();
        Fonts.Dispose();
        Audio.Dispose();
    }
}
