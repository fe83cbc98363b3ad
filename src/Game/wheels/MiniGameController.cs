/*
 * Runs one visit to the prize wheel, from freezing game time to storing the totals. TurnWheel
 * charges the gold and picks a piece, StepTurn eases the wheel towards it from Update, FinishTurn
 * and Award mark the win as owed, and ClaimReward pays it, doubled when it is reached through
 * DoubleReward. The flags isStarted, rewardOwed and unloading decide which of these calls get
 * through. After a total changes, StartCounter animates the numbers and SaveTotals writes them to
 * the store. Closing by button or by disabling the object first settles a turn or win still open,
 * then saves and gives the time scale back.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine.Coroutines;
using Engine.Core;
using Engine.Mathematics;
using Engine.Scenes;
using Engine.UI;
using Game.Ads;
using Game.Menu;
using Game.UI;

namespace Game.Wheels;

/// <summary>
/// The prize wheel of the "LuckyWheel" scene: eight pieces paying the mini game's own currencies, a turn for gold,
/// a pop-up to claim the win or double it for a video. Game time stands still while it is open; it runs on real time.
/// </summary>
public sealed class MiniGameController : Behaviour
{
    public const string NotEnoughGoldWarning = "Player does not have enough gold. Here you should open the shop for in app purchase.";
    public const string NoRewardForAngle = "There is no reward for this angle, please check angles";
    /// <summary>
    /// Given only when the store has no gold key yet; a stored zero stays zero.
    /// </summary>
    public const int StartingGold = 100;
    public const string DoubledLine = "Rewards multiplier setted as 2";

    /// <summary>The stored totals' default keys: gold, energy, life, money, then the four gems.</summary>
    public static readonly IReadOnlyList<string> TotalKeys = new[] { "totalGold", "totalEnergy", "totalLife", "totalMoney", "totalGem1", "totalGem2", "totalGem3", "totalGem4" };

    /// <summary>The first instance that woke and is still open.</summary>
    public static MiniGameController? ins;

    public PieceFeatures[] PiecesOfWheel = Array.Empty<PieceFeatures>();
    public Transform? wheelParent;
    public Image?[] CustomBackgrounds = Array.Empty<Image?>();
    public bool useCustomBackgrounds;
    public CategoryIcons[] categoryIcons = Array.Empty<CategoryIcons>();
    public int turnCost = WheelFiles.DefaultPrizeTurnCost;
    public bool controlResultReward;
    public GameObject? popupPanel;
    public Button? turnButton;
    public Image? rewardImageHeader;
    public Image? rewardImagePopup;
    public Text? rewardTextHeader;
    public Text? rewardTextPopup;
    public Text? turnCostText;
    public Text? totalGoldText;
    public Text? totalEnergyText;
    public Text? totalLifeText;
    public Text? totalGem1Text;
    public Text? totalGem2Text;
    public Text? totalGem3Text;
    public Text? totalGem4Text;
    public Text? totalMoneyText;

    /// <summary>Says why a turn did not start (too little gold).</summary>
    public Text? messageText;
    public UiConfetti? confetiEffect;
    public Scene? scene;

    /// <summary>
    /// The wheel rotation that brings piece i under the pointer: -90 - 45 × i, less whole turns.
    /// Piece 7 would be at -405, which is the same place as -45. Award holds the reverse of this
    /// table, so the two must change together.
    /// </summary>
    public float[] sectorsAngles = { -90f, -135f, -180f, -225f, -270f, -315f, -360f, -45f };
    /// <summary>
    /// Where the last turn ended, reduced to within one turn, and so where the next one starts.
    /// </summary>
    public float startAngle;
    public float finalAngle;
    public float currentLerpRotationTime;
    /// <summary>
    /// In units of currentLerpRotationTime, which runs at twice real time, so 5 means a turn of
    /// about 2.5 seconds.
    /// </summary>
    public float maxLerpRotationTime = 5f;
    public int totalGold;
    public int totalEnergy;
    public int totalLife;
    public int totalGem1;
    public int totalGem2;
    public int totalGem3;
    public int totalGem4;
    public int totalMoney;
    /// <summary>
    /// The previous values are what the counter counts from; SaveTotals brings them level with the
    /// totals when a count ends.
    /// </summary>
    public int previousGold;
    public int previousEnergy;
    public int previousLife;
    public int previousGem1;
    public int previousGem2;
    public int previousGem3;
    public int previousGem4;
    public int previousMoney;
    public int rewardIndex;
    public int randomChange;
    public int rewardMultiplier = 1;
    public int selectedRewardIndex;
    public bool isStarted;
    public bool firstSpin = true;
    /// <summary>
    /// Lets closing show an interstitial; it is cleared once a win's pop-up has been shown.
    /// </summary>
    public bool showAd = true;
    public string goldString = TotalKeys[0];
    public string energyString = TotalKeys[1];
    public string lifeString = TotalKeys[2];
    public string moneyString = TotalKeys[3];
    public string gem1String = TotalKeys[4];
    public string gem2String = TotalKeys[5];
    public string gem3String = TotalKeys[6];
    public string gem4String = TotalKeys[7];

    private const float PopupSeconds = 0.1f;
    /// <summary>
    /// Real time, because the time scale is zero while the wheel is open. It is longer than the
    /// half-second count-up, so a win settled by closing can still be seen counting up.
    /// </summary>
    private static readonly WaitForSecondsRealtime UnloadWait = new(0.6f);
    private const float CounterSeconds = 0.5f;

    /// <summary>
    /// One delegate serves both as the callback of the video and as the handler of the done event.
    /// Should both fire for one video, the second finds no win owed and pays nothing.
    /// </summary>
    private readonly Action doubleRewardCall;
    private float timeScaleBefore = 1f;
    /// <summary>
    /// True while this wheel holds the time scale at zero. OnDisable also reads it to tell whether
    /// settling, saving and restoring are still to be done.
    /// </summary>
    private bool frozeTime;
    private bool registered;
    private Deadline popupWait;
    private bool unloading;

    // The popup's win is owed until it is claimed: a claim pays it once, a late double video after that pays nothing.
    private bool rewardOwed;
    private bool counting;
    private float counterElapsed;
    /// <summary>
    /// The frame of the last counter step and, below, of the last turn step; they keep Update from
    /// stepping again in the frame that made the first step.
    /// </summary>
    private int lastCountFrame;
    private int lastTurnFrame;

    public MiniGameController() => doubleRewardCall = DoubleReward;

    public enum RewardEnum
    {
        None = 0,
        Gold = 1,
        Life = 2,
        Energy = 3,
        Gem1 = 4,
        Gem2 = 5,
        Gem3 = 6,
        Gem4 = 7,
        Money = 8,
    }

    /// <summary>Whether the popup's win waits for its claim.</summary>
    public bool isRewardOwed => rewardOwed;

    public void TurnWheel()
    {
        // A turn is refused while another runs, while a win waits for its claim and while the
        // wheel closes, so gold cannot be taken for a turn that could overwrite an unclaimed win.
        if (isStarted || rewardOwed || unloading)
        {
            return;
        }

        AudioManager.instance?.play("b");
        if (totalGold < turnCost)
        {
            World.Log.Warning(NotEnoughGoldWarning);

            // The button stays usable: the player is told why, and may try again once gold comes in.
            if (messageText != null)
            {
                messageText.SetText("NOT ENOUGH GOLD: A TURN COSTS " + turnCost.ToString(CultureInfo.InvariantCulture));
                messageText.GameObject.SetActive(true);
            }

            AudioManager.instance?.play("pop");
            return;
        }

        messageText?.GameObject.SetActive(false);
        if (turnButton != null)
        {
            turnButton.Interactable = false;
        }

        // The old amount is kept before the cost is taken, so the shown gold counts down to the
        // new total instead of jumping.
        previousGold = totalGold;
        totalGold -= turnCost;
        StartCounter();
        // Chooses the easing for the whole turn: 0 gives the ease-out, the other values the
        // smootherstep curve.
        randomChange = World.Random.Range(0, 3);
        currentLerpRotationTime = 0f;
        // Piece 6 is read here, so at least seven pieces are needed; with fewer, the featured
        // prize stays hidden.
        if (firstSpin && PiecesOfWheel.Length > 6)
        {
            ShowPiece(rewardImageHeader, rewardTextHeader, 6);
            rewardImageHeader?.GameObject.SetActive(true);
            rewardTextHeader?.GameObject.SetActive(true);
            firstSpin = false;
        }

        var turns = World.Random.Range(5, 8);
        // With controlResultReward set, the pieces' chances decide; otherwise the eight sectors
        // are equally likely. The result is fixed before the wheel moves.
        StartTurn(controlResultReward ? GetRewardIndex() : World.Random.Range(0, 8), turns);
    }

    /// <summary>Turns the wheel <paramref name="turns"/> times round on to piece <paramref name="index"/>.</summary>
    internal void StartTurn(int index, int turns)
    {
        // Piece 2 with 6 turns gives -180 - 2160 = -2340. The target is negative and at least five
        // turns out, so the wheel keeps one direction whatever angle it starts from.
        finalAngle = sectorsAngles[index] - (360f * turns);
        isStarted = true;
        AudioManager.instance?.play("swipe");
        StepTurn();
    }

    /// <summary>The chance draw: the first piece whose chance reaches r (0–99); none keeps the previous pick.</summary>
    public int GetRewardIndex()
    {
        selectedRewardIndex = PickByChance(PiecesOfWheel, World.Random.Range(0, 100), selectedRewardIndex);
        return selectedRewardIndex;
    }

    /// <summary>The first piece whose chance reaches <paramref name="r"/>; <paramref name="previous"/> when none does.</summary>
    internal static int PickByChance(PieceFeatures[] pieces, int r, int previous)
    {
        for (var i = 0; i < pieces.Length; i++)
        {
            // The chances work as rising thresholds, not as separate shares. With 10, 30 and 100,
            // a draw of 20 passes over the first and picks index 1. A piece whose chance is no
            // higher than an earlier one's can never be picked.
            if (pieces[i].rewardChance >= r)
            {
                return i;
            }
        }

        return previous;
    }

    /// <summary>
    /// Pays the owed win into its total, hides the pop-up and frees the turn button. Without an
    /// owed win it does nothing, so repeated clicks are harmless to the totals.
    /// </summary>
    public void ClaimReward()
    {
        if (!rewardOwed)
        {
            return;
        }

        // Cleared before anything is paid, so a second call, from the button or from a late video,
        // stops at the check above.
        rewardOwed = false;
        var piece = PiecesOfWheel[rewardIndex];
        confetiEffect?.Play();
        AudioManager.instance?.play("light");
        popupPanel?.SetActive(false);
        // The multiplier is 2 only when DoubleReward made this call: a piece of 25 then adds 50.
        if (!AddToTotal(piece.rewardCategory, piece.rewardAmount * rewardMultiplier))
        {
            World.Log.Info(NoRewardForAngle);
        }

        // Set back so that the next win is paid singly again.
        rewardMultiplier = 1;
        if (turnButton != null)
        {
            turnButton.Interactable = true;
        }

        StartCounter();
    }

    /// <summary>The popup's double button: a rewarded video whose reward claims the win twice over.</summary>
    public void CallRewardedAd()
    {
        AudioManager.instance?.play("b");
        MaxAdManager.Instance?.ShowRewardedAd(doubleRewardCall);
    }

    /// <summary>
    /// Runs when the rewarded video reports its reward. It raises the multiplier and claims in one
    /// go, so the win cannot be claimed in between at the single amount.
    /// </summary>
    public void DoubleReward()
    {
        // A video that ends after the win was claimed (or the wheel closed) doubles nothing.
        if (!rewardOwed)
        {
            return;
        }

        rewardMultiplier = 2;
        World.Log.Info(DoubledLine);
        ClaimReward();
    }

    public void UnloadMiniGame()
    {
        if (unloading)
        {
            return;
        }

        // Set before the win is settled: Award then arms no pop-up, and TurnWheel refuses a new
        // turn although ClaimReward enables the button again.
        unloading = true;
        AudioManager.instance?.play("b");
        SettleOwedWin();
        StartCoroutine(UnloadRoutine());
    }

    public void UnloadMiniGameWithAd()
    {
        // The check on unloading keeps a second click during the closing delay from asking for
        // another ad.
        if (showAd && !unloading)
        {
            MaxAdManager.Instance?.ShowGamePlayInterstitial();
        }

        UnloadMiniGame();
    }

    /// <summary>Makes the eight pieces under <see cref="wheelParent"/>, each turned 45° further.</summary>
    public void CreateWheel()
    {
        if (wheelParent == null)
        {
            return;
        }

        var colours = new Color[PiecesOfWheel.Length];
        var angles = new float[PiecesOfWheel.Length];
        for (var i = 0; i < colours.Length; i++)
        {
            // A custom background gives only its colour, and only where one exists for this index;
            // other pieces keep the colour from their own data.
            colours[i] = useCustomBackgrounds && i < CustomBackgrounds.Length && CustomBackgrounds[i] != null ? CustomBackgrounds[i]!.Color : PiecesOfWheel[i].backgroundColor;

            // Piece i stands under the pointer at sectorsAngles[i] = −90 − 45 i.
            angles[i] = 90f + (45f * i);
        }

        var face = WheelFace.Build(wheelParent, null, 420f, colours, angles, Vector2.Zero, "Piece ");
        // From here on wheelParent is the built face, so SetAngle turns the pieces and not their
        // holder. A second call would build a new face inside the first.
        wheelParent = face.Transform;
        for (var i = 0; i < face.wedges.Length; i++)
        {
            face.wedges[i]!.Transform.LocalRotation = MathUtil.Euler(0f, 0f, 45f * i);
            var label = face.labels[i]!.Transform;
            PieceIcon(label, i);
            var prize = PiecesOfWheel[i].rewardAmount.ToString(CultureInfo.InvariantCulture) + " " + PiecesOfWheel[i].rewardCategory.ToString().ToUpperInvariant();
            UiKit.Label(label, "Amount", prize, UiAnchor.Bottom, new Vector2(120f, 26f), new Vector2(0f, -20f), 15f, bold: true, color: Color.White);
        }
    }

    protected override void Awake()
    {
        // An instance left over from another world, or one no longer alive, does not block this
        // one.
        if (ins != null && ins.IsAlive && ins.World == World && ins != this)
        {
            // Only one prize wheel at a time: a second scene that came in removes itself at once.
            unloading = true;
            if (scene != null)
            {
                World.Scenes.UnloadScene(scene);
            }

            return;
        }

        // Must be set before OnEnable, which freezes time and listens for videos only for the
        // instance held here.
        ins = this;
        ReadProgress();
        // Only gold is brought level, so it is shown at its stored amount from the start while the
        // other totals count up from zero on opening.
        previousGold = totalGold;
        turnCostText?.SetNumber(turnCost);
        CreateWheel();
        StartCounter();
    }

    protected override void OnEnable()
    {
        // A duplicate wheel must not touch the time scale: it would store the zero set by the
        // first wheel as the value to restore.
        if (ins != this)
        {
            return;
        }

        timeScaleBefore = World.Time.TimeScale;
        World.Time.TimeScale = 0f;
        frozeTime = true;
        MaxAdManager.RewardedAdDoneEvent += doubleRewardCall;
        registered = true;
    }

    /// <summary>
    /// Covers closing with and without the button. The pop-up and the counter stop first; the rest
    /// runs only while this wheel still holds the time scale, so nothing is restored twice after
    /// UnloadRoutine has done it.
    /// </summary>
    protected override void OnDisable()
    {
        popupWait.Cancel();
        counting = false;
        if (registered)
        {
            registered = false;
            MaxAdManager.RewardedAdDoneEvent -= doubleRewardCall;
        }

        if (!frozeTime)
        {
            return;
        }

        // A wheel closed without its button still pays what it owes and gives back the time scale it found.
        SettleOwedWin();
        // Settling may have paid a win or had none to pay, so the totals are written here in
        // either case, including a turn's cost whose count was cut off.
        SaveTotals();
        frozeTime = false;
        World.Time.TimeScale = timeScaleBefore;
    }

    protected override void OnDestroy()
    {
        // A duplicate that removes itself must not clear the entry of the wheel that is still
        // open.
        if (ins == this)
        {
            ins = null;
        }
    }

    // A turn cut short lands on its piece and a shown win is claimed once, so closing never loses what was won.
    private void SettleOwedWin()
    {
        // The turn has to finish first, because landing is what makes its win owed; the check
        // below then pays it in the same call.
        if (isStarted)
        {
            FinishTurn();
        }

        if (rewardOwed)
        {
            ClaimReward();
        }
    }

    // One step of a turn a frame, the first at once.
    private void StepTurn()
    {
        lastTurnFrame = World.Time.FrameCount;
        var t = currentLerpRotationTime / maxLerpRotationTime;
        // Halfway through, the ease-out is already at 1 - 0.5 × 0.5 = 0.75 of the way, so the
        // wheel starts fast and only slows down.
        var eased = randomChange == 0 ? 1f - ((1f - t) * (1f - t)) : FortuneWheelManager.Smootherstep(t);
        SetAngle(startAngle + ((finalAngle - startAngle) * MathUtil.Clamp01(eased)));
        // Unscaled time, as scaled time does not advance while the wheel is open. The angle is set
        // before time moves on, so the first step draws the wheel at its start.
        currentLerpRotationTime += 2f * World.Time.UnscaledDeltaTime;
        if (currentLerpRotationTime > maxLerpRotationTime)
        {
            FinishTurn();
        }
    }

    private void FinishTurn()
    {
        // Also reached from SettleOwedWin in the middle of a turn, so it puts time and angle at
        // their end values instead of relying on the last step.
        currentLerpRotationTime = maxLerpRotationTime;
        isStarted = false;
        SetAngle(finalAngle);
        // The remainder keeps the sign of the negative angle: -2340 gives -180, which Award maps
        // to piece 2. Piece 6 lands on a whole number of turns and gives 0, hence the 0 beside
        // -360 in that table.
        startAngle = finalAngle % 360f;
        Award((int)startAngle);
    }

    private void Award(int angle)
    {
        var index = angle switch
        {
            -90 => 0,
            -135 => 1,
            -180 => 2,
            -225 => 3,
            -270 => 4,
            -315 => 5,
            -360 or 0 => 6,
            -45 => 7,
            _ => -1,
        };
        // An unknown angle, or a sector beyond the loaded pieces, wins nothing. The button is
        // freed here because no claim will follow to free it.
        if (index < 0 || index >= PiecesOfWheel.Length)
        {
            World.Log.Warning(NoRewardForAngle);
            if (turnButton != null)
            {
                turnButton.Interactable = true;
            }

            return;
        }

        rewardIndex = index;
        rewardOwed = true;
        AudioManager.instance?.play("settle");
        // While closing or inactive no pop-up is armed; SettleOwedWin claims the win directly.
        // Otherwise a short real-time wait leaves the landed wheel in view first.
        if (GameObject.ActiveInHierarchy && !unloading)
        {
            popupWait.ArmRealtime(World.Time, PopupSeconds);
        }
    }

    // The turn, the totals' count-up and the win's pop-up run from Update rather than routines, so a turn starts none.
    protected override void Update()
    {
        var frame = World.Time.FrameCount;
        if (isStarted && frame != lastTurnFrame)
        {
            StepTurn();
        }

        if (counting && frame != lastCountFrame)
        {
            StepCounter();
        }

        if (popupWait.Expire(World.Time))
        {
            // Shows the single amount; doubling is applied only when the win is paid.
            ShowPiece(rewardImagePopup, rewardTextPopup, rewardIndex);
            showAd = false;
            popupPanel?.SetActive(true);
        }
    }

    /// <summary>
    /// Waits, gives the time scale back, saves and then unloads the scene. Clearing frozeTime here
    /// makes the OnDisable that follows skip its own settling and restoring.
    /// </summary>
    private IEnumerator UnloadRoutine()
    {
        yield return UnloadWait;
        if (frozeTime)
        {
            frozeTime = false;
            World.Time.TimeScale = timeScaleBefore;
        }

        SaveTotals();
        if (scene != null && scene.IsLoaded)
        {
            World.Scenes.UnloadScene(scene);
        }
    }

    /// <summary>
    /// Fills an icon and a number from one piece, for both the featured prize and the pop-up. The
    /// index must be within PiecesOfWheel; a missing image or text is skipped.
    /// </summary>
    private void ShowPiece(Image? image, Text? text, int index)
    {
        var piece = PiecesOfWheel[index];
        if (image != null)
        {
            var (sprite, colour) = IconOf(piece.rewardCategory);
            image.Sprite = sprite;
            image.Color = colour;
        }

        text?.SetNumber(piece.rewardAmount);
    }

    private Image PieceIcon(Transform parent, int index)
    {
        // The totals' own icon and colour on a white badge: it reads on any piece colour and the four gems differ.
        var (sprite, colour) = IconOf(PiecesOfWheel[index].rewardCategory);
        var badge = UiKit.Icon(parent, "Badge", SpriteKind.Circle, UiAnchor.Top, new Vector2(46f, 46f), new Vector2(0f, 10f), Color.White);
        return UiKit.Icon(badge.Transform, "Icon", sprite, UiAnchor.Center, new Vector2(32f, 32f), Vector2.Zero, colour);
    }

    private (SpriteKind Sprite, Color Colour) IconOf(RewardEnum category)
    {
        foreach (var icon in categoryIcons)
        {
            if (icon.category == category)
            {
                return (icon.rewardIcon, icon.iconColour);
            }
        }

        // A currency without an entry still gets a visible icon, a white star.
        return (SpriteKind.Star, Color.White);
    }

    private bool AddToTotal(RewardEnum category, int amount)
    {
        switch (category)
        {
            case RewardEnum.Gold: totalGold += amount; break;
            case RewardEnum.Life: totalLife += amount; break;
            case RewardEnum.Energy: totalEnergy += amount; break;
            case RewardEnum.Gem1: totalGem1 += amount; break;
            case RewardEnum.Gem2: totalGem2 += amount; break;
            case RewardEnum.Gem3: totalGem3 += amount; break;
            case RewardEnum.Gem4: totalGem4 += amount; break;
            case RewardEnum.Money: totalMoney += amount; break;
            // None and undefined values change no total; ClaimReward then logs the fact and still
            // ends the claim.
            default: return false;
        }

        return true;
    }

    private void ReadProgress()
    {
        var store = World.Store;
        // Gold is stored before the other totals are read, so the starting amount is flushed on
        // its own first.
        totalGold = ReadOrCreate(store, goldString, StartingGold);
        store.Save();
        totalEnergy = ReadOrCreate(store, energyString, 0);
        totalLife = ReadOrCreate(store, lifeString, 0);
        totalGem1 = ReadOrCreate(store, gem1String, 0);
        totalGem2 = ReadOrCreate(store, gem2String, 0);
        totalGem3 = ReadOrCreate(store, gem3String, 0);
        totalGem4 = ReadOrCreate(store, gem4String, 0);
        totalMoney = ReadOrCreate(store, moneyString, 0);
        store.Save();
    }

    private static int ReadOrCreate(Engine.Storage.KeyValueStore store, string key, int fallback)
    {
        // The key's presence decides, not its value: a player who has spent everything reads 0 and
        // is not given the starting gold again. A missing key is written with its fallback, and
        // the caller does the flush.
        if (store.HasKey(key))
        {
            return store.GetInt(key, fallback);
        }

        store.SetInt(key, fallback);
        return fallback;
    }

    // The totals count up over half a second, a step a frame, the first at once.
    private void StartCounter()
    {
        // An inactive object gets no steps from Update, so the new totals are shown and saved at
        // once.
        counting = GameObject.ActiveInHierarchy;
        if (!counting)
        {
            SaveTotals();
            return;
        }

        // A count that is still running starts over with the newest totals, and its save waits for
        // the new end.
        counterElapsed = 0f;
        lastCountFrame = World.Time.FrameCount;
        ShowCounts();
    }

    private void StepCounter()
    {
        lastCountFrame = World.Time.FrameCount;
        counterElapsed += World.Time.UnscaledDeltaTime;
        if (counterElapsed < CounterSeconds)
        {
            ShowCounts();
            return;
        }

        // The last step shows no interpolated value: SaveTotals writes the exact totals to the
        // texts, so rounding leaves nothing behind.
        counting = false;
        SaveTotals();
    }

    private void ShowCounts()
    {
        // The factor 2 matches CounterSeconds of 0.5, so k reaches 1 just as the count ends;
        // changing one calls for changing the other.
        var k = MathF.Min(1f, 2f * counterElapsed);
        Count(totalGoldText, previousGold, totalGold, k);
        Count(totalEnergyText, previousEnergy, totalEnergy, k);
        Count(totalLifeText, previousLife, totalLife, k);
        Count(totalGem1Text, previousGem1, totalGem1, k);
        Count(totalGem2Text, previousGem2, totalGem2, k);
        Count(totalGem3Text, previousGem3, totalGem3, k);
        Count(totalGem4Text, previousGem4, totalGem4, k);
        Count(totalMoneyText, previousMoney, totalMoney, k);
    }

    /// <summary>
    /// Rounds down to a whole number. Gold going from 100 to 50 shows 75 after a quarter of a
    /// second, when k is 0.5.
    /// </summary>
    private static void Count(Text? text, int from, int to, float k) => text?.SetNumber((int)MathF.Floor(from + ((to - from) * k)));

    /// <summary>Every shown count takes its total and every total goes to its key, with a flush.</summary>
    private void SaveTotals()
    {
        // Levelling these keeps the next count from replaying a change already shown: only totals
        // changed after this point will move.
        previousGold = totalGold;
        previousEnergy = totalEnergy;
        previousLife = totalLife;
        previousGem1 = totalGem1;
        previousGem2 = totalGem2;
        previousGem3 = totalGem3;
        previousGem4 = totalGem4;
        previousMoney = totalMoney;
        totalGoldText?.SetNumber(totalGold);
        totalEnergyText?.SetNumber(totalEnergy);
        totalLifeText?.SetNumber(totalLife);
        totalGem1Text?.SetNumber(totalGem1);
        totalGem2Text?.SetNumber(totalGem2);
        totalGem3Text?.SetNumber(totalGem3);
        totalGem4Text?.SetNumber(totalGem4);
        totalMoneyText?.SetNumber(totalMoney);
        var store = World.Store;
        store.SetInt(goldString, totalGold);
        store.SetInt(energyString, totalEnergy);
        store.SetInt(lifeString, totalLife);
        store.SetInt(gem1String, totalGem1);
        store.SetInt(gem2String, totalGem2);
        store.SetInt(gem3String, totalGem3);
        store.SetInt(gem4String, totalGem4);
        store.SetInt(moneyString, totalMoney);
        store.Save();
    }

    /// <summary>
    /// Without a wheel nothing is drawn, but the turn still runs and pays, since Award works from
    /// the computed angle and not from the transform.
    /// </summary>
    private void SetAngle(float z)
    {
        if (wheelParent != null)
        {
            wheelParent.LocalRotation = MathUtil.Euler(0f, 0f, z);
        }
    }

    /// <summary>One piece of the wheel, as authored.</summary>
    public sealed class PieceFeatures
    {
        public RewardEnum rewardCategory;
        public Color backgroundColor = Color.White;
        public int rewardAmount;
        /// <summary>
        /// An upper threshold for the draw from 0 to 99, compared in array order by PickByChance;
        /// it matters only when controlResultReward is set.
        /// </summary>
        public int rewardChance;
    }

    /// <summary>The icon shown for a currency.</summary>
    public sealed class CategoryIcons
    {
        public RewardEnum category;
        public SpriteKind rewardIcon;
        public Color iconColour = Color.White;
    }
}
