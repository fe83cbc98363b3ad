using Engine.Core;
using Engine.UI;
using Game.Progress;

namespace Game.Lobby;

/// <summary>
/// The briefcase's panel: extra cash for a rewarded video. Game time stands still while it shows (the video's own
/// waits run on real time); hiding it, however that happens, lets time run again.
/// </summary>
public sealed class RewardPanelScript : Behaviour
{
    public const int DefaultReward = 500;

    public GameObject? watchVideoAdBtn;
    public GameObject? ClaimBtn;
    public int currentReward = DefaultReward;
    public BriefCaseHandler? currentBriefCase;
    public Text? rewardText;

    private readonly Action afterWatchVideo;

    // Set when a video is asked for in this showing, so one showing pays at most once.
    private bool videoAsked;

    public RewardPanelScript() => afterWatchVideo = AfterWatchVideo;

    protected override void OnEnable()
    {
        World.Time.TimeScale = 0f;
        videoAsked = false;
        rewardText?.SetFormat("+{0}", currentReward);
    }

    protected override void OnDisable() => World.Time.TimeScale = 1f;

    public void OnPressGetRewardBtn()
    {
        if (videoAsked)
        {
            return;
        }

        videoAsked = true;
        GameManager.instance?.ShowRewardedAd(afterWatchVideo);
    }

    public void AfterWatchVideo()
    {
        // Only a video asked for in this showing pays, once; one watched as the panel closed still pays.
        if (!IsAlive || !videoAsked)
        {
            return;
        }

        videoAsked = false;
        var cash = LobbyPrefs.addCash(currentReward, MoneyPath.BriefcaseVideo);
        ShopManager.instance?.showCash(cash);
        ShopManager.instance?.UpdateCoins();
        Show(watchVideoAdBtn, false);
        Show(ClaimBtn, true);
    }

    public void OnPressBackBtn()
    {
        Show(watchVideoAdBtn, true);
        Show(ClaimBtn, false);
        var manager = ShopManager.instance;
        manager?.PlayerCanvas?.SetActive(true);
        manager?.UpdateCoins();
        World.Time.TimeScale = 1f;
        GameObject.SetActive(false);
    }

    private static void Show(GameObject? part, bool shown) => part?.SetActive(shown);
}
