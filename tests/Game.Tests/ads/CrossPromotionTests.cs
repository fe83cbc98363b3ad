/*
 * Checks when cross promotion panels refresh, stop or hide, using an AdWorld without the ad layer.
 * The package counts as present for a panel when a settings file exists and a handler is set, so
 * the tests point the static paths at a temporary file and record the calls. These statics are
 * shared by the whole process: the constructor sets the handler, and Dispose puts the paths back
 * and clears it.
 */
using Engine.Core;
using Game.Ads;

namespace Game.Tests.Ads;

public sealed class CrossPromotionTests : IDisposable
{
    /// <summary>
    /// The random part of the name keeps test runs that overlap from deleting each other's file.
    /// </summary>
    private readonly string settingsFile = Path.Combine(Path.GetTempPath(), "charge-dash-cp-" + Guid.NewGuid().ToString("N") + ".json");
    /// <summary>
    /// Field initializers run before the constructor body and before any test changes the paths, so
    /// these hold the values to restore.
    /// </summary>
    private readonly string savedNative = CrossPromotionPackage.NativeSettingsFile;
    private readonly string savedRectangle = CrossPromotionPackage.RectangleSettingsFile;
    private readonly RecordingHandler handler = new();

    public CrossPromotionTests()
    {
        File.WriteAllText(settingsFile, "{}");
        CrossPromotionPackage.Handler = handler;
    }

    public void Dispose()
    {
        CrossPromotionPackage.NativeSettingsFile = savedNative;
        CrossPromotionPackage.RectangleSettingsFile = savedRectangle;
        CrossPromotionPackage.Handler = null;
        File.Delete(settingsFile);
    }

    /// <summary>
    /// Builds a panel whose scroll controller is its own transform. "Old page" is placed under it
    /// so that a refresh has something to clear.
    /// </summary>
    private static T Panel<T>(AdWorld ads)
        where T : RandomActivationPanel, new()
    {
        using (ads.World.BeginBuild())
        {
            var go = ads.World.CreateObject("Panel");
            ads.World.CreateObject("Old page", go.Transform);
            var panel = go.AddComponent<T>();
            if (panel is RandomActivationNative native)
            {
                native.masControllerNative = go.Transform;
            }
            else if (panel is RandomActivationRectangle rectangle)
            {
                rectangle.masControllerRectangle = go.Transform;
            }

            return panel;
        }
    }

    [Fact]
    public void With_the_package_a_panel_refreshes_at_once_then_every_three_to_eight_real_seconds_until_disabled()
    {
        // The native panel looks for the rectangle panel's settings.
        CrossPromotionPackage.RectangleSettingsFile = settingsFile;
        using var ads = new AdWorld(withAdLayer: false);
        var panel = Panel<RandomActivationNative>(ads);
        ads.Host.Step();
        Assert.True(panel.isActive);
        Assert.Equal(1, panel.Refreshes);
        Assert.Equal([0], handler.Pages);
        ads.Host.Step();
        // The child count is read one step after the refresh, when the old page has gone.
        Assert.Equal(0, panel.Transform.ChildCount);

        // Real time: a frozen game does not stop it.
        ads.World.Time.TimeScale = 0f;
        var waits = new List<float>();
        for (var i = 0; i < 6; i++)
        {
            var before = panel.Refreshes;
            // The longest wait is 8 s, so 9.1 s leaves a margin without hiding a missed refresh.
            Assert.True(ads.Host.RunUntil(() => panel.Refreshes > before, 9.1));
            waits.Add(panel.waitTime);
        }

        Assert.All(waits, w => Assert.InRange(w, 3f, 8f));
        // Waits are whole seconds: a value such as 4.5 lies in the range but would fail here.
        Assert.All(waits, w => Assert.Equal(MathF.Round(w), w));

        panel.GameObject.SetActive(false);
        Assert.False(panel.isActive);
        Assert.False(panel.isShowFirstTime);
        var stopped = panel.Refreshes;
        // Longer than two of the longest waits, so a timer that was still running would have
        // refreshed.
        ads.Host.RunFor(20);
        Assert.Equal(stopped, panel.Refreshes);
    }

    /// <summary>
    /// Each case pairs a panel with its own switch. Both settings files exist, so a missing package
    /// cannot be the reason the panel stays idle.
    /// </summary>
    [Theory]
    [InlineData(true, "{\"disableNativeCP\": true}")]
    [InlineData(false, "{\"disableLandscapeCP\": true}")]
    public void Its_remote_switch_hides_the_panel(bool native, string config)
    {
        CrossPromotionPackage.RectangleSettingsFile = settingsFile;
        CrossPromotionPackage.NativeSettingsFile = settingsFile;
        using var ads = new AdWorld(withAdLayer: false, remoteConfig: config);
        RandomActivationPanel panel = native ? Panel<RandomActivationNative>(ads) : Panel<RandomActivationRectangle>(ads);
        ads.Host.Step(2);
        Assert.False(panel.GameObject.ActiveSelf);
        Assert.Equal(0, panel.Refreshes);
    }

    [Fact]
    public void Each_panel_looks_for_the_other_panel_s_settings()
    {
        // Just the native path leads to a file. The rectangle panel becomes active and the native
        // one does not, which shows the lookup is crossed.
        CrossPromotionPackage.NativeSettingsFile = settingsFile;
        using var ads = new AdWorld(withAdLayer: false);
        var native = Panel<RandomActivationNative>(ads);
        var rectangle = Panel<RandomActivationRectangle>(ads);
        ads.Host.Step();
        Assert.False(native.isActive);
        Assert.True(rectangle.isActive);
    }

    private sealed class RecordingHandler : ICrossPromotionHandler
    {
        /// <summary>
        /// Keeps the page numbers in call order; the first refresh is expected to ask for page 0.
        /// </summary>
        public List<int> Pages { get; } = new();

        public void RefreshPanel(int page, Transform scrollController) => Pages.Add(page);
    }
}
