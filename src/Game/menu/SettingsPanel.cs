using System.Numerics;
using Engine.Core;
using Engine.UI;
using Game.UI;

namespace Game.Menu;

/// <summary>
/// Builds the settings panel: a dimmed backdrop with a card holding the title, the sound and vibration switches
/// (each with an on and an off face), the store and privacy-policy buttons, a close button and, small in a corner,
/// the developer's link to the ad test screen.
/// </summary>
public static class SettingsPanel
{
    public const string PanelName = "SettingsPanel";
    public const string SoundSwitchName = "Sound switch";
    public const string VibrationSwitchName = "Vibration switch";
    public const string RateUsButtonName = "Rate us button";
    public const string PrivacyButtonName = "Privacy button";
    public const string CloseButtonName = "Close settings button";
    public const string AdTestButtonName = "Ad test link";
    public const string MusicSliderName = "Music volume";
    public const string EffectsSliderName = "Effects volume";

    private static readonly Vector2 SwitchSize = new(150f, 64f);

    /// <summary>
    /// Builds the panel under <paramref name="parent"/> (a canvas or a screen under one). Built hidden by default:
    /// its <see cref="SettingManager"/> wakes, and shows the stored switches, the first time the panel is shown.
    /// </summary>
    public static (GameObject Panel, SettingManager Manager) Build(Transform parent, bool active = false)
    {
        ArgumentNullException.ThrowIfNull(parent);
        using (parent.World.BeginBuild())
        {
            var root = UiKit.Overlay(parent, PanelName, UiPalette.Backdrop).GameObject;
            var manager = root.AddComponent<SettingManager>();
            manager.soundPanel = root;

            var card = UiKit.Panel(root.Transform, "Settings card", UiAnchor.Center, new Vector2(640f, 660f), Vector2.Zero).Transform;
            UiKit.Title(card, "Settings title", "SETTINGS", UiAnchor.Top, new Vector2(520f, 64f), new Vector2(0f, -28f));

            var close = UiKit.Button(card, CloseButtonName, "X", UiAnchor.TopRight, new Vector2(64f, 64f), new Vector2(-20f, -20f), ButtonStyle.Icon);
            close.OnClick.AddListener(() =>
            {
                AudioManager.instance?.play("b");
                root.SetActive(false);
            });

            Row(card, "Sound", "SOUND", 170f);
            var sound = Switch(card, SoundSwitchName, new Vector2(150f, 170f), out manager.soundOnToggle, out manager.soundOffToggle);
            sound.OnClick.AddListener(() =>
            {
                manager.onToggleSound();

                // After the switch, so the click is heard only when sound has just come on.
                AudioManager.instance?.play("b");
            });

            // Music and effects volumes apart, beside the switch (which still silences everything).
            Row(card, "Music", "MUSIC", 95f);
            manager.musicSlider = VolumeSlider(card, MusicSliderName, 95f, v => AudioManager.instance?.setMusicVolume(v));
            Row(card, "Effects", "EFFECTS", 25f);
            manager.effectsSlider = VolumeSlider(card, EffectsSliderName, 25f, v => AudioManager.instance?.setEffectsVolume(v));

            Row(card, "Vibration", "VIBRATION", -50f);
            var vibration = Switch(card, VibrationSwitchName, new Vector2(150f, -50f), out manager.vfxOnToggle, out manager.vfxOffToggle);
            vibration.OnClick.AddListener(() =>
            {
                manager.onToggleVFX();
                AudioManager.instance?.play("b");
            });

            var rate = UiKit.Button(card, RateUsButtonName, "RATE US", UiAnchor.Center, new Vector2(420f, 72f), new Vector2(0f, -145f));
            rate.OnClick.AddListener(manager.rateUsClicked);
            var privacy = UiKit.Button(card, PrivacyButtonName, "PRIVACY POLICY", UiAnchor.Center, new Vector2(420f, 72f), new Vector2(0f, -240f), ButtonStyle.Secondary);
            privacy.OnClick.AddListener(manager.privacyClicked);

            // A developer screen: kept out of the way, in small grey type at the card's corner.
            var adTest = UiKit.Button(card, AdTestButtonName, "ad test", UiAnchor.BottomRight, new Vector2(110f, 34f), new Vector2(-14f, 10f), ButtonStyle.Icon);
            adTest.GetComponent<Image>()!.Sprite = SpriteKind.RoundedRect;
            adTest.NormalColor = new Engine.Mathematics.Color(1f, 1f, 1f, 0f);
            adTest.Label!.FontSize = 16f;
            adTest.Label.Bold = false;
            adTest.Label.Color = UiPalette.Disabled;
            adTest.OnClick.AddListener(() =>
            {
                AudioManager.instance?.play("b");
                Game.Scenes.SceneLoader.LoadScene(Game.Scenes.GameScenes.AdsTesting);
            });

            root.SetActive(active);
            return (root, manager);
        }
    }

    // A bar the pointer drags and the arrow keys move (when focused), from 0 to 1.
    private static Slider VolumeSlider(Transform card, string name, float y, Action<float> changed)
    {
        var slider = UiKit.ProgressBar(card, name, UiAnchor.Center, new Vector2(220f, 28f), new Vector2(150f, y), UiPalette.Batteries[0]);
        slider.GetComponent<Image>()!.RaycastTarget = true;
        slider.Interactable = true;
        slider.Focusable = true;
        slider.OnValueChanged.AddListener(v => changed(v));
        return slider;
    }

    private static void Row(Transform card, string name, string caption, float y) =>
        UiKit.Label(card, name + " label", caption, UiAnchor.Center, new Vector2(300f, 64f), new Vector2(-120f, y), UiKit.HudTextSize, bold: true, alignment: TextAlignment.MiddleLeft);

    // A white rounded base that takes the clicks, with an "ON" face in the go colour and an "OFF" face in grey over it.
    private static Button Switch(Transform card, string name, Vector2 position, out Image? onFace, out Image? offFace)
    {
        var button = UiKit.Button(card, name, "", UiAnchor.Center, SwitchSize, position, ButtonStyle.Icon);
        button.GetComponent<Image>()!.Sprite = SpriteKind.RoundedRect;
        onFace = Face(button.Transform, name + " on", "ON", UiPalette.Batteries[0]);
        offFace = Face(button.Transform, name + " off", "OFF", UiPalette.Disabled);
        return button;
    }

    private static Image Face(Transform parent, string name, string caption, Engine.Mathematics.Color color)
    {
        var face = UiKit.Fill(parent, name, 5f).GameObject.AddComponent<Image>();
        face.Sprite = SpriteKind.RoundedRect;
        face.CornerRadius = (SwitchSize.Y / 2f) - 5f;
        face.Color = color;
        face.RaycastTarget = false;
        var text = UiKit.Fill(face.Transform, name + " caption").GameObject.AddComponent<Text>();
        text.Content = caption;
        text.FontSize = UiKit.HudTextSize;
        text.Bold = true;
        text.Color = UiPalette.TextOnButton;
        return face;
    }
}
