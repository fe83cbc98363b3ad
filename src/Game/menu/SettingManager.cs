using Engine.Core;
using Engine.UI;
using Game.Progress;

namespace Game.Menu;

/// <summary>The settings panel: sound and vibration switches kept in the stored progress, store and privacy-policy buttons.</summary>
public sealed class SettingManager : Behaviour
{
    public static SettingManager? instance;

    public GameObject? soundPanel;

    public Image? soundOnToggle;

    public Image? soundOffToggle;

    public Image? vfxOnToggle;

    public Image? vfxOffToggle;

    /// <summary>The music and effects volume bars (the sound service keeps the values).</summary>
    public Slider? musicSlider;

    public Slider? effectsSlider;

    public void onToggleSound() => setSoundOn(MyPlayerPrefs.getSound() == 0);

    /// <summary>
    /// The game's one sound switch, for every control that shows it (this panel, the desktop's pause menu): stores
    /// "sound", applies it to the mixer and redraws the panel if one is open.
    /// </summary>
    public static void setSoundOn(bool on)
    {
        MyPlayerPrefs.setSound(on ? 1 : 0);
        AudioManager.instance?.setSoundVolVal(on);
        if (instance is { IsAlive: true } panel)
        {
            panel.ShowSoundSwitch();
        }
    }

    /// <summary>Flips the vibration switch; switching it on vibrates once as feedback.</summary>
    public void onToggleVFX()
    {
        MyPlayerPrefs.setVib(MyPlayerPrefs.getVib() == 0 ? 1 : 0);
        ShowVibrationSwitch(feedback: true);
    }

    public void rateUsClicked()
    {
        AudioManager.instance?.play("b");
        World.Links.Open(GameLinks.StoreUrl(World));
    }

    public void privacyClicked()
    {
        AudioManager.instance?.play("b");
        World.Links.Open(GameLinks.PrivacyUrl(World));
    }

    protected override void Awake()
    {
        instance = this;
        ShowSoundSwitch();
        ShowVibrationSwitch(feedback: false);
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    private static void Show(Image? face, bool visible) => face?.GameObject.SetActive(visible);

    private void ShowSoundSwitch()
    {
        var on = MyPlayerPrefs.getSound() == 1;
        Show(soundOnToggle, on);
        Show(soundOffToggle, !on);
        var audio = AudioManager.instance;
        audio?.setSoundVolVal(on);
        if (audio != null)
        {
            musicSlider?.SetValueWithoutNotify(audio.musicVolume);
            effectsSlider?.SetValueWithoutNotify(audio.effectsVolume);
        }
    }

    private void ShowVibrationSwitch(bool feedback)
    {
        var on = MyPlayerPrefs.getVib() == 1;
        Show(vfxOnToggle, on);
        Show(vfxOffToggle, !on);
        if (on && feedback)
        {
            AudioManager.instance?.playVib();
        }
    }
}
