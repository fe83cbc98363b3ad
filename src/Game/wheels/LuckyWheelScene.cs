/*
 * Builds the wheel's screen entirely in code: a canvas, a backdrop that carries the
 * MiniGameController, a card with the wheel on its left and the totals and buttons on its right,
 * and a hidden win pop-up. Build creates the controller early, then hands it the loaded pieces,
 * the turn cost and each widget it later fills, shows or hides. The buttons call the controller's
 * methods directly, so no rule of the game is kept here. The Icons table feeds both the
 * controller's currency icons and the row of totals, which ties its order to the assignments in
 * Build.
 */
using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Scenes;
using Engine.UI;
using Game.UI;

namespace Game.Wheels;

/// <summary>The "LuckyWheel" scene: the prize wheel over whatever scene is open, with its eight totals, turn button and win pop-up.</summary>
public static class LuckyWheelScene
{
    public const string Name = "LuckyWheel";

    /// <summary>Over the race's screens and fade, under the reward manager's pop-ups.</summary>
    public const int SortOrder = 60;

    /// <summary>
    /// The order counts: Build makes one total per entry and hands them over by position (0 gold, 1
    /// life, 2 energy, 3 to 6 the gems, 7 money). Moving an entry without moving its assignment
    /// would show one currency's amount beside another's icon.
    /// </summary>
    private static readonly (MiniGameController.RewardEnum Category, SpriteKind Sprite, string Colour)[] Icons =
    {
        (MiniGameController.RewardEnum.Gold, SpriteKind.Coin, "#FFC83D"),
        (MiniGameController.RewardEnum.Life, SpriteKind.Heart, "#E74C3C"),
        (MiniGameController.RewardEnum.Energy, SpriteKind.Battery, "#2ECC71"),
        (MiniGameController.RewardEnum.Gem1, SpriteKind.Diamond, "#3498DB"),
        (MiniGameController.RewardEnum.Gem2, SpriteKind.Diamond, "#9B59B6"),
        (MiniGameController.RewardEnum.Gem3, SpriteKind.Diamond, "#1ABC9C"),
        (MiniGameController.RewardEnum.Gem4, SpriteKind.Diamond, "#E67E22"),
        (MiniGameController.RewardEnum.Money, SpriteKind.Star, "#27AE60"),
    };

    public static void Build(World world, Scene scene)
    {
        var canvas = UiKit.Canvas(world, "LuckyWheel UI", SortOrder).Transform;
        var backdrop = UiKit.Overlay(canvas, "Backdrop", Color.FromHex("#1B2631D0"));
        // Lifted so its bottom edge stays above the banner ad.
        var card = UiKit.Panel(backdrop.Transform, "Card", UiAnchor.Center, new Vector2(1120f, 620f), new Vector2(0f, 25f)).Transform;
        UiKit.Title(card, "Title", "LUCKY WHEEL", UiAnchor.Top, new Vector2(600f, 64f), new Vector2(0f, -16f));

        // The controller sits on the backdrop, so its turn, counter and pop-up timer depend on
        // that object being active. Its Awake reads the pieces, the cost, the icons, wheelParent
        // and the texts, so all of them have to be set before it runs.
        var game = backdrop.GameObject.AddComponent<MiniGameController>();
        // The controller unloads this scene when the player closes the wheel, or at once when
        // another prize wheel is already open.
        game.scene = scene;
        (game.PiecesOfWheel, game.turnCost) = WheelFiles.LoadPrizeWheel(world.Log);
        // The same table gives the controller its icons, so a prize on the wheel, in the pop-up
        // and in the totals looks the same for one currency.
        game.categoryIcons = new MiniGameController.CategoryIcons[Icons.Length];
        for (var i = 0; i < Icons.Length; i++)
        {
            game.categoryIcons[i] = new MiniGameController.CategoryIcons { category = Icons[i].Category, rewardIcon = Icons[i].Sprite, iconColour = Color.FromHex(Icons[i].Colour) };
        }

        // Only an empty holder: CreateWheel builds the face under it and then turns that face, so
        // this rectangle itself stays still.
        game.wheelParent = UiKit.Rect(card, "WheelParent", UiAnchor.Center, new Vector2(444f, 444f), new Vector2(-250f, -30f)).Transform;

        var side = UiKit.Rect(card, "Side", UiAnchor.Right, new Vector2(500f, 540f), new Vector2(-24f, -30f)).Transform;
        var totals = new Text[Icons.Length];
        for (var i = 0; i < Icons.Length; i++)
        {
            // Two columns, filled row by row: the remainder picks the column and the whole-number
            // division the row. Entry 5 (Gem3) goes right at x = 124, in row 2, at y = 200 - 124 =
            // 76.
            var position = new Vector2(i % 2 == 0 ? -124f : 124f, 200f - (i / 2 * 62f));
            var cell = UiKit.Panel(side, "Total " + Icons[i].Category, UiAnchor.Center, new Vector2(230f, 54f), position, UiPalette.SliderTrack);
            // The cells only display numbers, so they are kept out of pointer hits.
            cell.RaycastTarget = false;
            UiKit.Icon(cell.Transform, "Icon", Icons[i].Sprite, UiAnchor.Left, new Vector2(36f, 36f), new Vector2(12f, 0f), Color.FromHex(Icons[i].Colour));
            UiKit.Label(cell.Transform, "Name", Icons[i].Category.ToString().ToUpperInvariant(), UiAnchor.Left, new Vector2(100f, 40f), new Vector2(54f, 0f), 16f, bold: true, alignment: TextAlignment.MiddleLeft);
            // The zero is only a starting text; the controller's counter writes the stored totals
            // over it.
            totals[i] = UiKit.Label(cell.Transform, "Count", "0", UiAnchor.Right, new Vector2(90f, 44f), new Vector2(-12f, 0f), UiKit.HudTextSize, bold: true, alignment: TextAlignment.MiddleRight);
        }

        (game.totalGoldText, game.totalLifeText, game.totalEnergyText, game.totalGem1Text) = (totals[0], totals[1], totals[2], totals[3]);
        (game.totalGem2Text, game.totalGem3Text, game.totalGem4Text, game.totalMoneyText) = (totals[4], totals[5], totals[6], totals[7]);

        // A prize of the wheel put forward from the first turn on; its caption says so, so it is not read as a win.
        game.rewardImageHeader = UiKit.Icon(side, "TopPrizeIcon", SpriteKind.Star, UiAnchor.Center, new Vector2(40f, 40f), new Vector2(40f, -48f), Color.White);
        UiKit.Label(game.rewardImageHeader.Transform, "Caption", "FEATURED PRIZE", UiAnchor.Left, new Vector2(200f, 40f), new Vector2(-210f, 0f), UiKit.SmallTextSize, bold: true, alignment: TextAlignment.MiddleRight);
        game.rewardTextHeader = UiKit.Label(side, "TopPrize", "0", UiAnchor.Center, new Vector2(100f, 40f), new Vector2(120f, -48f), UiKit.HudTextSize, bold: true, alignment: TextAlignment.MiddleLeft);
        // Both halves of the featured prize start hidden, because they hold no real piece until
        // TurnWheel fills and shows them on the first turn. The caption is a child of the icon and
        // so is hidden and shown with it.
        game.rewardImageHeader.GameObject.SetActive(false);
        game.rewardTextHeader.GameObject.SetActive(false);

        game.turnButton = UiKit.Button(side, "TurnButton", "TURN", UiAnchor.Center, new Vector2(300f, 90f), new Vector2(0f, -120f));
        UiKit.Icon(game.turnButton.Transform, "Gold", SpriteKind.Coin, UiAnchor.Right, new Vector2(34f, 34f), new Vector2(-70f, 0f), UiPalette.Coin);
        // Awake replaces this text with the loaded turn cost, so the number here does not set the
        // price.
        game.turnCostText = UiKit.Label(game.turnButton.Transform, "Cost", "50", UiAnchor.Right, new Vector2(60f, 40f), new Vector2(-8f, 0f), 24f, bold: true, color: Color.White);
        // Moves the caption left to leave room for the coin and the cost on the button's right
        // side.
        game.turnButton.Label!.RectTransform.AnchoredPosition = new Vector2(-40f, 0f);
        // TurnWheel does its own checks for a running turn, an unclaimed win and too little gold,
        // so the button needs no condition here.
        game.turnButton.OnClick.AddListener(game.TurnWheel);
        game.messageText = UiKit.Label(side, "Message", string.Empty, UiAnchor.Center, new Vector2(480f, 30f), new Vector2(0f, -186f), 18f, bold: true, color: UiPalette.Danger);
        // Hidden until a turn is refused for lack of gold; the next turn that can be paid hides it
        // again.
        game.messageText.GameObject.SetActive(false);

        var close = UiKit.Button(side, "CloseLuckyWheel", "CLOSE", UiAnchor.Bottom, new Vector2(220f, 66f), Vector2.Zero, ButtonStyle.Secondary);
        // Goes through the variant with the ad, which skips the ad once a win's pop-up has been
        // shown.
        close.OnClick.AddListener(game.UnloadMiniGameWithAd);

        // The pop-up covers the wheel only, so CLOSE stays in reach (closing claims the win once).
        var popup = UiKit.Panel(card, "PopupPanel", UiAnchor.Center, new Vector2(460f, 380f), new Vector2(-250f, -30f));
        UiKit.Title(popup.Transform, "Title", "YOU WON!", UiAnchor.Top, new Vector2(420f, 60f), new Vector2(0f, -16f));
        // Sprite, colour and amount are placeholders; the controller sets them from the won piece
        // just before it shows the pop-up.
        game.rewardImagePopup = UiKit.Icon(popup.Transform, "RewardIcon", SpriteKind.Star, UiAnchor.Center, new Vector2(80f, 80f), new Vector2(-60f, 50f), Color.White);
        game.rewardTextPopup = UiKit.Label(popup.Transform, "RewardAmount", "0", UiAnchor.Center, new Vector2(160f, 70f), new Vector2(50f, 50f), UiKit.TitleSize, bold: true);
        var claim = UiKit.Button(popup.Transform, "ClaimButton", "CLAIM", UiAnchor.Bottom, new Vector2(190f, 80f), new Vector2(-110f, 30f), ButtonStyle.Secondary);
        claim.OnClick.AddListener(game.ClaimReward);
        var twice = UiKit.Button(popup.Transform, "DoubleButton", "x2", UiAnchor.Bottom, new Vector2(190f, 80f), new Vector2(110f, 30f));
        UiKit.Icon(twice.Transform, "Video", SpriteKind.Play, UiAnchor.Left, new Vector2(36f, 36f), new Vector2(20f, 0f), Color.White);
        // Only asks for the video. The win is doubled and claimed by the reward callback, so a
        // video that gives no reward leaves the pop-up open for CLAIM.
        twice.OnClick.AddListener(game.CallRewardedAd);
        game.popupPanel = popup.GameObject;
        // Starts hidden; the controller shows it shortly after the wheel lands, and ClaimReward
        // hides it.
        popup.GameObject.SetActive(false);

        game.confetiEffect = UiConfetti.Build(card, "Confetti", 40, SpriteKind.None, new[] { UiPalette.Primary, UiPalette.Secondary, UiPalette.Batteries[0], UiPalette.Batteries[2], UiPalette.Coin });
    }
}
