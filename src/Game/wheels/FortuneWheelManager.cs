using System.Globalization;
using Engine.Coroutines;
using Engine.Core;
using Engine.Mathematics;
using Engine.UI;
using Game.Menu;
using Game.Progress;
using Game.Race;

namespace Game.Wheels;

/// <summary>
/// The fortune wheel of the race menu: weighted slices worth coins, one free turn whenever its timer has run out
/// (the very first one at once), further turns for a rewarded video while the wheel's own counter lasts, and a
/// second helping of the win for another video.
/// </summary>
public sealed class FortuneWheelManager : Behaviour
{
    public const string LAST_FREE_TURN_TIME_NAME = "LastFreeTurnTimeTicks";
    public const float TurnSeconds = 4f;
    public const int ExtraTurns = 5;

    public Button? PaidTurnButton;
    public Button? FreeTurnButton;
    public GameObject? Circle;
    public Text? DeltaCoinsText;
    public Text? CurrentCoinsText;
    public GameObject? NextTurnTimerWrapper;
    public Text? NextFreeTurnTimerText;
    public int TurnCost = 300;
    public FortuneWheelSector[] Sectors = Array.Empty<FortuneWheelSector>();
    public int TimerMaxHours;
    public int TimerMaxMinutes;
    public int TimerMaxSeconds = 10;
    public bool IsPaidTurnEnabled = true;
    public bool IsFreeTurnEnabled = true;
    public Button? doubleRewardButton;
    public Text? doubleRewardText;
    public GameObject? doubleRewrardPanel;
    public Button? closeButton;
    public UiConfetti? uiParticle;

    /// <summary>True while the wheel is being rotated, false once it stopped.</summary>
    public bool isSpinning;

    private const float CreditSeconds = 1.5f;
    private const float OfferSeconds = 1f;
    private const float DeltaSeconds = 1f;
    private const float CounterSeconds = 0.5f;

    private readonly Action giveRewardFreeSpinCall;
    private readonly Action giveDoubleCoinRewardCall;
    private bool _isStarted;
    private float _startAngle;
    private float _finalAngle;
    private float _currentLerpRotationTime = TurnSeconds;
    private FortuneWheelSector? _finalSector;
    private int _currentCoinsAmount = 1000;
    private int _previousCoinsAmount;
    private DateTime _nextFreeTurnTime;
    private int _timerRemainingHours;
    private int _timerRemainingMinutes;
    private int _timerRemainingSeconds;
    private bool _isFreeTurnAvailable;
    private int tempTimerMaxHours;
    private int tempTimerMaxMinutes;
    private int tempTimerMaxSeconds;

    // A video's reward can land while a turn runs; it becomes the next turn instead of restarting this one.
    private bool paidTurnWaiting;

    // Coins of the win whose second helping is on offer; 0 when no offer is open, so a late video pays nothing.
    private int doubleOffer;

    // A win's show waits from Update rather than a routine, so a turn's end starts none: 1 is the credit's 1.5 s
    // (then the race's coin counter), 2 the second before the double offer opens.
    private readonly Action requestDouble;
    private bool doubleWired;
    private int rewardStep;
    private int rewardCoins;
    private Deadline rewardWait;

    // The "-cost" caption goes a second after it is asked to; a turn's start and its end may both ask.
    private Deadline hideDelta;
    private Deadline hideDeltaLater;

    // The paid turn's count of the wheel's own coins, from Update rather than a routine, so the press starts none.
    private bool counting;
    private float countElapsed;
    private int lastCountFrame;

    public FortuneWheelManager()
    {
        giveRewardFreeSpinCall = giveRewardFreeSpin;
        giveDoubleCoinRewardCall = () => giveDoubleCoinReward(doubleOffer);
        requestDouble = RequestDouble;
    }

    /// <summary>A turn runs, from the draw until the wheel stops.</summary>
    public bool isTurning => _isStarted;

    public int currentCoinsAmount => _currentCoinsAmount;

    /// <summary>The slice the last turn drew.</summary>
    public FortuneWheelSector? finalSector => _finalSector;

    /// <summary>
    /// Whether a free turn waits, worked out from the save and the clock, so the race's marker is right before the
    /// panel was ever opened: the first free turn until it is taken, then the timer since the last free turn.
    /// </summary>
    public bool freeTurnReady()
    {
        if (!IsFreeTurnEnabled)
        {
            return false;
        }

        if (MyPlayerPrefs.FirstSpinWheel != 2)
        {
            return true;
        }

        var now = Now();
        var last = ReadLastFreeTurn(now);
        return now >= last + TimerSpan(TimerMaxHours, TimerMaxMinutes, TimerMaxSeconds);
    }

    public void TurnWheelButtonClick()
    {
        AudioManager.instance?.play("b");
        if (MyPlayerPrefs.FirstSpinWheel == 1)
        {
            TimerMaxHours = tempTimerMaxHours;
            TimerMaxMinutes = tempTimerMaxMinutes;
            TimerMaxSeconds = tempTimerMaxSeconds;
            MyPlayerPrefs.FirstSpinWheel = 2;
        }

        if (busy)
        {
            return;
        }

        if (_isFreeTurnAvailable)
        {
            Turn(isFree: true);
        }
        else
        {
            GameManager.instance?.ShowRewardedAd(giveRewardFreeSpinCall);
        }
    }

    /// <summary>The paid turn a video bought; a turn still running finishes first.</summary>
    public void giveRewardFreeSpin()
    {
        if (!IsPaidTurnEnabled)
        {
            return;
        }

        if (busy)
        {
            paidTurnWaiting = true;
            return;
        }

        Turn(isFree: false);

        // A video that ends after the panel was closed (the race may be running) pays its turn at once: the wheel
        // turns only on screen, and a turn left waiting would be lost with the race.
        if (!GameObject.ActiveInHierarchy)
        {
            StopTurn();
        }
    }

    /// <summary>Pays a win at once, then shows the double-reward offer when the coin fly-in has played.</summary>
    public void RewardCoins(int awardCoins)
    {
        // Credited here rather than after the routine's first wait, so closing the panel cannot lose the win.
        MyPlayerPrefs.addCoins(awardCoins, MoneyPath.FortuneWheel);
        doubleOffer = 0;
        if (!GameObject.ActiveInHierarchy)
        {
            GamePlayManager.instance?.updateCoins();
            return;
        }

        StartReward(awardCoins);
    }

    /// <summary>The second helping of <paramref name="wheelPiece"/> coins; only while its offer is open.</summary>
    public void giveDoubleCoinReward(int wheelPiece)
    {
        if (doubleOffer <= 0 || wheelPiece != doubleOffer)
        {
            return;
        }

        doubleOffer = 0;
        MyPlayerPrefs.addCoins(wheelPiece, MoneyPath.FortuneWheelDoubleVideo);
        uiParticle?.Play();
        AudioManager.instance?.play("winCoin");
        GamePlayManager.instance?.updateCoins();
        doubleRewrardPanel?.SetActive(false);
    }

    public void closeDoubleRewardPanel()
    {
        doubleOffer = 0;
        GameManager.instance?.ShowGamePlayInterstitial();
        doubleRewrardPanel?.SetActive(false);
    }

    /// <summary>Recomputes when the next free turn comes from the stored time of the last one.</summary>
    public void SetNextFreeTime()
    {
        _timerRemainingHours = TimerMaxHours;
        _timerRemainingMinutes = TimerMaxMinutes;
        _timerRemainingSeconds = TimerMaxSeconds;
        var now = Now();
        _nextFreeTurnTime = ReadLastFreeTurn(now) + TimerSpan(TimerMaxHours, TimerMaxMinutes, TimerMaxSeconds);
        _isFreeTurnAvailable = false;
    }

    public void ResetTimer() => World.Store.DeleteKey(LAST_FREE_TURN_TIME_NAME);

    // From the draw until the win's double offer is settled, no other turn starts.
    private bool busy => _isStarted || rewardStep > 0 || doubleOffer > 0;

    protected override void Awake()
    {
        _previousCoinsAmount = _currentCoinsAmount;
        CurrentCoinsText?.SetNumber(_currentCoinsAmount);
        foreach (var sector in Sectors)
        {
            sector.ValueTextObject?.SetNumber(sector.RewardValue);
        }

        if (MyPlayerPrefs.FirstSpinWheel == 1)
        {
            MyPlayerPrefs.FirstSpinWheel = 0;
        }

        if (MyPlayerPrefs.FirstSpinWheel == 0)
        {
            tempTimerMaxHours = TimerMaxHours;
            tempTimerMaxMinutes = TimerMaxMinutes;
            tempTimerMaxSeconds = TimerMaxSeconds;
            TimerMaxHours = 0;
            TimerMaxMinutes = 0;
            TimerMaxSeconds = 0;
            MyPlayerPrefs.FirstSpinWheel = 1;
        }

        if (!IsFreeTurnEnabled)
        {
            NextTurnTimerWrapper?.SetActive(false);
            return;
        }

        SetNextFreeTime();
        if (!World.Store.HasKey(LAST_FREE_TURN_TIME_NAME))
        {
            StoreNow();
        }
    }

    // The panel shows its real state on the frame it opens, not the labels it was built with.
    protected override void OnEnable()
    {
        UpdateButtons();
        if (IsFreeTurnEnabled)
        {
            UpdateCountdown();
        }
    }

    protected override void Update()
    {
        UpdateTurn();
        StepCount();
        StepReward();
        if (hideDelta.Expire(World.Time) | hideDeltaLater.Expire(World.Time))
        {
            DeltaCoinsText?.GameObject.SetActive(false);
        }
    }

    private void UpdateTurn()
    {
        UpdateButtons();
        if (IsFreeTurnEnabled)
        {
            UpdateCountdown();
        }

        if (!_isStarted)
        {
            if (paidTurnWaiting && !busy)
            {
                paidTurnWaiting = false;
                Turn(isFree: false);
            }

            return;
        }

        _currentLerpRotationTime += World.Time.DeltaTime;
        if (_currentLerpRotationTime <= TurnSeconds)
        {
            isSpinning = true;
            var t = _currentLerpRotationTime / TurnSeconds;
            SetAngle(MathUtil.LerpUnclamped(_startAngle, _finalAngle, MathUtil.Clamp01(Smootherstep(t))));
            return;
        }

        StopTurn();
    }

    protected override void OnDisable()
    {
        // The panel can be closed (or the race leave) mid-turn: the turn ends where it was going and pays.
        if (_isStarted)
        {
            StopTurn();
        }

        doubleRewrardPanel?.SetActive(false);
        doubleOffer = 0;
        rewardStep = 0;
        counting = false;
        rewardWait.Cancel();
        hideDelta.Cancel();
        hideDeltaLater.Cancel();
        DeltaCoinsText?.GameObject.SetActive(false);
        _previousCoinsAmount = _currentCoinsAmount;
        CurrentCoinsText?.SetNumber(_currentCoinsAmount);
    }

    internal static float Smootherstep(float t) => t * t * t * ((t * ((6f * t) - 15f)) + 10f);

    /// <summary>
    /// The weighted draw: r from 1 to the total weight inclusive, the first slice whose running sum reaches r, so
    /// every slice wins exactly its weight's share; with no weight at all every slice is equally likely.
    /// </summary>
    internal static int Draw(FortuneWheelSector[] sectors, Engine.Core.EngineRandom random)
    {
        var total = 0;
        foreach (var sector in sectors)
        {
            total += Math.Max(0, sector.Probability);
        }

        if (total <= 0)
        {
            return random.Range(0, sectors.Length);
        }

        return Pick(sectors, random.Range(1, total + 1));
    }

    /// <summary>The first slice whose running sum of weights reaches <paramref name="r"/> (1 to the total).</summary>
    internal static int Pick(FortuneWheelSector[] sectors, int r)
    {
        var sum = 0;
        for (var i = 0; i < sectors.Length; i++)
        {
            sum += Math.Max(0, sectors[i].Probability);
            if (sum >= r)
            {
                return i;
            }
        }

        return sectors.Length - 1;
    }

    /// <summary>Slice i stands under the pointer at (360 / n) × (i + 1) degrees, in whole-number division.</summary>
    internal static int SectorAngle(int count, int index) => 360 / count * (index + 1);

    private void Turn(bool isFree)
    {
        if (Sectors.Length == 0)
        {
            return;
        }

        if (closeButton != null)
        {
            closeButton.Interactable = false;
        }

        _currentLerpRotationTime = 0f;
        var index = Draw(Sectors, World.Random);
        _finalSector = Sectors[index];
        _finalAngle = SectorAngle(Sectors.Length, index) + (360 * ExtraTurns);
        _isStarted = true;
        isSpinning = true;
        _previousCoinsAmount = _currentCoinsAmount;
        AudioManager.instance?.play("swipe");
        if (isFree)
        {
            StoreNow();
            SetNextFreeTime();
            return;
        }

        _currentCoinsAmount -= TurnCost;
        if (DeltaCoinsText != null)
        {
            DeltaCoinsText.SetFormat("-{0}", TurnCost);
            DeltaCoinsText.GameObject.SetActive(true);
        }

        HideDeltaSoon();
        counting = true;
        countElapsed = 0f;
        lastCountFrame = World.Time.FrameCount;
    }

    private void StopTurn()
    {
        _currentLerpRotationTime = TurnSeconds;
        _isStarted = false;

        // The wheel ends exactly on its slice, so the next turn starts from where it is seen standing.
        SetAngle(_finalAngle);
        _startAngle = _finalAngle % 360f;
        isSpinning = false;
        if (closeButton != null)
        {
            closeButton.Interactable = true;
        }

        AudioManager.instance?.play("settle");
        var sector = _finalSector;
        if (sector?.RewardCallback != null)
        {
            sector.RewardCallback();
        }
        else if (sector != null)
        {
            RewardCoins(sector.RewardValue);
        }

        if (GameObject.ActiveInHierarchy)
        {
            HideDeltaSoon();
        }
    }

    private void UpdateButtons()
    {
        var locked = busy;
        if (_isFreeTurnAvailable)
        {
            Show(FreeTurnButton, true, !locked);
            Show(PaidTurnButton, false, false);
        }
        else if (IsPaidTurnEnabled)
        {
            Show(PaidTurnButton, true, !locked && _currentCoinsAmount >= TurnCost);
            Show(FreeTurnButton, false, false);
        }
        else
        {
            Show(FreeTurnButton, true, false);
            Show(PaidTurnButton, false, false);
        }
    }

    private static void Show(Button? button, bool shown, bool interactable)
    {
        if (button == null)
        {
            return;
        }

        if (button.GameObject.ActiveSelf != shown)
        {
            button.GameObject.SetActive(shown);
        }

        button.Interactable = interactable;
    }

    private void UpdateCountdown()
    {
        if (_isFreeTurnAvailable)
        {
            return;
        }

        // Whole seconds left, rounded up, with the days folded into the hours.
        var left = (long)Math.Ceiling((_nextFreeTurnTime - Now()).TotalSeconds);
        if (left < 0)
        {
            left = 0;
        }

        _timerRemainingHours = (int)Math.Min(left / 3600, 9999);
        _timerRemainingMinutes = (int)(left / 60 % 60);
        _timerRemainingSeconds = (int)(left % 60);
        if (left > 0 || isSpinning)
        {
            NextFreeTurnTimerText?.SetFormat("{0:00}:{1:00}:{2:00}", _timerRemainingHours, _timerRemainingMinutes, _timerRemainingSeconds);
            return;
        }

        NextFreeTurnTimerText?.SetText("Ready!");
        _isFreeTurnAvailable = true;
    }

    private void StartReward(int awardCoins)
    {
        if (closeButton != null)
        {
            closeButton.Interactable = true;
        }

        // Wired at the first win and kept: a listener added again makes a new list each time.
        if (doubleRewardButton != null && !doubleWired)
        {
            doubleRewardButton.OnClick.RemoveAllListeners();
            doubleRewardButton.OnClick.AddListener(requestDouble);
            doubleWired = true;
        }

        uiParticle?.Play(SpriteKind.Coin);
        AudioManager.instance?.play("winCoin");
        rewardCoins = awardCoins;
        rewardStep = 1;
        rewardWait.Arm(World.Time, CreditSeconds);
    }

    private void StepReward()
    {
        if (rewardStep == 0 || !rewardWait.Expire(World.Time))
        {
            return;
        }

        if (rewardStep == 1)
        {
            GamePlayManager.instance?.updateCoins();
            rewardStep = 2;
            rewardWait.Arm(World.Time, OfferSeconds);
            return;
        }

        rewardStep = 0;
        doubleOffer = rewardCoins;
        doubleRewardText?.SetFormat("GET +{0} COINS", rewardCoins);
        doubleRewrardPanel?.SetActive(true);
        AudioManager.instance?.play("pop");
    }

    private void RequestDouble()
    {
        AudioManager.instance?.play("b");
        GameManager.instance?.ShowRewardedAd(giveDoubleCoinRewardCall);
    }

    private void HideDeltaSoon()
    {
        if (!hideDelta.IsArmed)
        {
            hideDelta.Arm(World.Time, DeltaSeconds);
        }
        else
        {
            hideDeltaLater.Arm(World.Time, DeltaSeconds);
        }
    }

    // One step a frame after the press's: the count shown on each frame is the one a count at the end of the frame
    // before would have left.
    private void StepCount()
    {
        if (!counting || World.Time.FrameCount == lastCountFrame)
        {
            return;
        }

        lastCountFrame = World.Time.FrameCount;
        countElapsed += World.Time.DeltaTime;
        if (countElapsed < CounterSeconds)
        {
            var shown = (int)MathF.Floor(_previousCoinsAmount + ((_currentCoinsAmount - _previousCoinsAmount) * MathF.Min(1f, 2f * countElapsed)));
            CurrentCoinsText?.SetNumber(shown);
            return;
        }

        counting = false;
        _previousCoinsAmount = _currentCoinsAmount;
        CurrentCoinsText?.SetNumber(_currentCoinsAmount);
    }

    private void SetAngle(float z)
    {
        if (Circle != null)
        {
            Circle.Transform.LocalRotation = MathUtil.Euler(0f, 0f, z);
        }
    }

    // Stored as the text of the tick count, as it always was; the store makes that text only when it writes the file.
    private void StoreNow() => World.Store.SetNumberText(LAST_FREE_TURN_TIME_NAME, Now().Ticks);

    /// <summary>The local clock, in which the stored tick count is kept.</summary>
    private DateTime Now() => World.Clock.UtcNow.ToLocalTime();

    // A stored time that is not a tick count, or one still to come (a damaged save, a clock set back), counts as a
    // free turn taken now and is stored so: the wait is never longer than one timer from now.
    private DateTime ReadLastFreeTurn(DateTime now)
    {
        var store = World.Store;
        if (!store.HasKey(LAST_FREE_TURN_TIME_NAME))
        {
            return now;
        }

        if (store.TryGetNumberText(LAST_FREE_TURN_TIME_NAME, out var ticks) && ticks >= 0 && ticks <= now.Ticks)
        {
            return new DateTime(ticks, DateTimeKind.Local);
        }

        var text = store.GetString(LAST_FREE_TURN_TIME_NAME, string.Empty);
        World.Log.Warning("stored " + LAST_FREE_TURN_TIME_NAME + " '" + text + "' is not a past tick count; the free-turn timer starts now");
        StoreNow();
        return now;
    }

    private static TimeSpan TimerSpan(int hours, int minutes, int seconds) => new(hours, minutes, seconds);
}
