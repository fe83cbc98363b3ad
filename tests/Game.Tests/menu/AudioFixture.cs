/*
 * Builds a headless world whose sounds and opened links are recorded, so that tests can count
 * plays, read the mixer and see which pages were asked for. The constructor installs the audio
 * system and then binds the world and its store as the game's context, which has to happen before
 * a test calls game code that reads them.
 */
using Engine.Audio;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Services;
using Game.Menu;

namespace Game.Tests.Menu;

/// <summary>A headless world with a recording audio backend and a recording link launcher, bound as the game's context.</summary>
internal sealed class AudioFixture : IDisposable
{
    public AudioFixture(int seed = 5)
    {
        Links = new RecordingLauncher();
        Host = new HeadlessHost(seed: seed, urlLauncher: Links);
        Backend = new NullAudioBackend { MaxEvents = 256 };
        Audio = AudioSystem.Install(Host.World, new AudioSystem(Backend));
        GameContext.Bind(Host.World, Host.World.Store);
    }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public NullAudioBackend Backend { get; }

    public AudioSystem Audio { get; }

    public RecordingLauncher Links { get; }

    public float Vol
    {
        get
        {
            // The value is in decibels: 0 with sound on, -80 with it off. A missing parameter
            // fails the test here.
            Assert.True(Audio.Mixer.GetFloat(AudioMixer.VolumeParameter, out var value));
            return value;
        }
    }

    public bool Logged(LogLevel level, string text) => World.Log.Contains(level, text);

    public int ErrorCount()
    {
        var count = 0;
        foreach (var entry in World.Log.Entries)
        {
            count += entry.Level == LogLevel.Error ? 1 : 0;
        }

        return count;
    }

    public void Dispose()
    {
        Host.Dispose();
        // Statics outlive the world, so they are cleared by hand or the next test would meet this
        // one's managers.
        GameContext.Unbind();
        AudioManager.instance = null;
        SettingManager.instance = null;
    }

    internal sealed class RecordingLauncher : IUrlLauncher
    {
        public List<Uri> Opened { get; } = new();

        public void Launch(Uri url) => Opened.Add(url);
    }
}
