using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.UI;
using Game.Race;
using Game.UI;

namespace Game.Menu;

/// <summary>
/// A seven-day reward calendar: one claim per calendar day (UTC), the day advancing with each claim and starting
/// over after day 7 or after a missed day. It tells the race whether a reward waits and pays it through the race.
/// </summary>
public sealed class DailyRewards : Behaviour
{
    /// <summary>Index (0–6) of the next day to claim.</summary>
    public const string DayKey = "DailyRewardsDay";

    /// <summary>UTC date of the last claim as "yyyy-MM-dd"; absent before the first claim.</summary>
    public const string LastClaimKey = "DailyRewardsLastClaim";

    public static readonly int[] Rewards = { 100, 200, 300, 400, 500, 750, 1000 };

    /// <summary>Where the calendar is drawn (the reward manager's daily-reward slot, or a panel of its own).</summary>
    public GameObject? panel;
    public Text?[] dayLabels = Array.Empty<Text?>();
    public Image?[] dayFaces = Array.Empty<Image?>();
    public Button? claimButton;
    public Text? statusText;

    /// <summary>Content built into a surviving slot; it leaves with this component.</summary>
    public GameObject? ownedContent;

    private static readonly Color ClaimedColour = Color.FromHex("#BDBDBD");
    private static readonly Color TodayColour = UiPalette.Primary;
    private static readonly Color LaterColour = UiPalette.Secondary;

    /// <summary>Day index (0–6) the next claim pays, after a missed day has started the calendar over.</summary>
    public int currentDay
    {
        get
        {
            var store = World.Store;
            var day = store.GetInt(DayKey);
            if (day < 0 || day >= Rewards.Length)
            {
                World.Log.Warning("stored " + DayKey + " " + day + " is outside 0-6; starting the calendar over");
                return 0;
            }

            var last = lastClaimDate();
            return last != null && today() > last.Value.AddDays(1) ? 0 : day;
        }
    }

    /// <summary>Coins a claim pays now; 0 when today's reward has been taken.</summary>
    public int offeredReward
    {
        get
        {
            var last = lastClaimDate();
            return last != null && last.Value >= today() ? 0 : Rewards[currentDay];
        }
    }

    /// <summary>Builds the calendar into <paramref name="slot"/> and returns its component, which lives on <paramref name="owner"/>.</summary>
    public static DailyRewards Build(GameObject owner, GameObject slot)
    {
        var world = owner.World;
        var rewards = owner.AddComponent<DailyRewards>();
        rewards.panel = slot;
        var content = UiKit.Fill(slot.Transform, "DailyRewardsCalendar").GameObject;
        rewards.ownedContent = content;
        var backdrop = UiKit.Overlay(content.Transform, "Backdrop", UiPalette.Backdrop);
        var card = UiKit.Panel(backdrop.Transform, "Calendar", UiAnchor.Center, new Vector2(1000f, 480f), Vector2.Zero).Transform;
        UiKit.Title(card, "Title", "DAILY REWARDS", UiAnchor.Top, new Vector2(700f, 70f), new Vector2(0f, -20f));
        rewards.dayLabels = new Text?[Rewards.Length];
        rewards.dayFaces = new Image?[Rewards.Length];
        for (var i = 0; i < Rewards.Length; i++)
        {
            var x = (i - 3) * 130f;
            var face = UiKit.Panel(card, "Day " + (i + 1), UiAnchor.Center, new Vector2(116f, 170f), new Vector2(x, 20f), LaterColour);
            face.RaycastTarget = false;
            UiKit.Label(face.Transform, "Day", "DAY " + (i + 1), UiAnchor.Top, new Vector2(110f, 30f), new Vector2(0f, -10f), UiKit.SmallTextSize, bold: true, color: Color.White);
            UiKit.Icon(face.Transform, "Coin", SpriteKind.Coin, UiAnchor.Center, new Vector2(56f, 56f), new Vector2(0f, 4f), UiPalette.Coin);
            rewards.dayLabels[i] = UiKit.Label(face.Transform, "Amount", Rewards[i].ToString(CultureInfo.InvariantCulture), UiAnchor.Bottom, new Vector2(110f, 34f), new Vector2(0f, 12f), UiKit.SmallTextSize, bold: true, color: Color.White);
            rewards.dayFaces[i] = face;
        }

        rewards.statusText = UiKit.Label(card, "Status", string.Empty, UiAnchor.Bottom, new Vector2(700f, 34f), new Vector2(0f, 120f), UiKit.SmallTextSize);
        rewards.claimButton = UiKit.Button(card, "ClaimDailyReward", "CLAIM", UiAnchor.Bottom, new Vector2(300f, 76f), new Vector2(0f, 28f));
        rewards.claimButton.OnClick.AddListener(rewards.claim);
        var close = UiKit.Button(card, "CloseDailyReward", string.Empty, UiAnchor.TopRight, new Vector2(64f, 64f), new Vector2(-16f, -16f), ButtonStyle.Icon);
        UiKit.Icon(close.Transform, "Cross", SpriteKind.Cross, UiAnchor.Center, new Vector2(32f, 32f), Vector2.Zero, UiPalette.TextOnPanel);
        close.OnClick.AddListener(rewards.close);
        world.Log.Info("daily rewards calendar built");
        return rewards;
    }

    /// <summary>Pays today's reward, if any, and moves the calendar on a day.</summary>
    public void claim()
    {
        AudioManager.instance?.play("b");
        var amount = offeredReward;
        if (amount <= 0)
        {
            return;
        }

        var day = currentDay;
        World.Store.SetInt(DayKey, (day + 1) % Rewards.Length);
        World.Store.SetString(LastClaimKey, today().ToString("yyyy-MM-dd", CultureInfo.InvariantCulture));
        var race = GamePlayManager.instance;
        if (race != null)
        {
            race.giveDailyReward(amount);
            race.updateDailyReward();
        }

        refresh();
    }

    public void close()
    {
        AudioManager.instance?.play("b");
        panel?.SetActive(false);
    }

    /// <summary>Tells the race whether a reward waits and redraws the calendar.</summary>
    public void refresh()
    {
        var offered = offeredReward;
        if (offered > 0)
        {
            GamePlayManager.isDRAvailable = true;
        }

        var day = currentDay;
        for (var i = 0; i < dayFaces.Length; i++)
        {
            if (dayFaces[i] is { } face)
            {
                face.Color = i < day ? ClaimedColour : i == day && offered > 0 ? TodayColour : LaterColour;
            }
        }

        if (claimButton != null)
        {
            claimButton.Interactable = offered > 0;
        }

        if (statusText != null)
        {
            statusText.Content = offered > 0 ? "Today's reward: " + offered.ToString(CultureInfo.InvariantCulture) + " coins" : "Come back tomorrow!";
        }
    }

    protected override void Awake() => refresh();

    protected override void OnDestroy()
    {
        if (ownedContent != null && !ownedContent.IsDestroyed)
        {
            World.Destroy(ownedContent);
        }
    }

    private DateTime today() => World.Clock.UtcNow.Date;

    private DateTime? lastClaimDate()
    {
        if (!World.Store.HasKey(LastClaimKey))
        {
            return null;
        }

        var text = World.Store.GetString(LastClaimKey);
        // A claim dated after today (a damaged save, a clock set back) would hold every reward back until that day.
        if (DateTime.TryParseExact(text, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var date) && date.Date <= today())
        {
            return date.Date;
        }

        World.Log.Warning("stored " + LastClaimKey + " '" + text + "' is not a past date; treating the calendar as never claimed");
        World.Store.DeleteKey(LastClaimKey);
        return null;
    }
}
