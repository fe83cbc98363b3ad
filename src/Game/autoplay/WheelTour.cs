using Engine.UI;
using Game.Race;

namespace Game.Autoplay;

/// <summary>
/// Before each race of a loop, the autopilot visits one of the race menu's wheels in turn (fortune wheel, spin
/// wheel, prize wheel): it opens it, turns it if it can, takes what the turn shows and closes it again, pressing
/// the same buttons a player does; every fourth race it looks round the shop instead (opens it, previews the next
/// character, leaves). A button that does not come up in time is passed over.
/// </summary>
internal sealed class WheelTour
{
    private static readonly Step[][] Tours =
    {
        new[] { new Step("WheelButton", 2f), new Step("FreeTurnButton", 1.5f), new Step("CloseDoubleReward", 9f, AfterPrevious: true), new Step("CloseSpinnerPanel", 4f) },
        new[] { new Step("SpinWheelButton", 2f), new Step("SpinButton", 1.5f), new Step("CloseNotice", 9f, AfterPrevious: true), new Step("CloseSpinWheelPanel", 4f) },
        new[] { new Step("LuckyWheelButton", 2f), new Step("TurnButton", 2f), new Step("ClaimButton", 6f, AfterPrevious: true), new Step("CloseLuckyWheel", 4f) },
        new[] { new Step("ShopButton", 2f), new Step("Character 1", 1.5f), new Step("ShopDoneButton", 4f) },
    };

    private GamePlayManager? race;
    private int tourIndex = -1;
    private int step;
    private float stepStarted;
    private bool lastPressed;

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
        }

        var tour = Tours[tourIndex];
        while (step < tour.Length)
        {
            var next = tour[step];
            if (next.AfterPrevious && !lastPressed)
            {
                Advance(now, pressed: false);
                continue;
            }

            if (ui.TryGetClickPoint(next.Button, out _) && press(next.Button))
            {
                Advance(now, pressed: true);
                return true;
            }

            if (now - stepStarted > next.PatienceSeconds)
            {
                Advance(now, pressed: false);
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
    }

    private readonly record struct Step(string Button, float PatienceSeconds, bool AfterPrevious = false);
}
