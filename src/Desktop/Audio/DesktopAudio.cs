using Engine.Audio;
using Engine.Core;
using Engine.Diagnostics;
using Raylib_cs;

namespace Desktop.Audio;

/// <summary>
/// Opens raylib's audio device and installs it as the world's audio backend. Without a device the world keeps
/// the null backend and the game runs silently after one warning line; --mute never opens the device.
/// </summary>
public sealed class DesktopAudio : IDisposable
{
    private RaylibAudioBackend? backend;
    private AudioSystem? system;
    private bool muted;

    public DesktopAudio(EngineLog log, bool muted)
    {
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
            if (system != null)
            {
                system.MasterVolume = value ? 0f : 1f;
            }
        }
    }

    /// <summary>Installs the device as the world's audio; call before any scene builds.</summary>
    public void Attach(World world)
    {
        if (!DeviceReady)
        {
            system = AudioSystem.For(world);
            system.MasterVolume = muted ? 0f : 1f;
            return;
        }

        backend = new RaylibAudioBackend();
        system = AudioSystem.Install(world, new AudioSystem(backend));
        system.MasterVolume = muted ? 0f : 1f;
    }

    public void Dispose()
    {
        system?.StopAll();
        backend?.Dispose();
        if (DeviceReady)
        {
            Raylib.CloseAudioDevice();
        }
    }
}
