using System.Collections;
using System.Numerics;
using Engine.Animation;
using Engine.Cameras;
using Engine.Coroutines;
using Engine.Core;
using Engine.Mathematics;
using Engine.UI;
using Game.Progress;
using Game.Race;
using Game.Racers;

namespace Game.Menu;

/// <summary>
/// The customisation shop: pages of five character buttons in a snapping scroll view, the turning preview of the
/// character shown, buying with coins or videos, the 5000-coin random unlock with its highlight lottery, and the
/// choice of the character the player races as.
/// </summary>
/// <remarks>
/// Every change of coins goes with the ownership it pays for in the same call, so both land in one store commit;
/// the button looks are always rebuilt from the store (owned, selected) and the one locked item previewed.
/// </remarks>
public sealed class PlayerMenuManager : Behaviour
{
    public const int RandomUnlockPrice = 5000;
    public const float LotteryStartSeconds = 0.5f;
    public const float LotteryStepSeconds = 0.25f;
    public const int LotteryPasses = 2;

    /// <summary>Degrees the preview stand sways either side of facing the camera.</summary>
    public const float SwayDegrees = 40f;

    /// <summary>Seconds a newly shown character holds its cheer before it stands.</summary>
    public const float CheerSeconds = 1.2f;

    public static PlayerMenuManager? instance;

    public Transform? playerParent;
    public SmoothOrbitViewchanger? smoothOrbitViewchanger;
    public OrbitCamera? orbitCamera;

    /// <summary>The preview camera: it takes over the view while the shop is open.</summary>
    public Camera? previewCamera;

    /// <summary>The preview stand with its camera; active only while the shop is open.</summary>
    public GameObject? previewStage;
    public ScrollView? playerSnapScroll;
    public ObjectButtonBehaviour[] playerButtons = Array.Empty<ObjectButtonBehaviour>();
    public RectTransform[] playerRect = Array.Empty<RectTransform>();
    public GameObject[] player = Array.Empty<GameObject>();
    public Animator?[] playerAnim = Array.Empty<Animator?>();
    public int previousPlayer;
    public currentScreen buyItem;
    public int currentItemIndex;
    public Button? playButton;
    public Button? buyButton;
    public Button? closeButton;
    public Button? randomUnlockButton;
    public Button? unlockAdButton;
    public Button? adButtonFreeCoins;

    /// <summary>Chooses the owned character shown while another one is selected.</summary>
    public Button? selectButton;
    public Button? previousPageButton;
    public Button? nextPageButton;
    public Text? unlockAdText;
    public Text? buyPriceText;
    public Text? nameText;
    public Text? pageText;

    /// <summary>The lottery's candidates in the order of its first pass.</summary>
    public List<ObjectButtonBehaviour> lockedItem = new();
    public int tempCurrentLockedTire = -1;
    public int tempPrevLockedTire = -1;
    public int it = 2;
    public int prevItem;
    public int currentItem;
    public bool isLocked;

    private static readonly WaitForSeconds StartWait = new(LotteryStartSeconds);
    private static readonly WaitForSeconds StepWait = new(LotteryStepSeconds);

    private readonly List<ObjectButtonBehaviour> secondPass = new();
    private readonly Action unlockAdWatchedCall;
    private readonly Action<int> pageChanged;
    private bool started;
    private bool lotteryRunning;
    private Coroutine? lottery;
    private int lotteryWinner = -1;
    private int adItem = -1;
    private float turn;
    private float cheer;
    private Camera? raceCamera;

    public PlayerMenuManager()
    {
        unlockAdWatchedCall = unlockAdWatched;
        pageChanged = _ => updateUnlockRandom();
    }

    private PlayerData[] characters => GameManager.instance?.playerProfile?.playerData ?? Game.Content.ItemCatalogues.Players.playerData;

    /// <summary>A lottery is showing its highlights (its winner is already owned and selected).</summary>
    public bool IsLotteryRunning => lotteryRunning;

    /// <summary>The character the last random unlock won; -1 before the first.</summary>
    public int LastWinner => lotteryWinner;

    public static bool IsOwned(int id) => MyPlayerPrefs.getOwnPlayer(id) == 1;

    /// <summary>Shows character <paramref name="det"/> on the stand: an owned one is selected at once while the selected one was shown, a locked one is previewed with its price.</summary>
    public void setPlayer(ObjectDetail det)
    {
        var i = det.objectIndex;
        if (i < 0 || i >= player.Length)
        {
            return;
        }

        ShowModel(i);
        var selected = MyPlayerPrefs.getSelectedPlayer();
        if (IsOwned(i))
        {
            if (previousPlayer == selected && i != selected)
            {
                MyPlayerPrefs.setSelectedPlayer(i);
            }

            tempCurrentLockedTire = -1;
            tempPrevLockedTire = -1;
        }
        else
        {
            tempCurrentLockedTire = i;
            tempPrevLockedTire = i;
        }

        previousPlayer = i;
        currentItemIndex = i;
        refreshControls();
    }

    /// <summary>Chooses the character shown, when it is owned.</summary>
    public void setSelectItem()
    {
        if (!IsOwned(previousPlayer))
        {
            return;
        }

        MyPlayerPrefs.setSelectedPlayer(previousPlayer);
        tempCurrentLockedTire = -1;
        tempPrevLockedTire = -1;
        refreshControls();
    }

    /// <summary>Back to the race menu with the stored selection on the player's racer.</summary>
    public void backButtonPressed()
    {
        var selected = MyPlayerPrefs.getSelectedPlayer();
        if (selected >= 0 && selected < playerButtons.Length)
        {
            setPlayer(playerButtons[selected].objectDetail);
        }

        var race = GamePlayManager.instance;
        race?.updatePlayer(selected);
        race?.closeShop();
    }

    /// <summary>Buys the character shown with coins: ownership and the charge in the same call; too few coins shows the pop-up.</summary>
    public void buyButtonClicked()
    {
        var c = currentItemIndex;
        if (buyItem != currentScreen.Player || c < 0 || c >= characters.Length || lotteryRunning)
        {
            return;
        }

        if (IsOwned(c))
        {
            refreshControls();
            return;
        }

        var data = characters[c];
        if (!MyPlayerPrefs.canBuyItem(data.playerPrice))
        {
            GameManager.instance?.showNotEnoughCoins();
            return;
        }

        MyPlayerPrefs.subCoins(data.playerPrice, MoneyPath.ShopPurchase);
        MyPlayerPrefs.setOwnPlayer(c, 1);
        MyPlayerPrefs.setSelectedPlayer(c);
        GamePlayManager.instance?.updateCoins();
        Unlocked(c);
    }

    /// <summary>Starts a rewarded video towards unlocking the character shown.</summary>
    public void unlockAdClicked()
    {
        adItem = previousPlayer;
        GameManager.instance?.ShowRewardedAd(unlockAdWatchedCall);
    }

    /// <summary>The reward of one video towards the character the video was started for.</summary>
    public void unlockAdWatched()
    {
        var c = adItem >= 0 ? adItem : previousPlayer;
        if (buyItem != currentScreen.Player || c < 0 || c >= characters.Length || IsOwned(c))
        {
            return;
        }

        MyPlayerPrefs.addTireAd(c, 1);
        var watched = MyPlayerPrefs.getTireAd(c);

        // A character that asks for no video is unlocked by the first.
        if (watched < Math.Max(1, characters[c].watchAdUnlock))
        {
            refreshControls();
            return;
        }

        MyPlayerPrefs.setOwnPlayer(c, 1);
        MyPlayerPrefs.setSelectedPlayer(c);
        Unlocked(c);
    }

    /// <summary>The random unlock can run exactly when the page shown has a character not owned.</summary>
    public void updateUnlockRandom()
    {
        var page = playerSnapScroll?.CurrentPage ?? 0;
        isLocked = false;
        for (var i = page * PlayerProfile.PageSize; i < (page + 1) * PlayerProfile.PageSize && i < characters.Length; i++)
        {
            isLocked |= !IsOwned(i);
        }

        if (randomUnlockButton != null)
        {
            randomUnlockButton.Interactable = isLocked && !lotteryRunning;
        }

        var pages = playerSnapScroll?.PageCount ?? 1;
        if (pageText != null)
        {
            pageText.SetFormat("{0}/{1}", page + 1, pages);
        }

        if (previousPageButton != null)
        {
            previousPageButton.Interactable = page > 0;
        }

        if (nextPageButton != null)
        {
            nextPageButton.Interactable = page < pages - 1;
        }
    }

    /// <summary>
    /// For 5000 coins wins one of the locked characters of the page shown: the winner is drawn, owned and selected
    /// as the coins are taken, then the lottery lights the candidates in two shuffled passes and ends on it.
    /// Too few coins opens the free-coins offer instead.
    /// </summary>
    public void unlockRandomClicked()
    {
        if (lotteryRunning || buyItem != currentScreen.Player)
        {
            return;
        }

        if (MyPlayerPrefs.getCoins() <= RandomUnlockPrice - 1)
        {
            GameManager.instance?.showAdPanel();
            return;
        }

        // The candidates are read from ownership now, and there must be one before any coin is taken.
        lockedItem.Clear();
        var page = playerSnapScroll?.CurrentPage ?? 0;
        for (var i = page * PlayerProfile.PageSize; i < (page + 1) * PlayerProfile.PageSize && i < playerButtons.Length; i++)
        {
            if (!IsOwned(i))
            {
                lockedItem.Add(playerButtons[i]);
            }
        }

        if (lockedItem.Count == 0)
        {
            updateUnlockRandom();
            return;
        }

        Shuffles.Shuffle(lockedItem);
        secondPass.Clear();
        secondPass.AddRange(lockedItem);
        Shuffles.Shuffle(secondPass);
        lotteryWinner = secondPass[^1].objectDetail.objectIndex;
        MyPlayerPrefs.addCoins(-RandomUnlockPrice, MoneyPath.Lottery);
        MyPlayerPrefs.setOwnPlayer(lotteryWinner, 1);
        MyPlayerPrefs.setSelectedPlayer(lotteryWinner);
        GamePlayManager.instance?.updateCoins();

        SetLotteryControls(running: true);
        lottery = StartCoroutine(LotteryRoutine());
    }

    protected override void Awake() => instance = this;

    protected override void Start()
    {
        started = true;
        MyPlayerPrefs.setOwnPlayer(0, 1);
        MyPlayerPrefs.getWornPlayer(characters.Length);

        playerSnapScroll?.OnPageChanged.AddListener(pageChanged);
        if (orbitCamera != null)
        {
            smoothOrbitViewchanger?.setVal(orbitCamera);
        }

        buyButton?.OnClick.AddListener(buyButtonClicked);
        playButton?.OnClick.AddListener(backButtonPressed);
        setObjectButtons();
        setPlayers();
        Opened();
    }

    protected override void OnEnable()
    {
        if (started)
        {
            Opened();
        }
    }

    protected override void OnDisable()
    {
        // A lottery cut short has already paid out; only its highlights and the locked controls are left to undo.
        if (lotteryRunning)
        {
            StopCoroutine(lottery);
            lottery = null;
            foreach (var button in playerButtons)
            {
                button.setHighlight(false);
            }

            SetLotteryControls(running: false);
        }

        if (raceCamera != null)
        {
            raceCamera.IsMain = true;
        }

        previewStage?.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    protected override void Update()
    {
        var dt = World.Time.DeltaTime;
        turn = (turn + (dt * 0.9f)) % MathF.Tau;
        if (playerParent != null)
        {
            playerParent.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Sin(turn) * SwayDegrees * MathUtil.Deg2Rad);
        }

        if (cheer > 0f)
        {
            cheer -= dt;
            if (cheer <= 0f)
            {
                Pose(previousPlayer, MyPlayerPrefs.idle);
            }
        }
    }

    private void setObjectButtons()
    {
        var count = Math.Min(characters.Length, playerButtons.Length);
        var selected = MyPlayerPrefs.getSelectedPlayer();
        for (var i = 0; i < count; i++)
        {
            var data = characters[i];
            var detail = new ObjectDetail { type = OBJECTTYPE.Player, objectIndex = i, objectPrice = data.playerPrice };
            var state = i == selected ? ObjectButtonBehaviour.Selected : IsOwned(i) ? ObjectButtonBehaviour.Owned : ObjectButtonBehaviour.Locked;
            playerButtons[i].setValues(state, data.playerSpriteUnlock, data.playerSpritelocked, () => setPlayer(detail), detail);
        }
    }

    private void setPlayers()
    {
        foreach (var model in player)
        {
            model.SetActive(false);
        }

        previousPlayer = MyPlayerPrefs.getSelectedPlayer();
    }

    // Each opening: the preview takes the view, the selected character's page shows and the camera glides in.
    private void Opened()
    {
        previewStage?.SetActive(true);
        raceCamera = GamePlayManager.instance?.mainCam;
        if (raceCamera != null && previewCamera != null)
        {
            raceCamera.IsMain = false;
            previewCamera.IsMain = true;
        }

        var selected = MyPlayerPrefs.getSelectedPlayer();
        playerSnapScroll?.GoToPage(selected / PlayerProfile.PageSize, animate: false);
        openPlayerShop();
        smoothOrbitViewchanger?.TriggerViewChange();
    }

    private void openPlayerShop()
    {
        updateUnlockRandom();
        playerSnapScroll?.GameObject.SetActive(true);
        previousPlayer = MyPlayerPrefs.getSelectedPlayer();
        if (previousPlayer >= 0 && previousPlayer < playerButtons.Length)
        {
            setPlayer(playerButtons[previousPlayer].objectDetail);
        }

        buyItem = currentScreen.Player;
    }

    private void Unlocked(int c)
    {
        tempPrevLockedTire = -1;
        tempCurrentLockedTire = -1;
        var data = characters[c];
        if (c < playerButtons.Length)
        {
            playerButtons[c].buyButtonCalled(data.playerSpriteUnlock);
        }

        GameManager.instance?.unlockItem(data.playerSpriteUnlock);
        updateUnlockRandom();
    }

    // Every button's look from the store and the one locked item previewed, so one button at most shows selected.
    private void refreshControls()
    {
        var selected = MyPlayerPrefs.getSelectedPlayer();
        for (var i = 0; i < playerButtons.Length; i++)
        {
            var state = i == selected ? ObjectButtonBehaviour.Selected
                : IsOwned(i) ? ObjectButtonBehaviour.Owned
                : i == tempCurrentLockedTire ? ObjectButtonBehaviour.LockedPreviewed
                : ObjectButtonBehaviour.Locked;
            if (playerButtons[i].State != state)
            {
                playerButtons[i].setState(state);
            }
        }

        var shown = previousPlayer;
        var valid = shown >= 0 && shown < characters.Length;
        var locked = valid && !IsOwned(shown);
        Show(playButton, true);
        Show(buyButton, locked);
        Show(selectButton, valid && !locked && shown != selected);
        Show(adButtonFreeCoins, false);
        var videos = valid ? characters[shown].watchAdUnlock : 0;
        Show(unlockAdButton, locked && videos > 0);
        if (valid)
        {
            buyPriceText?.SetNumber(characters[shown].playerPrice);
            unlockAdText?.SetFormat("{0}/{1}", MyPlayerPrefs.getTireAd(shown), videos);
            if (nameText != null)
            {
                nameText.Content = characters[shown].playerPrefab.name;
            }
        }
    }

    private void ShowModel(int i)
    {
        if (previousPlayer >= 0 && previousPlayer < player.Length && previousPlayer != i)
        {
            player[previousPlayer].SetActive(false);
        }

        player[i].SetActive(true);
        Pose(i, MyPlayerPrefs.dance);
        cheer = CheerSeconds;
    }

    private void Pose(int i, int state)
    {
        if (i >= 0 && i < playerAnim.Length)
        {
            playerAnim[i]?.SetInteger(MyPlayerPrefs.State, state);
        }
    }

    private void SetLotteryControls(bool running)
    {
        lotteryRunning = running;
        SetInteractable(closeButton, !running);
        SetInteractable(adButtonFreeCoins, !running);
        SetInteractable(playButton, !running);
        SetInteractable(buyButton, !running);
        SetInteractable(unlockAdButton, !running);
        Show(playButton, true);
        Show(randomUnlockButton, true);
        Show(adButtonFreeCoins, false);
        if (running)
        {
            SetInteractable(randomUnlockButton, false);
        }
        else
        {
            updateUnlockRandom();
        }
    }

    private IEnumerator LotteryRoutine()
    {
        yield return StartWait;
        currentItem = 0;
        prevItem = 0;
        it = LotteryPasses;
        while (it > 0)
        {
            var pass = it == LotteryPasses ? lockedItem : secondPass;
            it--;
            prevItem = 0;
            currentItem = 0;
            while (true)
            {
                pass[prevItem].setHighlight(false);
                if (currentItem >= pass.Count)
                {
                    break;
                }

                pass[currentItem].setHighlight(true);
                prevItem = currentItem;
                AudioManager.instance?.play("winCoin");
                currentItem++;
                yield return StepWait;
            }
        }

        // The last light of the second pass is the winner drawn when the coins were taken.
        var winner = secondPass[prevItem];
        lottery = null;
        SetLotteryControls(running: false);
        Unlocked(winner.objectDetail.objectIndex);
    }

    private static void Show(Button? button, bool shown)
    {
        if (button != null && button.GameObject.ActiveSelf != shown)
        {
            button.GameObject.SetActive(shown);
        }
    }

    private static void SetInteractable(Button? button, bool on)
    {
        if (button != null)
        {
            button.Interactable = on;
        }
    }
}
