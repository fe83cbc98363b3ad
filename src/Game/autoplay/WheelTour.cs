using Engine.UI;
using Game.Content;
using Game.Menu;
using Game.Progress;
using Game.Race;

namespace Game.Autoplay;

/// <summary>
/// Before each race of a loop, the autopilot visits one of the race menu's wheels in turn (fortune wheel, spin
/// wheel, prize wheel): it opens it, turns it (free, or with the video when the free turn is not due), takes what
/// the turn shows and closes it again, pressing the same buttons a player does; every fourth race it shops instead:
/// it turns to a page with a locked character, buys the cheapest one there it can afford, draws the random unlock
/// when it has the coins for it (closing each "UNLOCKED!" notice) and leaves. A button that does not come up in time is passed over.
/// </summary>
internal sealed class WheelTour
{
    // The shop's character buttons by index, named as the shop names them (made once: the tour runs every frame).
    private static readonly string[] CharacterButtons = Enumerable.Range(0, 64).Select(i => "Character " + i).ToArray();

    private static readonly Step[][] Tours =
    {
        new[]
        {
            new Step("WheelButton", 2f), new Step("FreeTurnButton", 1.5f), new Step("PaidTurnButton", 1.5f, Order.InsteadOfPrevious),
            new Step("CloseDoubleReward", 9f, Order.AfterPrevious), new Step("CloseSpinnerPanel", 4f),
        },
        new[] { new Step("SpinWheelButton", 2f), new Step("SpinButton", 1.5f), new Step("CloseNotice", 9f, Order.AfterPrevious), new Step("CloseSpinWheelPanel", 4f) },
        new[] { new Step("LuckyWheelButton", 2f), new Step("TurnButton", 2f), new Step("ClaimButton", 6f, Order.AfterPrevious), new Step("CloseLuckyWheel", 4f) },
        new[]
        {
            new Step("ShopButton", 2f), new Step("NextPageButton", 1f, When: NoLockedCharacterShown),
            new Step(string.Empty, 2f, Pick: CheapestAffordableShown), new Step("BuyButton", 1.5f, Order.AfterPrevious),
            new Step("Ok", 2f, Order.AfterPrevious, UntilGone: true),

            // The unlocked notice comes when the random unlock's lottery has lit its candidates, a few seconds on.
            new Step("RandomUnlockButton", 1.5f, When: CanDrawRandomUnlock), new Step("Ok", 6f, Order.AfterPrevious, UntilGone: true),
            new Step("ShopDoneButton", 4f),
        },
    };

    private GamePlayManager? race;
    private int tourIndex = -1;
    private int step;
    private float stepStarted;
    private bool lastPressed;
    private bool pressedHere;

    /// <summary>Presses the tour's next button when it can; true while the tour is not finished for this race.</summary>
    public bool Drive(UISystem ui, GamePlayManager current, float now, Func<string, bool> press)
    {
        if (race != current)
        {
            // A tour starts from the race menu.
            if (!ui.TryGetClickPoint("PlayButton", out _))
            {
                return false;
            }

            race = current;
            tourIndex = (tourIndex + 1) % Tours.Length;
            step = 0;
            stepStarted = now;
            lastPressed = true;
            pressedHere = false;
        }

        var tour = Tours[tourIndex];
        while (step < tour.Length)
        {
            var next = tour[step];
            var skip = next.Order switch
            {
                Order.AfterPrevious => !lastPressed,
                Order.InsteadOfPrevious => lastPressed,
                _ => false,
            };
            if (skip)
            {
                // Passing over a step leaves what the one before it did as the last thing done.
                Advance(now, lastPressed);
                continue;
            }

            var button = next.Pick?.Invoke() ?? (next.When == null || next.When() ? next.Button : null);
            if (button == null)
            {
                Advance(now, pressed: false);
                continue;
            }

            var shown = ui.TryGetClickPoint(button, out _);
            if (!shown && pressedHere)
            {
                // A press that took: what it closed has gone.
                Advance(now, pressed: true);
                continue;
            }

            if (shown && press(button))
            {
                // A notice popping in can move its button from under the click: such a step presses until it has gone.
                if (next.UntilGone)
                {
                    pressedHere = true;
                    return true;
                }

                Advance(now, pressed: true);
                return true;
            }

            if (now - stepStarted > next.PatienceSeconds)
            {
                Advance(now, pressedHere);
                continue;
            }

            return true;
        }

        return false;
    }

    private void Advance(float now, bool pressed)
    {
        step++;
        stepStarted = now;
        lastPressed = pressed;
        pressedHere = false;
    }

    private static PlayerData[] Characters => GameManager.instance?.playerProfile?.playerData ?? ItemCatalogues.Players.playerData;

    private static bool NoLockedCharacterShown() => PlayerMenuManager.instance != null && CheapestLockedShown() < 0;

    // What the shop shows a player: the page, which characters on it are locked, their prices and the coins.
    private static int CheapestLockedShown()
    {
        if (PlayerMenuManager.instance is not { playerSnapScroll: { } scroll } shop)
        {
            return -1;
        }

        var characters = Characters;
        var best = -1;
        var first = scroll.CurrentPage * PlayerProfile.PageSize;
        for (var i = first; i < first + PlayerProfile.PageSize && i < shop.playerButtons.Length && i < characters.Length; i++)
        {
            var locked = shop.playerButtons[i].State is ObjectButtonBehaviour.Locked or ObjectButtonBehaviour.LockedPreviewed;
            if (locked && (best < 0 || characters[i].playerPrice < characters[best].playerPrice))
            {
                best = i;
            }
        }

        return best;
    }

    private static string? CheapestAffordableShown()
    {
        var i = CheapestLockedShown();
        return i < 0 || i >= CharacterButtons.Length || MyPlayerPrefs.getCoins() < Characters[i].playerPrice ? null : CharacterButtons[i];
    }

    private static bool CanDrawRandomUnlock() => MyPlayerPrefs.getCoins() >= PlayerMenuManager.RandomUnlockPrice && CheapestLockedShown() >= 0;

    private enum Order
    {
        Always,

        /// <summary>Only when the step before was pressed.</summary>
        AfterPrevious,

        /// <summary>Only when the step before was passed over (the other way of doing the same).</summary>
        InsteadOfPrevious,
    }

    /// <summary>
    /// A button to press; <paramref name="Pick"/> names it at the time (null: nothing to press), <paramref name="When"/>
    /// says whether to press it at all, <paramref name="UntilGone"/> presses again until the button has gone.
    /// </summary>
    private readonly record struct Step(string Button, float PatienceSeconds, Order Order = Order.Always, Func<bool>? When = null, Func<string?>? Pick = null, bool UntilGone = false);
}
