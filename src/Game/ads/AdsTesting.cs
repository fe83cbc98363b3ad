using Game.Scenes;

namespace Game.Ads;

/// <summary>The developer ad screen's buttons: each asks the ad layer (or its adapter) for one format.</summary>
public sealed class AdsTesting : Engine.Core.Behaviour
{
    /// <summary>The ad unit list the debugger button opens.</summary>
    public AdDebugger? debugger;

    private bool rewardedHandlerAdded;

    private static MaxAdManager? Ads => MaxAdManager.Instance;

    private static AdmobManager? Adapter => MaxAdManager.Instance?.admobManager;

    public void ShowMainMenuInter() => Ads?.ShowMainMenuInterstitial();

    public void ShowGamePlayInter() => Ads?.ShowGamePlayInterstitial();

    /// <summary>Registers the "reward given" handler, once however often it is pressed; it leaves with the screen.</summary>
    public void ShowMainMenuReward()
    {
        if (rewardedHandlerAdded)
        {
            return;
        }

        rewardedHandlerAdded = true;
        MaxAdManager.RewardedAdDoneEvent += OnRewardedDoneEvent;
    }

    public void OnRewardedDoneEvent()
    {
        World.Log.Info("Rewarded Givne");
        RemoveRewardedHandler();
    }

    public void ShowGameWithAd() => Ads?.ShowAdWithGame();

    public void ShowDebugger() => debugger?.Open();

    public void showbanner() => Ads?.GPInvokeBanner();

    public void Gpshowbannermax() => Ads?.GPInvokeBanner();

    public void showappopen() => Adapter?.ShowAppOpen();

    public void showbigbanner() => Ads?.ShowMRec();

    public void destrorybanner()
    {
        Ads?.HideBanner();
        Ads?.HideMRec();
    }

    public void showlangfu()
    {
        // Nothing: the button stays on the screen as it was laid out.
    }

    public void nextscene() => SceneLoader.LoadScene(GameScenes.GpScene);

    /// <summary>Leaves the developer screen for the race.</summary>
    public void backToGame() => SceneLoader.LoadScene(GamePlayScene.Name);

    protected override void OnDestroy() => RemoveRewardedHandler();

    private void RemoveRewardedHandler()
    {
        if (rewardedHandlerAdded)
        {
            rewardedHandlerAdded = false;
            MaxAdManager.RewardedAdDoneEvent -= OnRewardedDoneEvent;
        }
    }
}
