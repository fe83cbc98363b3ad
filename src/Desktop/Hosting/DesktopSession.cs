using Desktop.Input;
using Desktop.Rendering;
using Desktop.UI;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Services;
using Engine.Storage;

namespace Desktop.Hosting;

/// <summary>
/// What a windowed run plays on, made the one way the window host and the window benchmark share. It is made in two
/// steps: the constructor makes what needs no window (the audio device, input, the world with its audio, and the
/// fonts' atlases on a worker) and may run on any thread; <see cref="AttachWindow"/> adds what needs the open window
/// (fonts, renderer, UI layers, vibration) on the window's thread. Disposes in the reverse order.
/// </summary>
public sealed class DesktopSession : IDisposable
{
    private readonly EngineLog log;
    private readonly Task<(FontBake? Bold, FontBake? Regular)> fontBake;
    private FontSet? fonts;
    private DesktopFrameRenderer? renderer;

    public DesktopSession(EngineLog log, HostServices services, bool muted)
        : this(log, services.Seed, services.Store, muted, services.RemoteConfig, services.Analytics)
    {
    }

    /// <param name="remoteConfig">Remote settings (default: the engine's built-in defaults).</param>
    /// <param name="analytics">Where analytics events go (default: nowhere).</param>
    public DesktopSession(EngineLog log, int seed, KeyValueStore store, bool muted, RemoteConfig? remoteConfig = null, AnalyticsSink? analytics = null)
    {
        this.log = log;
        fontBake = Task.Run(FontSet.Bake);
        Audio = new Audio.DesktopAudio(log, muted);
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
        Audio.Attach(World);
    }

    public Audio.DesktopAudio Audio { get; }

    public FontSet Fonts => fonts ?? throw new InvalidOperationException("the session has no window yet");

    public DesktopFrameRenderer Renderer => renderer ?? throw new InvalidOperationException("the session has no window yet");

    public DesktopInput Input { get; }

    public World World { get; }

    /// <summary>
    /// Adds the parts that draw and shake (the fonts were baked on a worker meanwhile); needs the open window, on its
    /// thread. Input reads the devices from now on.
    /// </summary>
    public void AttachWindow()
    {
        fonts = new FontSet(log, fontBake.GetAwaiter().GetResult());
        renderer = new DesktopFrameRenderer();
        UiLayers.AddTo(renderer, World, fonts, Input);
        DesktopVibration.Attach(World);
        Input.WindowlessSize = null;
    }

    public void Dispose()
    {
        World.Dispose();
        renderer?.Dispose();
        if (fonts != null)
        {
            fonts.Dispose();
        }
        else
        {
            // Atlases never uploaded still hold native memory.
            var (bold, regular) = fontBake.GetAwaiter().GetResult();
            bold?.Dispose();
            regular?.Dispose();
        }

        Audio.Dispose();
        Input.Dispose();
    }
}
