using System.Numerics;
using Engine.Coroutines;
using Engine.Core;
using Engine.Tweening;
using Engine.UI;
using Game.Ads;
using Game.Menu;
using Game.Race;

namespace Game.Progress;

/// <summary>
/// The long-lived reward manager: rewarded videos and interstitials through the ad layer, the economy's pop-ups,
/// and the free-coins and skip-level offer panels. The first instance survives scene loads; later copies remove
/// themselves.
/// </summary>
/// <remarks>
/// Its tweens run on real time: the manager outlives every scene, and some of them stop game time (the in-game ad
/// offer, the prize wheel) while a pop-up may still need to show.
/// </remarks>
public sealed class GameManager : Behaviour
{
    /// <summary>Local Y of an offer panel while it waits off screen.</summary>
    public const float PanelHiddenY = 4000f;

    public const float PanelSlideSeconds = 0.4f;

    public static GameManager? instance;

    public CanvasGroup? notEnoughCoins;
    public CanvasGroup? adNotAvailable;
    public CanvasGroup? adPanelParent;
    public CanvasGroup? skipAdPanelParent;
    public Transform? adPanel;
    public Transform? skipAdPanel;
    public GameObject? adLoadingPanel;
    public GameObject? watchAdLoadingPanel;
    public GameObject? unlockItemPanel;
    public Image? unlockItemImage;
    public LevelsNumberManager? levelNumberManager;

    /// <summary>The character catalogue the shop reads.</summary>
    public PlayerProfile? playerProfile;
    public GameObject? dailyReward;

    private readonly WaitForSecondsRealtime beforeAdWait = new(0.5f);
    private readonly WaitForSecondsRealtime afterAdWait = new(0.1f);
    private Action? rewardAd;
    private Action? callRewardAction;

    // The interstitial's waits run from LateUpdate rather than a routine, so asking for one mid-race (the in-game
    // offer's NO THANKS) starts none. LateUpdate follows the routines' pass of the frame a button asked in, where
    // the routine took its first step: 1 is that step, 2 the real half second, 3 the tenth after the show.
    private int interstitialStep;
    private Deadline interstitialWait;

    // A rewarded video's waits run the same way: 1 is the routine's step after the asking one (the loading panel
    // goes), 2 the real half second before the show, 3 the tenth after it. A new request starts the waits again.
    private int rewardedStep;
    private Deadline rewardedWait;

    /// <summary>Asks for a rewarded video; <paramref name="toCall"/> replaces any earlier request's reward.</summary>
    public void ShowRewardedAd(Action toCall)
    {
        rewardAd = toCall;
        rewardedStep = 1;
        rewardedWait.Cancel();
    }

    public void ShowGamePlayInterstitial()
    {
        interstitialStep = 1;
        interstitialWait.Cancel();
    }

    /// <summary>Pays the reward of the latest request; kept afterwards, so a later completion pays it again.</summary>
    public void callRewardFunc() => rewardAd?.Invoke();

    public void giveFreeCoinsReward(int coins)
    {
        MyPlayerPrefs.addCoins(coins, MoneyPath.FreeCoinsVideo);
        closeAdPanel();
        GamePlayManager.instance?.updateCoins();
    }

    public void giveSkipLevelReward() => closeSkipLevelAdPanel();

    public void skipAdButtonCalled() => ShowRewardedAd(giveSkipLevelReward);

    public void showNotEnoughCoins() => ShowPopup(notEnoughCoins, "pop", Ease.InOutElastic, 1.5f);

    public void showAdNotAvailable() => ShowPopup(adNotAvailable, null, Ease.InOutBounce, 2f);

    public void showAdPanel() => ShowOfferPanel(adPanelParent, adPanel, alsoPop: false);

    public void closeAdPanel() => CloseOfferPanel(adPanelParent, adPanel);

    public void showSkipLevelAdPanel() => ShowOfferPanel(skipAdPanelParent, skipAdPanel, alsoPop: true);

    public void closeSkipLevelAdPanel() => CloseOfferPanel(skipAdPanelParent, skipAdPanel);

    /// <summary>Shows the item-unlocked panel with the item's picture (a named sprite).</summary>
    public void unlockItem(string unlock)
    {
        if (unlockItemImage != null)
        {
            unlockItemImage.Sprite = SpriteKind.Named;
            unlockItemImage.SpriteName = unlock;
        }

        if (unlockItemPanel == null)
        {
            return;
        }

        var popup = unlockItemPanel.Transform.ChildCount > 0 ? unlockItemPanel.Transform.GetChild(0) : null;
        if (popup != null)
        {
            popup.KillTweens();
            popup.LocalScale = Vector3.Zero;
        }

        unlockItemPanel.SetActive(true);
        playSound("pop");
        popup?.ScaleTo(1f, 0.5f).SetEase(Ease.InOutBounce).SetUpdate(true);
    }

    public void buttonClicked() => playSound("b");

    /// <summary>Level 0 is always owned.</summary>
    public void setMyPlayerPrefValues() => MyPlayerPrefs.setOwnLevel(0, 1);

    protected override void Awake()
    {
        // An instance left by another world (an earlier run in the same process) counts as none.
        if (instance == null || !instance.IsAlive || instance.World != World)
        {
            instance = this;
        }
        else
        {
            World.Destroy(GameObject);
        }

        World.DontDestroyOnLoad(GameObject);
        setMyPlayerPrefValues();
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    private static void playSound(string name) => AudioManager.instance?.play(name);

    protected override void LateUpdate()
    {
        StepShow(ref interstitialStep, ref interstitialWait, adLoadingPanel, rewarded: false);
        StepShow(ref rewardedStep, ref rewardedWait, watchAdLoadingPanel, rewarded: true);
    }

    // One step of an ad's waits (see the step fields): the loading panel goes and the real half second starts, then
    // the show and the tenth after it, then the panel goes again.
    private void StepShow(ref int step, ref Deadline wait, GameObject? loadingPanel, bool rewarded)
    {
        if (step == 1)
        {
            step = 2;
            loadingPanel?.SetActive(false);
            wait.ArmRealtime(World.Time, beforeAdWait.Seconds);
        }
        else if (wait.Expire(World.Time))
        {
            if (step == 2)
            {
                step = 3;
                if (rewarded)
                {
                    MaxAdManager.Instance?.ShowRewardedAd(callRewardAction ??= callRewardFunc);
                }
                else
                {
                    MaxAdManager.Instance?.ShowGamePlayInterstitial();
                }

                wait.ArmRealtime(World.Time, afterAdWait.Seconds);
            }
            else
            {
                step = 0;
                loadingPanel?.SetActive(false);
            }
        }
    }

    private void ShowPopup(CanvasGroup? popup, string? sound, Ease ease, float holdSeconds)
    {
        if (popup == null)
        {
            return;
        }

        popup.GameObject.SetActive(true);
        World.Tweens.Kill(popup);
        popup.Transform.KillTweens();
        popup.Transform.LocalScale = Vector3.Zero;
        popup.Alpha = 1f;
        if (sound != null)
        {
            playSound(sound);
        }

        popup.Transform.ScaleTo(1f, 0.5f).SetEase(ease).SetUpdate(true).OnComplete(() =>
            World.Tweens.To(() => popup.Alpha, a => popup.Alpha = a, 0f, 0.4f)
                .SetDelay(holdSeconds)
                .SetTarget(popup)
                .SetUpdate(true));
    }

    private void ShowOfferPanel(CanvasGroup? parent, Transform? panel, bool alsoPop)
    {
        if (parent == null || panel == null)
        {
            return;
        }

        parent.Interactable = true;
        parent.BlocksRaycasts = true;
        panel.KillTweens();
        SetLocalY(panel, PanelHiddenY);
        parent.GameObject.SetActive(true);
        panel.GameObject.SetActive(true);
        panel.LocalMoveYTo(0f, PanelSlideSeconds).SetEase(Ease.InOutBounce).SetUpdate(true);
        playSound("swipe");
        if (alsoPop)
        {
            playSound("pop");
        }
    }

    private void CloseOfferPanel(CanvasGroup? parent, Transform? panel)
    {
        // A reward can close a panel that is not open (the free coins of the spin wheel's notice): no slide, no sound.
        if (parent == null || panel == null || !parent.GameObject.ActiveSelf || !parent.Interactable)
        {
            return;
        }

        parent.Interactable = false;
        parent.BlocksRaycasts = false;
        SlideOut(parent, panel);
        playSound("swipe");
    }

    // Apart from the checks above: its closure is made on entry, and a panel that is not open must cost nothing.
    private static void SlideOut(CanvasGroup parent, Transform panel)
    {
        panel.KillTweens();
        panel.LocalMoveYTo(PanelHiddenY, PanelSlideSeconds).SetUpdate(true).OnComplete(() =>
        {
            panel.GameObject.SetActive(false);
            parent.GameObject.SetActive(false);
        });
    }

    private static void SetLocalY(Transform transform, float y)
    {
        var position = transform.LocalPosition;
        transform.LocalPosition = new Vector3(position.X, y, position.Z);
    }
}
