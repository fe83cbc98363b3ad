/*
 * Assembles the wheel's object tree under a canvas and hands its parts to a FortuneWheelManager,
 * which does the running afterwards. Build loads the slices first, because the face, the labels
 * and the payout callbacks are laid out by slice index. The turn buttons, countdown and texts are
 * then stored in the manager's fields, and BuildDoubleReward adds the offer that covers the card
 * after a win. The panel is returned inactive, and the race receives a check for its marker that
 * works while the panel stays closed.
 */
using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.UI;
using Game.Race;
using Game.UI;

namespace Game.Wheels;

/// <summary>Builds the race menu's fortune wheel panel: the wheel, its coin counter, the turn buttons, the free-turn countdown and the double-reward offer.</summary>
public static class FortuneWheelPanel
{
    public const string PanelName = "SpinnerPanel";

    /// <summary>Hours between free turns, so free coins come a few times a day rather than on every visit.</summary>
    public const int FreeTurnHours = 4;

    /// <summary>Lifts the card so its bottom edge stays above the banner ad's strip.</summary>
    internal static readonly Vector2 CardOffset = new(0f, 30f);

    /// <summary>Builds the (hidden) panel under <paramref name="canvas"/> and hooks the race's wheel marker to the save.</summary>
    public static GameObject Build(Transform canvas, GamePlayManager race)
    {
        var backdrop = UiKit.Overlay(canvas, PanelName, UiPalette.Backdrop);
        var card = UiKit.Panel(backdrop.Transform, "Card", UiAnchor.Center, new Vector2(1040f, 600f), CardOffset).Transform;
        UiKit.Title(card, "Title", "FORTUNE WHEEL", UiAnchor.Top, new Vector2(600f, 64f), new Vector2(0f, -18f));

        // The manager sits on the backdrop itself, so showing or hiding the panel drives its
        // OnEnable and OnDisable; hiding it in mid-turn ends the turn and pays the win.
        var wheel = backdrop.GameObject.AddComponent<FortuneWheelManager>();
        wheel.Sectors = WheelFiles.LoadFortuneWheel(canvas.World.Log);
        (wheel.TimerMaxHours, wheel.TimerMaxMinutes, wheel.TimerMaxSeconds) = (FreeTurnHours, 0, 0);
        // This is the transform the manager's SetAngle rotates about z during a turn.
        var circle = UiKit.Rect(card, "Circle", UiAnchor.Center, Vector2.Zero, Vector2.Zero).GameObject;
        wheel.Circle = circle;
        var count = wheel.Sectors.Length;
        var colours = new Color[count];
        // Each slice is mounted at minus its turn angle, so the wheel's rotation cancels it: with
        // 8 slices, slice 0 sits at -45 and comes to 0 when the wheel stops at 45. With no slices
        // the loop is skipped, so SectorAngle never divides by zero.
        var angles = new float[count];
        for (var i = 0; i < count; i++)
        {
            colours[i] = wheel.Sectors[i].colour;

            // Slice i is under the pointer when the wheel stands at its turn angle.
            angles[i] = -FortuneWheelManager.SectorAngle(count, i);
        }

        var face = WheelFace.Build(card, circle.Transform, 440f, colours, angles, new Vector2(-230f, -30f));
        for (var i = 0; i < count; i++)
        {
            // Labels and Sectors share the same index, so the face must supply a label for every
            // slice.
            var label = face.labels[i]!.Transform;
            UiKit.Icon(label, "Coin", SpriteKind.Coin, UiAnchor.Left, new Vector2(24f, 24f), new Vector2(4f, 0f), UiPalette.Coin);
            var value = UiKit.Label(label, "Value", "0", UiAnchor.Right, new Vector2(100f, 40f), Vector2.Zero, UiKit.HudTextSize, bold: true, color: Color.White, alignment: TextAlignment.MiddleLeft);
            wheel.Sectors[i].ValueTextObject = value;
            // The callback captures this per-slice copy. Capturing i would not work, since the for
            // loop has one i for all passes and it equals count by the time a slice wins.
            var amount = wheel.Sectors[i].RewardValue;
            wheel.Sectors[i].RewardCallback = () => wheel.RewardCoins(amount);
        }

        var side = UiKit.Rect(card, "Side", UiAnchor.Right, new Vector2(420f, 520f), new Vector2(-30f, -30f)).Transform;
        var counter = UiKit.Panel(side, "WheelCoins", UiAnchor.Top, new Vector2(300f, 70f), Vector2.Zero, UiPalette.SliderTrack);
        counter.RaycastTarget = false;

        // The wheel's own budget for video spins, not the player's coins (wins go to those): say so, no coin icon.
        UiKit.Icon(counter.Transform, "Video", SpriteKind.Play, UiAnchor.Left, new Vector2(36f, 36f), new Vector2(16f, 0f), UiPalette.TextOnPanel);
        UiKit.Label(counter.Transform, "Caption", "SPIN CREDIT", UiAnchor.Left, new Vector2(140f, 40f), new Vector2(60f, 0f), UiKit.SmallTextSize, bold: true, alignment: TextAlignment.MiddleLeft);
        // Placeholder for the manager's starting credit of 1000; Awake writes the real number.
        wheel.CurrentCoinsText = UiKit.Label(counter.Transform, "CurrentCoins", "1000", UiAnchor.Right, new Vector2(110f, 56f), new Vector2(-16f, 0f), UiKit.ButtonTextSize, bold: true, alignment: TextAlignment.MiddleRight);
        // Turn rewrites this from TurnCost and shows it when a paid turn starts, and it is hidden
        // again about a second later.
        wheel.DeltaCoinsText = UiKit.Label(side, "DeltaCoins", "-300", UiAnchor.Top, new Vector2(200f, 40f), new Vector2(0f, -76f), UiKit.HudTextSize, bold: true, color: UiPalette.Danger);
        wheel.DeltaCoinsText.GameObject.SetActive(false);

        // Both turn buttons share one place and one handler: UpdateButtons shows one at a time,
        // and TurnWheelButtonClick picks a free turn or a video by whether a free turn is
        // available.
        wheel.FreeTurnButton = UiKit.Button(side, "FreeTurnButton", "FREE SPIN", UiAnchor.Center, new Vector2(320f, 96f), new Vector2(0f, 40f));
        wheel.FreeTurnButton.OnClick.AddListener(wheel.TurnWheelButtonClick);
        wheel.PaidTurnButton = UiKit.Button(side, "PaidTurnButton", "SPIN", UiAnchor.Center, new Vector2(320f, 96f), new Vector2(0f, 40f), ButtonStyle.Secondary);
        UiKit.Icon(wheel.PaidTurnButton.Transform, "Video", SpriteKind.Play, UiAnchor.Left, new Vector2(44f, 44f), new Vector2(28f, 0f), Color.White);
        wheel.PaidTurnButton.OnClick.AddListener(wheel.TurnWheelButtonClick);
        // The 300 is fixed text, so it must be kept equal to the manager's TurnCost. From 1000
        // credit, three video spins leave 700, 400 and 100, and then SPIN is greyed out because
        // 100 is below the cost.
        UiKit.Label(side, "Cost", "A video spin uses 300 spin credit", UiAnchor.Center, new Vector2(400f, 30f), new Vector2(0f, -24f), 18f);

        var timer = UiKit.Rect(side, "NextTurnTimer", UiAnchor.Center, new Vector2(400f, 90f), new Vector2(0f, -90f)).Transform;
        // Caption and time hang under one wrapper, so Awake can hide both at once when free turns
        // are disabled.
        wheel.NextTurnTimerWrapper = timer.GameObject;
        UiKit.Label(timer, "Caption", "NEXT FREE SPIN", UiAnchor.Top, new Vector2(400f, 30f), Vector2.Zero, UiKit.SmallTextSize, bold: true);
        wheel.NextFreeTurnTimerText = UiKit.Label(timer, "NextFreeTurnTimer", "00:00:10", UiAnchor.Bottom, new Vector2(400f, 54f), Vector2.Zero, UiKit.TitleSize * 0.85f, bold: true, color: UiPalette.Primary);

        // Turn makes this button non-interactable and StopTurn restores it, so it cannot be
        // pressed while the wheel spins.
        wheel.closeButton = UiKit.Button(side, "Close" + PanelName, "CLOSE", UiAnchor.Bottom, new Vector2(240f, 72f), new Vector2(0f, 0f), ButtonStyle.Secondary);
        wheel.closeButton.OnClick.AddListener(race.buttonSoundPlay);
        wheel.closeButton.OnClick.AddListener(race.closeSpinWheel);

        wheel.uiParticle = UiConfetti.Build(card, "CoinBurst", 24, SpriteKind.Coin, new[] { UiPalette.Coin }, 28f);
        BuildDoubleReward(card, wheel);
        // freeTurnReady reads the save and the clock rather than the panel's state, so the race
        // may call it before the panel is opened.
        race.wheelFreeTurnAvailable = wheel.freeTurnReady;
        backdrop.GameObject.SetActive(false);
        return backdrop.GameObject;
    }

    private static void BuildDoubleReward(Transform card, FortuneWheelManager wheel)
    {
        var cover = UiKit.Overlay(card, "DoubleRewardPanel", UiPalette.Backdrop);
        var offer = UiKit.Panel(cover.Transform, "Offer", UiAnchor.Center, new Vector2(560f, 420f), Vector2.Zero).Transform;
        UiKit.Title(offer, "Title", "YOU WON!", UiAnchor.Top, new Vector2(500f, 64f), new Vector2(0f, -20f));
        UiKit.Icon(offer, "Coin", SpriteKind.Coin, UiAnchor.Center, new Vector2(80f, 80f), new Vector2(0f, 70f), UiPalette.Coin);
        // StepReward replaces this label before the offer appears; a win of 100 reads "GET +100
        // COINS".
        var watch = UiKit.Button(offer, "DoubleRewardButton", "GET +0 COINS", UiAnchor.Bottom, new Vector2(420f, 84f), new Vector2(0f, 110f));
        UiKit.Icon(watch.Transform, "Video", SpriteKind.Play, UiAnchor.Left, new Vector2(40f, 40f), new Vector2(24f, 0f), Color.White);
        // No click listener is added here, because StartReward clears this button's listeners at
        // the first win and then adds its own.
        wheel.doubleRewardButton = watch;
        wheel.doubleRewardText = watch.Label;
        var no = UiKit.Button(offer, "CloseDoubleReward", "NO THANKS", UiAnchor.Bottom, new Vector2(300f, 64f), new Vector2(0f, 26f), ButtonStyle.Secondary);
        // Declining sets the open offer to 0 as well as hiding the panel; until then the manager
        // counts as busy and starts no other turn.
        no.OnClick.AddListener(wheel.closeDoubleRewardPanel);
        wheel.doubleRewrardPanel = cover.GameObject;
        cover.GameObject.SetActive(false);
    }
}
