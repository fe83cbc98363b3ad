using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine.Cameras;
using Engine.Coroutines;
using Engine.Core;
using Engine.Mathematics;
using Engine.Scenes;
using Engine.Tweening;
using Engine.UI;
using Game.Ads;
using Game.Menu;
using Game.Progress;
using Game.Lobby;
using Game.Racers;
using Game.Scenes;
using Game.UI;

namespace Game.Race;

/// <summary>
/// Runs one race of the "GamePlay" scene: the start sequence (fade, level scene, racers, markers), the pre-race
/// menu, the in-game ad offer, the win with its finish countdown or the fail, the coins of the result and the way on
/// to "Lobby" or back to "GamePlay".
/// </summary>
public sealed class GamePlayManager : Behaviour
{
    public const int DefaultInGameAdSeconds = 60;
    public const int WinCoins = 2000;
    public const int FailCoins = 500;
    public const int DoubleRewardCoins = 2000;
    public const int InGameOfferCoins = 500;
    public const int BoostBatteries = 15;

    /// <summary>How a race ended, for <see cref="logResult"/>.</summary>
    public const int ResultWon = 0;
    public const int ResultLost = 1;
    public const int ResultEliminated = 2;

    public static GamePlayManager? instance;

    /// <summary>A daily reward can be claimed (set by the daily-rewards calendar).</summary>
    public static bool isDRAvailable;

    public Image? fadeImage;
    public ShopCoinButtonBehaviour[] coinButtonBehaviour = Array.Empty<ShopCoinButtonBehaviour>();
    public GameObject? menuPanel;
    public GameObject? gamePanel;
    public GameObject? shopPanel;
    public GameObject? spinnerPanel;
    public GameObject? settingPanel;
    public GameObject? timerBGPanel;
    public GameObject? timerPanel;
    public GameObject? inGameInterAd;
    public GameObject? playerPosScroll;
    public Text? timer;
    public Joystick? joystick;
    public Button? doubleCoinsButton;
    public Button? nothanksButton;
    public FollowCameraRig? playerVCam;
    public Camera? mainCam;
    public Transform? tracksParent;
    public Slider? trackSlider;
    public Transform[] tracksImage = Array.Empty<Transform>();
    public Text?[] tracksText = Array.Empty<Text?>();
    public Text? tracksNumText;
    public PLayerController? playerController;
    public Slider? playerSlider;
    public Image? playerMark;
    public GameObject[] ai = Array.Empty<GameObject>();
    public AIcontroller[] aiController = Array.Empty<AIcontroller>();
    public Slider?[] aiSliders = Array.Empty<Slider?>();
    public LevelBehaiour? currentLevel;
    public int currentLevelNum;
    public int levelMarginScenes = 3;
    public Transform? dailyRewardIndicator;
    public Transform? wheelIndicator;

    /// <summary>Whether the fortune wheel offers a free turn now (the wheel sets it up; none means no marker).</summary>
    public Func<bool>? wheelFreeTurnAvailable;
    public bool istestLevel;
    public int testLevelNum;
    public Vector3 StartPoint;
    public Vector3 endPoint;
    public float totalPathLength;
    public bool isPLayerReachEnd;
    public bool isAiReachEnd;
    public bool isGameStart;
    public bool canShowFailComplGameInter;
    public bool doneShowingInterAd;
    public int inGameAdTimer = DefaultInGameAdSeconds;
    public int levelnum;

    /// <summary>The AI that won, from the moment it takes its winner's pose.</summary>
    public Actors? raceWinner;

    private const float CountdownIntroSeconds = 2.5f;

    private static readonly Vector3 FollowOffset = new(0f, 7f, -10f);
    private static readonly WaitForSeconds LevelLoadWait = new(0.1f);
    private const float PayWaitSeconds = 0.1f;
    private const float LostPanelSeconds = 7f;
    private const float HalfSecondWait = 0.5f;

    private readonly Action xScaleGiveRewardCall;
    private readonly Action xScaleGiveRewardInGameCall;
    private readonly Action giveRewardCoinsCall;
    private readonly Action hideFade;
    private readonly Func<bool> gameStarted;
    private int timerd;

    // The boost's start and the double's way to the lobby wait from Update rather than routines, so a reward starts none.
    private Deadline boostStart;
    private Deadline lobbyAfterDouble;
    private bool doubleRewardPaid;

    // The finish countdown runs from Update rather than a routine, so the finishing frame starts no routine.
    private Deadline winCountdown;
    private int winCountdownStep;

    // Likewise the way to the lost panel: no routine starts on the frame an AI racer wins.
    private Deadline failWait;
    private int failStep;
    private Actors? failWinner;

    public GamePlayManager()
    {
        xScaleGiveRewardCall = xScaleGiveReward;
        xScaleGiveRewardInGameCall = xScaleGiveRewardInGame;
        giveRewardCoinsCall = giveRewardCoins;
        hideFade = () => fadeImage?.GameObject.SetActive(false);
        gameStarted = () => isGameStart;
    }

    /// <summary>The in-game ad interval from its remote text: unset, empty, "0" or not a positive whole number gives 60 seconds.</summary>
    public static int readInGameAdTimer(string? value, Engine.Diagnostics.EngineLog? log = null)
    {
        if (string.IsNullOrEmpty(value) || value == "0")
        {
            return DefaultInGameAdSeconds;
        }

        if (int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var seconds) && seconds > 0)
        {
            return seconds;
        }

        log?.Warning("remote setting inGameInterAdTime '" + value + "' is not a positive whole number of seconds; using " + DefaultInGameAdSeconds);
        return DefaultInGameAdSeconds;
    }

    /// <summary>The level table in use: the reward manager's, else one that cycles through the level scenes of the build.</summary>
    public int[] levels
    {
        get
        {
            var table = GameManager.instance?.levelNumberManager;
            if (table != null)
            {
                return table.levels;
            }

            fallbackLevels ??= LevelsNumberManager.Identity(Math.Max(1, World.Scenes.SceneCountInBuildSettings - levelMarginScenes)).levels;
            return fallbackLevels;
        }
    }

    private int[]? fallbackLevels;

    // Made when the level is known, so the finishing frame writes its line without building a string.
    private string[] resultLines = Array.Empty<string>();

    /// <summary>The race has its result (won or lost): from then on nobody collects, klins, knocks down or is knocked down.</summary>
    public bool isRaceDecided => isPLayerReachEnd || isAiReachEnd || isPlayerEliminated;

    /// <summary>A stage took the player out (the race camera's lost panel shows, the game is frozen).</summary>
    public bool isPlayerEliminated { get; private set; }

    /// <summary><see cref="isRaceDecided"/> of the open race; false with no race open.</summary>
    public static bool raceDecided() => instance is { isRaceDecided: true };

    public void startGameplay()
    {
        // A second start (a boost video's reward landing after PLAY) would send racers already on their way to
        // their machines back to collecting with their trip still flagged, and they would stand there for good.
        if (isGameStart)
        {
            return;
        }

        isGameStart = true;
        canShowFailComplGameInter = true;
        joystick?.GameObject.SetActive(true);
        if (playerController != null)
        {
            playerController.move = true;
        }

        foreach (var controller in aiController)
        {
            controller?.startAi();
        }

        menuPanel?.SetActive(false);
        gamePanel?.SetActive(true);
    }

    /// <summary>Rewarded video that starts the race with a bigger load.</summary>
    public void xScaleReward() => GameManager.instance?.ShowRewardedAd(xScaleGiveRewardCall);

    /// <summary>Rewarded video of the in-game offer.</summary>
    public void xScaleRewardInGame() => GameManager.instance?.ShowRewardedAd(xScaleGiveRewardInGameCall);

    public void noThanksInterAd()
    {
        World.Time.TimeScale = 1f;
        GameManager.instance?.ShowGamePlayInterstitial();
        inGameInterAd?.SetActive(false);
    }

    /// <summary>Rewarded video that doubles the win's coins.</summary>
    public void doubleRewardWin() => GameManager.instance?.ShowRewardedAd(giveRewardCoinsCall);

    public void nextLevel()
    {
        setEndButtonsInteractable(false);
        if (canShowFailComplGameInter)
        {
            GameManager.instance?.ShowGamePlayInterstitial();
        }

        SceneLoader.LoadScene(MyPlayerPrefs.Lobby);
    }

    public void failedNextLevel()
    {
        if (canShowFailComplGameInter)
        {
            GameManager.instance?.ShowGamePlayInterstitial();
        }

        SceneLoader.LoadScene(MyPlayerPrefs.Lobby);
    }

    public void reloadLevel()
    {
        if (canShowFailComplGameInter)
        {
            GameManager.instance?.ShowGamePlayInterstitial();
        }

        SceneLoader.LoadScene(MyPlayerPrefs.gameplay);
    }

    public void restartLevel() => SceneLoader.LoadScene(MyPlayerPrefs.gameplay);

    public void showinterstitial() => GameManager.instance?.ShowGamePlayInterstitial();

    public void openShop()
    {
        buttonSoundPlay();
        shopPanel?.SetActive(true);
        menuPanel?.SetActive(false);
        joystick?.GameObject.SetActive(false);
    }

    public void closeShop()
    {
        buttonSoundPlay();
        shopPanel?.SetActive(false);
        showMenuAfterPanel();
        joystick?.GameObject.SetActive(true);
    }

    public void openSpinWheel()
    {
        menuPanel?.SetActive(false);
        spinnerPanel?.SetActive(true);
    }

    public void closeSpinWheel()
    {
        showMenuAfterPanel();
        spinnerPanel?.SetActive(false);
    }

    /// <summary>
    /// A panel closed over the race menu brings the menu back, unless the race started meanwhile (a boost video's
    /// reward landing, a press behind the panel): a menu over a running race offers a PLAY that does nothing.
    /// </summary>
    public void showMenuAfterPanel() => menuPanel?.SetActive(!isGameStart);

    public void openSettingShop() => settingPanel?.SetActive(true);

    public void closeSettingShop() => settingPanel?.SetActive(false);

    public void openDailyRewardShop() => GameManager.instance?.dailyReward?.SetActive(true);

    public void buttonSoundPlay() => AudioManager.instance?.play("b");

    public void buttonClicked() => buttonSoundPlay();

    /// <summary>Race progress of a position: 0 on the start line, 1 at the finish, negative behind the start.</summary>
    public float getCurrentPoint(Vector3 pos)
    {
        if (totalPathLength <= 0f)
        {
            return 0f;
        }

        return (totalPathLength - Vector3.Distance(pos, endPoint)) / totalPathLength;
    }

    /// <summary>Dresses the player as character <paramref name="val"/> and puts it back in its lane with the camera on it.</summary>
    public void updatePlayer(int val)
    {
        if (playerController == null)
        {
            return;
        }

        playerController.dressAs(val);
        playerController.assignedStairIndex = 2;
        playerController.assignGimmick = gimmickOf(playerController.stage, 2);
        if (playerVCam != null)
        {
            playerVCam.Follow = playerController.Transform;
            playerVCam.LookAt = playerController.Transform;
        }
    }

    public void updateCoins()
    {
        foreach (var counter in coinButtonBehaviour)
        {
            if (counter != null && !counter.IsDestroyed)
            {
                counter.updateCoins();
            }
        }
    }

    public void giveDailyReward(int val)
    {
        MyPlayerPrefs.addCoins(val, MoneyPath.DailyReward);
        updateCoins();
    }

    public void updateDailyReward()
    {
        isDRAvailable = false;
        if (dailyRewardIndicator != null)
        {
            dailyRewardIndicator.KillTweens();
            dailyRewardIndicator.GameObject.SetActive(false);
        }

        updateCoins();
    }

    /// <summary>The player finished first: next level stored, 2000 coins, then the finish countdown and the rocket.</summary>
    public void levelComplete()
    {
        if (isRaceDecided)
        {
            return;
        }

        isPLayerReachEnd = true;
        playerPosScroll?.SetActive(false);
        joystick?.GameObject.SetActive(false);

        var next = MyPlayerPrefs.getSelectedLevel() + 1;
        if (next >= World.Scenes.SceneCountInBuildSettings - levelMarginScenes)
        {
            next = 0;
        }

        MyPlayerPrefs.setOwnLevel(next, 1);
        MyPlayerPrefs.setSelectedLevel(next);
        stopAllAi();
        MyPlayerPrefs.addCoins(WinCoins, MoneyPath.RaceReward);
        LevelRewardHandlerScript.instance?.payLevelReward(WinCoins);
        updateCoins();
        logResult(ResultWon);
        startWinCountdown();
    }

    /// <summary>An AI finished first: 500 coins, the winner's dance and the lost panel after 7 seconds.</summary>
    public void levelFailed(Actors actor)
    {
        if (isRaceDecided)
        {
            return;
        }

        isAiReachEnd = true;
        logResult(ResultLost);
        stopAllAi();
        joystick?.GameObject.SetActive(false);
        if (playerController != null)
        {
            playerController.isDead = true;
            playerController.move = false;
        }

        MyPlayerPrefs.addCoins(FailCoins, MoneyPath.RaceReward);
        LevelRewardHandlerScript.instance?.payLevelReward(FailCoins);
        updateCoins();
        failWinner = actor;
        failStep = 0;
        failWait.Arm(World.Time, PayWaitSeconds);
    }

    /// <summary>
    /// A stage took the player out: that is the race's result, so nobody races on, a later finish changes nothing,
    /// and the lost panel's bar shows how far the player got.
    /// </summary>
    public void playerEliminated()
    {
        if (isRaceDecided)
        {
            return;
        }

        isPlayerEliminated = true;
        logResult(ResultEliminated);
        stopAllAi();
        joystick?.GameObject.SetActive(false);
        if (playerController != null)
        {
            playerController.isDead = true;
            playerController.move = false;
            showPlayerProgressOnLostPanel();
        }
    }

    /// <summary>Writes the one log line of a race's result (<see cref="ResultWon"/>, <see cref="ResultLost"/> or <see cref="ResultEliminated"/>).</summary>
    public void logResult(int result)
    {
        if (result >= 0 && result < resultLines.Length)
        {
            World.Log.Info(resultLines[result]);
        }
    }

    /// <summary>
    /// Reward of the 15-battery boost: the player swells to 15 batteries and, if the menu still waits, the race starts
    /// half a second later.
    /// </summary>
    /// <remarks>
    /// The video ends seconds after its press, and the player may have moved on meanwhile: a race already running
    /// keeps its load if that is more and is not started again; a race under the shop or a wheel waits for PLAY; a
    /// race that was left takes nothing.
    /// </remarks>
    public void xScaleGiveReward()
    {
        if (IsDestroyed || playerController is not { IsAlive: true } player || isRaceDecided)
        {
            return;
        }

        if (player.currentBatteryCollect < BoostBatteries)
        {
            player.currentBatteryCollect = BoostBatteries;
            player.increaseShape();
        }

        if (!isGameStart && menuPanel is { ActiveSelf: true })
        {
            boostStart.Arm(World.Time, HalfSecondWait);
        }
    }

    public void xScaleGiveRewardInGame()
    {
        MyPlayerPrefs.addCoins(InGameOfferCoins, MoneyPath.InGameOfferVideo);
        World.Time.TimeScale = 1f;
        inGameInterAd?.SetActive(false);
        updateCoins();
    }

    /// <summary>
    /// Reward of the won panel's double: 2000 coins and their cash, then the lobby half a second later. Paid here rather
    /// than in the wait, so a video that ends after the player pressed on to the lobby still pays.
    /// </summary>
    public void giveRewardCoins()
    {
        if (doubleRewardPaid)
        {
            return;
        }

        doubleRewardPaid = true;
        MyPlayerPrefs.addCoins(DoubleRewardCoins, MoneyPath.DoubleRewardVideo);
        LevelRewardHandlerScript.instance?.payLevelReward(DoubleRewardCoins);
        if (IsDestroyed || !GameObject.ActiveInHierarchy)
        {
            return;
        }

        setEndButtonsInteractable(false);
        lobbyAfterDouble.Arm(World.Time, HalfSecondWait);
    }

    public void loadLevelScene()
    {
        int buildIndex;
        if (istestLevel)
        {
            buildIndex = testLevelNum + levelMarginScenes;
            levelnum = testLevelNum;
        }
        else
        {
            var table = levels;
            var i = MyPlayerPrefs.getSelectedLevel();
            if (i < 0 || i >= table.Length - 1)
            {
                World.Log.Warning("stored \"selectedLevelId\" " + i + " is outside the level table of " + table.Length + " entries; playing level 0");
                i = 0;
            }
            else if (table[i] < 0 || table[i] + levelMarginScenes >= World.Scenes.SceneCountInBuildSettings)
            {
                // A hand-edited or foreign save can name a level the table has but the build does not.
                World.Log.Warning("stored \"selectedLevelId\" " + i + " plays level scene " + table[i] + ", which the build does not have; playing level 0");
                i = 0;
            }

            // Stored back, so a win moves on from level 0 (a stored -3 or int.MaxValue would never reach a real level).
            if (i != MyPlayerPrefs.getSelectedLevel())
            {
                MyPlayerPrefs.setSelectedLevel(i);
            }

            buildIndex = table[i] + levelMarginScenes;
            levelnum = table[i + 1];
        }

        currentLevelNum = buildIndex;
        World.Scenes.LoadScene(buildIndex, LoadSceneMode.Additive);
        if (tracksNumText != null)
        {
            tracksNumText.Content = "LEVEL NO " + levelnum.ToString(CultureInfo.InvariantCulture);
        }
    }

    public void setLevel()
    {
        currentLevel = LevelManager.instance?.currentLevel;
        if (currentLevel == null)
        {
            World.Log.Error("level scene " + currentLevelNum + " has no level (LevelManager.currentLevel)");
            return;
        }

        currentLevel.GameObject.SetActive(true);
        var starts = currentLevel.startPoint?.startPositions;
        StartPoint = starts != null && starts.Length > 0 ? starts[0].Position : currentLevel.Transform.Position;
        var finish = currentLevel.endingPointManager?.finishEndPoint;
        endPoint = finish != null ? finish.Position : StartPoint;
        totalPathLength = Vector3.Distance(StartPoint, endPoint);

        // The level as --level counts it: 1 is the first level file.
        var prefix = "race result: level " + (currentLevelNum - levelMarginScenes + 1).ToString(CultureInfo.InvariantCulture);
        resultLines = new[]
        {
            prefix + " won, " + WinCoins.ToString(CultureInfo.InvariantCulture) + " coins",
            prefix + " lost, " + FailCoins.ToString(CultureInfo.InvariantCulture) + " coins",
            prefix + " eliminated, 0 coins",
        };
    }

    public void setPlayer()
    {
        if (playerController == null)
        {
            return;
        }

        var player = playerController;
        placeAtStart(player.Transform, 0);
        paintForLane(player, 2);
        player.assignedStairIndex = 2;
        player.assignGimmick = gimmickOf(player.stage, 2);
        if (player.agent != null)
        {
            player.agent.Area = currentLevel?.navArea;
        }

        player.GameObject.SetActive(true);
    }

    public void setAiPos()
    {
        aiController = new AIcontroller[ai.Length];
        for (var k = 0; k < ai.Length; k++)
        {
            var racer = ai[k];
            placeAtStart(racer.Transform, k + 1);
            var lane = k == 2 ? 3 : k;
            var controller = racer.GetComponent<AIcontroller>()!;
            paintForLane(controller, lane);
            if (controller.agent != null)
            {
                controller.agent.Area = currentLevel?.navArea;
            }

            racer.SetActive(true);
            aiController[k] = controller;
            controller.assignedStairIndex = lane;
            controller.assignGimmick = gimmickOf(controller.stage, lane);
            controller.setMyTargetTiles();
            controller.stopAi();
        }

        arrangeProgressBars();
    }

    // Levels repaint the racers by lane, so the bar of a colour no AI races in would never move: only the AIs'
    // colours keep their rows, closed up in colour order; the player's own bar wears the player's colour.
    private void arrangeProgressBars()
    {
        if (playerController != null)
        {
            var colour = (int)playerController.batteryType;
            if (playerMark != null)
            {
                playerMark.Color = UiPalette.Batteries[colour];
                playerMark.Mark = UiPalette.BatteryMarks[colour];
            }

            if (playerSlider?.FillRect?.GetComponent<Image>() is { } fill)
            {
                fill.Color = UiPalette.Batteries[colour];
            }
        }

        var shown = 0;
        for (var c = 0; c < aiSliders.Length; c++)
        {
            var row = aiSliders[c]?.Transform.Parent?.GetComponent<RectTransform>();
            if (row == null)
            {
                continue;
            }

            var raced = false;
            foreach (var controller in aiController)
            {
                raced |= controller != null && (int)controller.batteryType == c;
            }

            row.GameObject.SetActive(raced);
            if (raced)
            {
                row.AnchoredPosition = new Vector2(row.AnchoredPosition.X, GamePlayScene.ProgressRowTop - (shown * GamePlayScene.ProgressRowStep));
                shown++;
            }
        }
    }

    /// <summary>Lights markers 0 to (stored level mod 5): where the level stands in its group of five.</summary>
    public void setTrackImage()
    {
        if (tracksParent == null)
        {
            return;
        }

        tracksImage = new Transform[tracksParent.ChildCount];
        for (var i = 0; i < tracksImage.Length; i++)
        {
            tracksImage[i] = tracksParent.GetChild(i);
        }

        tracksText = new Text?[tracksImage.Length];
        if (trackSlider != null)
        {
            trackSlider.Value = 0f;
        }

        foreach (var marker in tracksImage)
        {
            setMarkerLit(marker, false);
        }

        var r = MyPlayerPrefs.getSelectedLevel() % 5;
        for (var i = Math.Min(r, tracksImage.Length - 1); i >= 0; i--)
        {
            setMarkerLit(tracksImage[i], true);
        }
    }

    protected override void Awake()
    {
        instance = this;
        if (fadeImage != null)
        {
            fadeImage.GameObject.SetActive(true);
            World.Tweens.Kill(fadeImage);
            fadeImage.Color = fadeImage.Color.WithAlpha(1f);
        }
    }

    protected override void Start() => StartCoroutine(startSequence());

    protected override void Update()
    {
        if (winCountdown.Expire(World.Time))
        {
            stepWinCountdown();
        }

        if (failWait.Expire(World.Time))
        {
            stepLevelFail();
        }

        // PLAY, or another panel over the menu, may have come before the boost's start.
        if (boostStart.Expire(World.Time) && menuPanel is { ActiveSelf: true })
        {
            startGameplay();
        }

        if (lobbyAfterDouble.Expire(World.Time))
        {
            SceneLoader.LoadScene(MyPlayerPrefs.Lobby);
        }
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    private IEnumerator startSequence()
    {
        inGameAdTimer = readInGameAdTimer(MaxAdManager.Instance?.inGameInterAdTime, World.Log);
        World.Time.TimeScale = 1f;
        isGameStart = false;
        AudioManager.instance?.playRandomGameplayAudioClip();
        if (playerVCam != null)
        {
            playerVCam.FollowOffset = FollowOffset;
        }

        yield return null;

        MaxAdManager.Instance?.GPInvokeBanner();
        yield return null;

        loadLevelScene();
        joystick?.GameObject.SetActive(false);
        // The level scene is in place at the end of this frame; skipping the intro waits for nothing more.
        yield return GameBootstrap.Options.SkipIntro ? null : LevelLoadWait;

        if (fadeImage != null)
        {
            World.Tweens.Kill(fadeImage);
            var image = fadeImage;
            if (GameBootstrap.Options.SkipIntro)
            {
                // Skipping the intro fades in at once: the race menu is usable the frame the racers are placed.
                image.Color = image.Color.WithAlpha(0f);
                hideFade();
            }
            else
            {
                World.Tweens.Fade(() => image.Color, c => image.Color = c, 0f, 0.5f)
                    .SetTarget(image)
                    .SetDelay(0.5f)
                    .OnComplete(hideFade);
            }
        }

        setLevel();
        setPlayer();
        setTrackImage();
        setAiPos();
        cameramovement.Instance?.setVal();
        dailyRewardIndicator?.GameObject.SetActive(isDRAvailable);
        wheelIndicator?.GameObject.SetActive(wheelFreeTurnAvailable?.Invoke() ?? false);
        StartCoroutine(inGameInters());
    }

    private IEnumerator inGameInters()
    {
        yield return new WaitUntil(gameStarted);
        float offerTimer = inGameAdTimer;
        var afterAdTimer = 10f;
        while (true)
        {
            var dt = World.Time.DeltaTime;
            offerTimer -= dt;
            if (offerTimer <= 0f && playerHasStagesAndBatteries())
            {
                World.Time.TimeScale = 0f;
                inGameInterAd?.SetActive(true);
                doneShowingInterAd = true;
                offerTimer = inGameAdTimer;
            }

            if (doneShowingInterAd && afterAdTimer > 0f)
            {
                afterAdTimer -= dt;
                if (afterAdTimer <= 0f)
                {
                    doneShowingInterAd = false;
                    afterAdTimer = 0f;
                }
            }

            if (isRaceDecided)
            {
                break;
            }

            yield return null;
        }

        if (afterAdTimer <= 0f)
        {
            canShowFailComplGameInter = true;
        }
    }

    private bool playerHasStagesAndBatteries()
    {
        var player = playerController;
        if (player == null || currentLevel == null)
        {
            return false;
        }

        return player.stage < currentLevel.eliminaters.Length && player.currentBatteryCollect > 0;
    }

    private void startWinCountdown()
    {
        timerd = 10;
        timerBGPanel?.SetActive(true);
        winCountdownStep = 0;
        winCountdown.Arm(World.Time, CountdownIntroSeconds);
    }

    /// <summary>Shows 10 for two seconds, counts down to 0 a second at a time, then hands the player to the rocket.</summary>
    private void stepWinCountdown()
    {
        winCountdownStep++;
        if (winCountdownStep == 1)
        {
            joystick?.GameObject.SetActive(true);
            timerBGPanel?.SetActive(false);
            timerPanel?.SetActive(true);
        }
        else if (winCountdownStep > 2 && --timerd < 0)
        {
            timerPanel?.SetActive(false);
            joystick?.GameObject.SetActive(false);
            if (playerController != null)
            {
                currentLevel?.endingPointManager?.startRocketAnim(playerController);
            }

            return;
        }

        showCountdown();
        winCountdown.Arm(World.Time, 1f);
    }

    private void showCountdown()
    {
        if (timer != null)
        {
            timer.SetFormat("00:{0:00}", timerd);
        }
    }

    // The winner dances with the camera on it 0.1 s after the loss, the lost panel follows 7 s later.
    private void stepLevelFail()
    {
        if (failStep++ == 0 && failWinner is { } actor)
        {
            raceWinner = actor;
            actor.setAnimTrig(MyPlayerPrefs.dance);
            if (playerVCam != null)
            {
                playerVCam.Follow = actor.Transform;
                playerVCam.LookAt = actor.Transform;
            }

            showPlayerProgressOnLostPanel();
            failWait.Arm(World.Time, LostPanelSeconds);
            return;
        }

        failWinner = null;
        cameramovement.Instance?.gamelost?.SetActive(true);
    }

    private void showPlayerProgressOnLostPanel()
    {
        var raceCamera = cameramovement.Instance;
        if (raceCamera?.failPlayerSlider != null && playerController != null)
        {
            raceCamera.failPlayerSlider.Value = getCurrentPoint(playerController.Transform.Position);
        }
    }

    private void setEndButtonsInteractable(bool value)
    {
        if (doubleCoinsButton != null)
        {
            doubleCoinsButton.Interactable = value;
        }

        if (nothanksButton != null)
        {
            nothanksButton.Interactable = value;
        }
    }

    private void stopAllAi()
    {
        foreach (var controller in aiController)
        {
            controller?.stopAi();
        }
    }

    private Gimmicks.BaseGimmick? gimmickOf(int stage, int lane)
    {
        var stages = currentLevel?.eliminaters;
        if (stages == null || stage < 0 || stage >= stages.Length || stages[stage] == null)
        {
            return null;
        }

        var gimmicks = stages[stage].gimmicks;
        return lane < gimmicks.Length ? gimmicks[lane] : null;
    }

    private void placeAtStart(Transform racer, int index)
    {
        var starts = currentLevel?.startPoint?.startPositions;
        if (starts == null || index >= starts.Length)
        {
            World.Log.Warning("level has no start position " + index + "; racer '" + racer.GameObject.Name + "' stays where it is");
            return;
        }

        racer.SetPositionAndRotation(starts[index].Position, starts[index].Rotation);
    }

    // The level tells which colour races in each lane, so tiles, sockets and racers agree.
    private void paintForLane(Actors racer, int lane)
    {
        var colours = currentLevel?.laneColours;
        if (colours != null && lane < colours.Length)
        {
            RacerPrefab.Paint(racer, colours[lane]);
        }
    }

    private static void setMarkerLit(Transform marker, bool lit)
    {
        for (var c = 0; c < 2 && c < marker.ChildCount; c++)
        {
            marker.GetChild(c).GameObject.SetActive(lit);
        }
    }
}
