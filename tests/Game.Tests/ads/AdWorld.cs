using Engine.Ads;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Hosting;
using Game.Ads;

namespace Game.Tests.Ads;

/// <summary>A headless world bound to the game, with the ad layer made and full-screen ads closing as soon as allowed.</summary>
internal sealed class AdWorld : IDisposable
{
    public AdWorld(bool withAdLayer = true, bool autoClose = true, string? remoteConfig = null)
    {
        GameContext.Bind(World, World.Store);
        World.Ads.AutoCloseFullscreen = autoClose;
        if (remoteConfig != null)
        {
            World.RemoteConfig.LoadFromString(remoteConfig);
        }

        if (withAdLayer)
        {
            Ads = MaxAdManager.Create(World);
        }
    }

    public HeadlessHost Host { get; } = new();

    public World World => Host.World;

    public MaxAdManager? Ads { get; }

    public MaxAdManager Layer => Ads ?? throw new InvalidOperationException("this world was made without the ad layer");

    /// <summary>Loads the ad unit (the ad layer may already be loading it) and steps until it is ready.</summary>
    public void Preload(AdFormat format, string adUnit)
    {
        World.Ads.Load(format, adUnit);
        Host.RunFor(World.Ads.LoadDelaySeconds);
        Assert.True(World.Ads.IsReady(format, adUnit));
    }

    public void PreloadRewarded() => Preload(AdFormat.Rewarded, AdsIDS.MaxRewardedAdID);

    public void PreloadInterstitial() => Preload(AdFormat.Interstitial, AdsIDS.MaxInterstitialAdID);

    public bool Logged(LogLevel level, string text) => World.Log.Contains(level, text);

    public void Dispose()
    {
        GameContext.Unbind();
        Host.Dispose();
    }
}
