/*
 * Runs the manager's two ad routines in a world built without an ad layer, where they must still
 * finish their own steps and raise no exception.
 */
using Game.Progress;
using Game.Tests.Ads;

namespace Game.Tests.Progress;

public sealed class GameManagerWithoutAdsTests : IDisposable
{
    private readonly AdWorld bare = new(withAdLayer: false);

    public void Dispose() => bare.Dispose();

    [Fact]
    public void Without_an_ad_layer_the_routines_run_their_steps_and_pay_nothing()
    {
        Assert.Null(Game.Ads.MaxAdManager.Instance);
        var manager = GameManagerPrefab.Create(bare.World);
        // Both panels are switched on by hand, so finding them off afterwards proves that the
        // routines ran.
        manager.watchAdLoadingPanel!.SetActive(true);
        manager.adLoadingPanel!.SetActive(true);
        var paid = 0;
        manager.ShowRewardedAd(() => paid++);
        manager.ShowGamePlayInterstitial();
        // One second outlasts the half-second wait, so both routines have reached the point of
        // asking for an ad.
        bare.Host.RunFor(1.0);

        Assert.Equal(0, paid);
        Assert.False(manager.watchAdLoadingPanel.ActiveSelf);
        Assert.False(manager.adLoadingPanel.ActiveSelf);
        Assert.Null(bare.World.Ads.CurrentOverlay);
        Assert.Equal(0, bare.World.ExceptionCount);
    }
}
