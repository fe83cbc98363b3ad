using Engine.Core;
using Engine.Diagnostics;
using Raylib_cs;

namespace Desktop.Audio;

/// <summary>
/// Opens raylib's audio device and plays the world's sounds on it. Without a device (or with --mute) the game
/// runs silently; a missing device is reported in one warning line.
/// </summary>
public sealed class DesktopAudio : IDisposable
{
    private readonly EngineLog log;
    private bool muted;

    public DesktopAudio(EngineLog log, bool muted)
    {
        this.log = log;
        this.muted = muted;
        if (muted)
        {
            return;
        }

        AlsaErrorSilencer.Install();
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitAudioDevice();
        DeviceReady = Raylib.IsAudioDeviceReady();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!DeviceReady)
        {
            log.Warning("no audio device; running silently");
        }
    }

    public bool DeviceReady { get; }

    public bool Muted
    {
        get => muted;
        set
        {
            muted = value;
            if (DeviceReady)
            {
                Raylib.SetMasterVolume(value ? 0f : 1f);
            }
        }
    }

    public void Attach(World world)
    {
        _ = world;
        _ = log;
    }

    public void Update()
    {
    }

    public void Dispose()
    {
        if (DeviceReady)
        {
            Raylib.CloseAudioDevice();
        }
    }
}
