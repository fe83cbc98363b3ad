/*
 * Tests the settings panel: its sound and vibration switches, the faces that show their state, and
 * its store, privacy and close buttons. The switches are stored values, so each test compares what
 * is stored with what the mixer, the vibration count and the faces show. Some tests call
 * SettingManager directly, one invokes the buttons' click events, and one sends real pointer
 * clicks. An AudioManager is created first wherever sound or vibration should respond, and one
 * test leaves it out on purpose.
 */
using Engine.Audio;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Scenes;
using Engine.UI;
using Game.Menu;
using Game.Progress;
using Game.UI;

namespace Game.Tests.Menu;

public sealed class SettingManagerTests : IDisposable
{
    private readonly AudioFixture fx = new();

    public void Dispose() => fx.Dispose();

    [Fact]
    public void Toggling_sound_twice_goes_off_then_back_to_1_and_0_dB()
    {
        var audio = AudioManagerPrefab.Create(fx.World);
        var (panel, settings) = BuildPanel(active: true);

        settings.onToggleSound();
        Assert.Equal(0, MyPlayerPrefs.getSound());
        Assert.Equal(-80f, fx.Vol);
        AssertFaces(settings.soundOnToggle, settings.soundOffToggle, on: false);

        settings.onToggleSound();
        Assert.Equal(1, MyPlayerPrefs.getSound());
        Assert.Equal(0f, fx.Vol);
        AssertFaces(settings.soundOnToggle, settings.soundOffToggle, on: true);
        audio.play("b");
        Assert.True(audio.sounds[0].audioSource!.EffectiveVolume > 0f);
        Assert.Same(panel, settings.soundPanel);
    }

    [Fact]
    public void The_switch_outside_the_panel_is_the_same_stored_sound_and_the_open_panel_shows_it()
    {
        AudioManagerPrefab.Create(fx.World);
        var (_, settings) = BuildPanel(active: true);

        // What the desktop's pause menu calls.
        SettingManager.setSoundOn(false);
        // The fallback is the opposite of the expected value, so a key that was never written
        // fails the check instead of passing by luck.
        Assert.Equal(0, fx.World.Store.GetInt("sound", 1));
        Assert.Equal(-80f, fx.Vol);
        AssertFaces(settings.soundOnToggle, settings.soundOffToggle, on: false);

        settings.onToggleSound();
        Assert.Equal(1, fx.World.Store.GetInt("sound", 0));
        Assert.Equal(0f, fx.Vol);
    }

    [Fact]
    public void Switching_sound_off_in_the_panel_silences_the_next_scene_too()
    {
        // The next scene brings its own manager, whose creation must not turn the sound back on.
        fx.World.Scenes.AddToBuild("Next", (world, scene) => AudioManagerPrefab.Create(world));
        var audio = AudioManagerPrefab.Create(fx.World);
        audio.playBG(audio.bg[0].clip);
        var (_, settings) = BuildPanel(active: true);

        settings.onToggleSound();
        fx.World.Scenes.LoadScene("Next", LoadSceneMode.Single);
        fx.Host.Step(3);

        Assert.Equal(-80f, fx.Vol);
        // Muting leaves the track running and takes only its audible level to 0.
        Assert.True(audio.bg[0].audioSource!.IsPlaying);
        Assert.Equal(0f, audio.bg[0].audioSource!.EffectiveVolume);
        Assert.Equal(0, fx.World.Store.GetInt("sound", 1));
    }

    [Fact]
    public void Opening_the_panel_never_vibrates_and_only_switching_on_does()
    {
        AudioManagerPrefab.Create(fx.World);
        // Built inactive, the panel has not woken yet, so it has not registered itself as the
        // instance.
        var (panel, settings) = BuildPanel(active: false);
        Assert.Null(SettingManager.instance);

        panel.SetActive(true);
        Assert.Same(settings, SettingManager.instance);
        // The stored vibration switch is on, yet showing that state must not count as switching it
        // on.
        Assert.Equal(0, fx.World.Vibration.Count);
        AssertFaces(settings.vfxOnToggle, settings.vfxOffToggle, on: true);

        settings.onToggleVFX();
        Assert.Equal(0, MyPlayerPrefs.getVib());
        Assert.Equal(0, fx.World.Vibration.Count);
        AssertFaces(settings.vfxOnToggle, settings.vfxOffToggle, on: false);

        settings.onToggleVFX();
        Assert.Equal(1, MyPlayerPrefs.getVib());
        Assert.Equal(1, fx.World.Vibration.Count);
        AssertFaces(settings.vfxOnToggle, settings.vfxOffToggle, on: true);

        // Reopening shows the stored state again, and the count has to stay at the 1 from the real
        // switch-on.
        panel.SetActive(false);
        panel.SetActive(true);
        Assert.Equal(1, fx.World.Vibration.Count);
    }

    [Fact]
    public void A_panel_woken_with_stored_switches_off_shows_the_off_faces_and_mutes()
    {
        MyPlayerPrefs.setSound(0);
        MyPlayerPrefs.setVib(0);
        AudioManagerPrefab.Create(fx.World);
        // The manager has already muted the mixer from the stored switch. Raising it again means
        // the -80 dB checked below can come only from the panel waking.
        fx.Audio.Mixer.SetFloat(AudioMixer.VolumeParameter, 0f);

        var (_, settings) = BuildPanel(active: true);

        AssertFaces(settings.soundOnToggle, settings.soundOffToggle, on: false);
        AssertFaces(settings.vfxOnToggle, settings.vfxOffToggle, on: false);
        Assert.Equal(-80f, fx.Vol);
        Assert.Equal(0, fx.World.Vibration.Count);
    }

    [Fact]
    public void Without_a_sound_manager_the_switches_still_work()
    {
        // No AudioManager is created here, so AudioManager.instance is null while the switches are
        // used.
        var (_, settings) = BuildPanel(active: true);

        settings.onToggleSound();
        settings.onToggleVFX();
        settings.onToggleVFX();
        settings.rateUsClicked();

        Assert.Equal(0, MyPlayerPrefs.getSound());
        AssertFaces(settings.soundOnToggle, settings.soundOffToggle, on: false);
        // Vibration was switched off and on again, which vibrates once when a manager is present
        // but not without one.
        Assert.Equal(0, fx.World.Vibration.Count);
        Assert.Single(fx.Links.Opened);
        Assert.Equal(0, fx.ErrorCount());
    }

    /// <summary>
    /// The rows cover no configuration, which gives the defaults; two https addresses, which are
    /// used as they are; and two addresses of other schemes, which are both replaced by the
    /// defaults, with a warning.
    /// </summary>
    [Theory]
    [InlineData(null, null, GameLinks.DefaultStoreUrl, GameLinks.DefaultPrivacyUrl, false)]
    [InlineData("https://store.example.org/app/charge", "https://example.org/privacy", "https://store.example.org/app/charge", "https://example.org/privacy", false)]
    [InlineData("http://insecure.example.org/", "javascript:alert(1)", GameLinks.DefaultStoreUrl, GameLinks.DefaultPrivacyUrl, true)]
    public void Store_and_privacy_buttons_click_and_open_the_configured_https_pages(string? store, string? privacy, string expectStore, string expectPrivacy, bool warns)
    {
        if (store != null)
        {
            // Joined by hand, which gives valid JSON because the addresses hold no quotes or
            // backslashes.
            fx.World.RemoteConfig.LoadFromString("{\"storeUrl\": \"" + store + "\", \"privacyUrl\": \"" + privacy + "\"}");
        }

        var audio = AudioManagerPrefab.Create(fx.World);
        var (panel, _) = BuildPanel(active: true);
        var buttons = new List<Button>();
        panel.GetComponentsInChildren(buttons);

        Find(buttons, SettingsPanel.RateUsButtonName).OnClick.Invoke();
        Find(buttons, SettingsPanel.PrivacyButtonName).OnClick.Invoke();

        Assert.Equal(new[] { new Uri(expectStore), new Uri(expectPrivacy) }, fx.Links.Opened);
        // Each of the two buttons plays the click sound once.
        Assert.Equal(2, fx.Backend.Count(AudioEventKind.Play, "b"));
        // Checked in all rows: the exact line has to be present when a bad address was given and
        // absent otherwise.
        Assert.Equal(warns, fx.Logged(LogLevel.Warning, "remote configuration: field 'storeUrl' is '" + store + "', not an absolute https address; using " + GameLinks.DefaultStoreUrl));
        Assert.Same(audio, AudioManager.instance);
    }

    [Fact]
    public void Pointer_clicks_on_the_built_panel_flip_the_switches_and_close_it()
    {
        AudioManagerPrefab.Create(fx.World);
        var (panel, settings) = BuildPanel(active: true);
        fx.Host.Step(2);

        Click(SettingsPanel.SoundSwitchName);
        Assert.Equal(0, MyPlayerPrefs.getSound());
        Click(SettingsPanel.VibrationSwitchName);
        Assert.Equal(0, MyPlayerPrefs.getVib());
        Click(SettingsPanel.VibrationSwitchName);
        // The first press switched vibration off silently, so only the second one counts.
        Assert.Equal(1, fx.World.Vibration.Count);
        Click(SettingsPanel.SoundSwitchName);
        Assert.Equal(0f, fx.Vol);
        AssertFaces(settings.soundOnToggle, settings.soundOffToggle, on: true);

        Click(SettingsPanel.CloseButtonName);
        Assert.False(panel.ActiveSelf);
    }

    /// <summary>
    /// Clicks a button at a point on the screen, as a pointer would. A button that offers no such
    /// point fails here under its own name, not later as a puzzling mismatch.
    /// </summary>
    private void Click(string buttonName)
    {
        Assert.True(UISystem.For(fx.World).TryGetClickPoint(buttonName, out var point), buttonName + " is not clickable");
        fx.Host.Input.Click(point);
        fx.Host.Step(2);
    }

    /// <summary>
    /// Puts the panel on a canvas of its own. With active false it stays asleep until a test
    /// switches it on.
    /// </summary>
    private (GameObject Panel, SettingManager Manager) BuildPanel(bool active)
    {
        var canvas = UiKit.Canvas(fx.World, "Canvas");
        return SettingsPanel.Build(canvas.Transform, active);
    }

    private static Button Find(List<Button> buttons, string name)
    {
        foreach (var button in buttons)
        {
            if (button.GameObject.Name == name)
            {
                return button;
            }
        }

        // Throwing names the missing button, where returning null would end in a bare null
        // reference.
        throw new InvalidOperationException("no button " + name);
    }

    /// <summary>
    /// A switch is drawn as two images of which exactly one may show. Checking both catches a
    /// switch that shows both faces or neither.
    /// </summary>
    private static void AssertFaces(Image? onFace, Image? offFace, bool on)
    {
        Assert.NotNull(onFace);
        Assert.NotNull(offFace);
        Assert.Equal(on, onFace.GameObject.ActiveSelf);
        Assert.Equal(!on, offFace.GameObject.ActiveSelf);
    }
}
