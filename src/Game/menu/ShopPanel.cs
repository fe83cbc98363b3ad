/*
 * Assembles the shop screen and its 3D preview stand in code, and fills in the fields of the one
 * PlayerMenuManager that works them. Build is the way in: it creates the hidden panel and the
 * manager, then hands the manager to BuildSideButtons, BuildItems and BuildStage, which store what
 * they create in it. No state is kept here between calls. Item buttons, preview models and
 * animators share one character index, so their arrays must stay in the same order. The stand is a
 * world object, not a child of the panel, and both are left inactive, so showing one does not show
 * the other.
 */
using System.Numerics;
using Engine.Cameras;
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.UI;
using Game.Content;
using Game.Progress;
using Game.Racers;
using Game.UI;

namespace Game.Menu;

/// <summary>
/// Builds the race scene's customisation shop: the screen (pages of character buttons, the random unlock, buy,
/// video, select and done buttons, name and coins) and, away from the track, the preview stand with its turning
/// character models and the orbit camera that glides in whenever the shop opens.
/// </summary>
public static class ShopPanel
{
    /// <summary>Where the preview stand stands: off to the side of every track, over the meadow.</summary>
    public static readonly Vector3 StagePosition = new(-60f, 0f, 0f);

    /// <summary>
    /// Distance between the centres of neighbouring item buttons. A button is 136 wide, which
    /// leaves a gap of 14, and the random highlight is 14 larger than its button, so it fills the
    /// 150 exactly without reaching into the next slot. Changing this or ItemSize moves that
    /// balance.
    /// </summary>
    private const float ItemSpacing = 150f;
    private static readonly Vector2 ItemSize = new(136f, 168f);
    private static readonly Vector2 SideButtonSize = new(330f, 84f);

    /// <summary>Builds the shop under <paramref name="canvas"/>, hidden; returns its panel, its manager and its coin counter.</summary>
    public static (GameObject Panel, PlayerMenuManager Shop, ShopCoinButtonBehaviour Coins) Build(World world, Transform canvas)
    {
        var root = UiKit.Fill(canvas, "ShopPanel").Transform;
        // Switched off before the manager is added, so that its start-up waits until the panel is
        // shown, by which time the fields below have been filled in.
        root.GameObject.SetActive(false);
        var shop = root.GameObject.AddComponent<PlayerMenuManager>();
        var characters = ItemCatalogues.Players.playerData;

        var header = UiKit.Panel(root, "ShopHeader", UiAnchor.TopLeft, new Vector2(360f, 120f), new Vector2(20f, -20f));
        // The header only shows text, so it lets pointer presses through to whatever lies behind
        // it.
        header.RaycastTarget = false;
        UiKit.Title(header.Transform, "Title", "SHOP", UiAnchor.Top, new Vector2(320f, 56f), new Vector2(0f, -8f));
        // Needs at least one character, as an empty catalogue fails on this index. The first
        // character's name stands here until another is written through nameText.
        shop.nameText = UiKit.Label(header.Transform, "CharacterName", characters[0].playerPrefab.name, UiAnchor.Bottom, new Vector2(320f, 44f), new Vector2(0f, 8f), UiKit.HudTextSize, bold: true, color: UiPalette.Primary);
        var coins = Scenes.GamePlayScene.CoinDisplay(root, "ShopCoins");

        // The counter waits hidden with the panel, so it shows the balance from the start rather than from its first opening.
        coins.updateCoins();

        var closeButton = UiKit.Button(root, "CloseShopButton", string.Empty, UiAnchor.TopRight, new Vector2(72f, 72f), new Vector2(-20f, -100f), ButtonStyle.Icon);
        UiKit.Icon(closeButton.Transform, "Icon", SpriteKind.Cross, UiAnchor.Center, new Vector2(34f, 34f), Vector2.Zero, UiPalette.TextOnPanel);
        closeButton.OnClick.AddListener(shop.backButtonPressed);
        shop.closeButton = closeButton;

        BuildSideButtons(root, shop);
        BuildItems(root, shop, characters.Length);

        var done = UiKit.Button(root, "ShopDoneButton", "DONE", UiAnchor.BottomRight, new Vector2(240f, 96f), new Vector2(-20f, 96f));
        shop.playButton = done;
        BuildStage(world, shop, characters.Length);
        return (root.GameObject, shop, coins);
    }

    /// <summary>
    /// Stacks the side buttons at the right edge, 84 high and 100 apart (y 110, 10 and -90), which
    /// leaves 16 between rows. Their captions are child labels rather than the button's own text,
    /// to make room for a price or a count on the right; SELECT has nothing beside it and uses the
    /// plain caption.
    /// </summary>
    private static void BuildSideButtons(Transform root, PlayerMenuManager shop)
    {
        var random = UiKit.Button(root, "RandomUnlockButton", string.Empty, UiAnchor.Right, SideButtonSize, new Vector2(-20f, 110f), ButtonStyle.Secondary);
        UiKit.Label(random.Transform, "Caption", "RANDOM", UiAnchor.Left, new Vector2(150f, 40f), new Vector2(18f, 0f), UiKit.HudTextSize, bold: true, color: Color.White, alignment: TextAlignment.MiddleLeft);
        // Written once, since this price is a constant; the price on the buy button depends on the
        // character, so its text goes to the manager instead and reads "0" until it is set.
        PriceTag(random.Transform, "Price").SetNumber(PlayerMenuManager.RandomUnlockPrice);
        random.OnClick.AddListener(shop.unlockRandomClicked);
        shop.randomUnlockButton = random;

        var buy = UiKit.Button(root, "BuyButton", string.Empty, UiAnchor.Right, SideButtonSize, new Vector2(-20f, 10f));
        UiKit.Label(buy.Transform, "Caption", "BUY", UiAnchor.Left, new Vector2(120f, 40f), new Vector2(18f, 0f), UiKit.HudTextSize, bold: true, color: Color.White, alignment: TextAlignment.MiddleLeft);
        shop.buyPriceText = PriceTag(buy.Transform, "Price");
        shop.buyButton = buy;

        // Has the same place and size as the buy button, so only one of the two may be visible at
        // a time. Both are created active here; choosing between them is left to the code that
        // holds them.
        var select = UiKit.Button(root, "SelectButton", "SELECT", UiAnchor.Right, SideButtonSize, new Vector2(-20f, 10f));
        select.OnClick.AddListener(shop.setSelectItem);
        shop.selectButton = select;

        var video = UiKit.Button(root, "UnlockAdButton", string.Empty, UiAnchor.Right, SideButtonSize, new Vector2(-20f, -90f), ButtonStyle.Secondary);
        UiKit.Icon(video.Transform, "Video", SpriteKind.Play, UiAnchor.Left, new Vector2(40f, 40f), new Vector2(22f, 0f), Color.White);
        UiKit.Label(video.Transform, "Caption", "UNLOCK", UiAnchor.Left, new Vector2(140f, 40f), new Vector2(70f, 0f), UiKit.HudTextSize, bold: true, color: Color.White, alignment: TextAlignment.MiddleLeft);
        // Placeholder until the manager writes the real progress.
        shop.unlockAdText = UiKit.Label(video.Transform, "Progress", "0/0", UiAnchor.Right, new Vector2(80f, 40f), new Vector2(-18f, 0f), UiKit.HudTextSize, bold: true, color: Color.White, alignment: TextAlignment.MiddleRight);
        video.OnClick.AddListener(shop.unlockAdClicked);
        shop.unlockAdButton = video;
    }

    // Pages of five buttons in a clipped, snapping scroll view, with arrows and a page count for keys and pads.
    private static void BuildItems(Transform root, PlayerMenuManager shop, int count)
    {
        var strip = UiKit.Panel(root, "ItemsPanel", UiAnchor.Bottom, new Vector2(900f, 226f), new Vector2(-140f, 76f));
        // Exactly one page wide: five slots of 150 make 750, so a neighbouring page stays outside
        // the clipped area. The height of 190 leaves room for the 182 high random highlight around
        // a 168 high button.
        var viewport = UiKit.Rect(strip.Transform, "PlayerSnapScroll", UiAnchor.Center, new Vector2(5f * ItemSpacing, 190f), new Vector2(0f, -12f));
        // An invisible image that gives the pointer something to hit in the gaps between buttons,
        // so a drag can start there too.
        var catcher = viewport.GameObject.AddComponent<Image>();
        catcher.Color = Color.Clear;
        viewport.GameObject.AddComponent<RectMask>();
        var scroll = viewport.GameObject.AddComponent<ScrollView>();
        var content = UiKit.Fill(viewport.Transform, "Content");
        scroll.Content = content;
        shop.playerSnapScroll = scroll;

        // Whole division, with a floor of one page: at five to a page, 10 characters give 2 pages.
        // Both arrays are sized from the pages rather than from the count, so every slot gets a
        // button.
        var pages = Math.Max(1, count / PlayerProfile.PageSize);
        shop.playerButtons = new ObjectButtonBehaviour[pages * PlayerProfile.PageSize];
        shop.playerRect = new RectTransform[shop.playerButtons.Length];
        for (var p = 0; p < pages; p++)
        {
            var page = UiKit.Fill(content.Transform, "Page " + p).Transform;
            for (var s = 0; s < PlayerProfile.PageSize; s++)
            {
                // Runs on across pages: at five to a page, slot 3 of page 1 is index 8. Taking 2
                // from the slot centres five buttons on the page, at x -300, -150, 0, 150 and 300;
                // another page size would need another middle slot as well as another viewport
                // width.
                var i = (p * PlayerProfile.PageSize) + s;
                var item = ItemButton(page, i, new Vector2((s - 2) * ItemSpacing, 0f));
                shop.playerButtons[i] = item;
                shop.playerRect[i] = item.GetComponent<RectTransform>()!;
            }
        }

        var previous = UiKit.Button(strip.Transform, "PreviousPageButton", string.Empty, UiAnchor.Left, new Vector2(64f, 64f), new Vector2(12f, 0f), ButtonStyle.Icon);
        var left = UiKit.Icon(previous.Transform, "Icon", SpriteKind.Arrow, UiAnchor.Center, new Vector2(32f, 32f), Vector2.Zero, UiPalette.TextOnPanel);
        // The arrow sprite points right, as the next button uses it unturned, so half a turn makes
        // it point back.
        left.Rotation = 180f;
        previous.OnClick.AddListener(scroll.PreviousPage);
        var next = UiKit.Button(strip.Transform, "NextPageButton", string.Empty, UiAnchor.Right, new Vector2(64f, 64f), new Vector2(-12f, 0f), ButtonStyle.Icon);
        UiKit.Icon(next.Transform, "Icon", SpriteKind.Arrow, UiAnchor.Center, new Vector2(32f, 32f), Vector2.Zero, UiPalette.TextOnPanel);
        next.OnClick.AddListener(scroll.NextPage);
        shop.previousPageButton = previous;
        shop.nextPageButton = next;
        shop.pageText = UiKit.Label(strip.Transform, "PageText", "1/" + pages, UiAnchor.Top, new Vector2(120f, 24f), new Vector2(0f, -2f), 18f, bold: true);
    }

    /// <summary>
    /// Builds one slot and hands its parts to an ObjectButtonBehaviour, which can then switch the
    /// marks on and off without looking them up by name. The marks are separate objects over the
    /// button, so each can be shown alone.
    /// </summary>
    private static ObjectButtonBehaviour ItemButton(Transform page, int i, Vector2 position)
    {
        var button = UiKit.Button(page, "Character " + i, string.Empty, UiAnchor.Center, ItemSize, position, ButtonStyle.Icon);
        // Relies on UiKit.Button using an Image as its target graphic; with another kind of
        // graphic this cast throws.
        var face = (Image)button.TargetGraphic!;
        face.Sprite = SpriteKind.RoundedRect;
        face.CornerRadius = 18f;
        var item = button.GameObject.AddComponent<ObjectButtonBehaviour>();
        item.thisButton = button;

        var portrait = UiKit.Icon(button.Transform, "Portrait", SpriteKind.Named, UiAnchor.Top, new Vector2(124f, 124f), new Vector2(0f, -6f), Color.White);
        portrait.CornerRadius = 14f;
        item.objectImage = portrait;

        // Moved 14 to the right to centre the label together with its coin: the label spans -31 to
        // 59 and the coin starts 28 further left, at -59. A new label width or coin offset needs a
        // new shift.
        var price = UiKit.Label(button.Transform, "PriceText", "0", UiAnchor.Bottom, new Vector2(90f, 30f), new Vector2(14f, 4f), UiKit.SmallTextSize, bold: true, alignment: TextAlignment.MiddleLeft);
        UiKit.Icon(price.Transform, "Coin", SpriteKind.Coin, UiAnchor.Left, new Vector2(24f, 24f), new Vector2(-28f, 0f), UiPalette.Coin);
        item.priceText = price;

        // The fill is almost transparent, so the portrait shows through and the outline does the
        // marking.
        var frame = UiKit.Icon(button.Transform, "SelectedFrame", SpriteKind.RoundedRect, UiAnchor.Center, ItemSize + new Vector2(8f, 8f), Vector2.Zero, new Color(1f, 0.55f, 0.1f, 0.14f));
        frame.CornerRadius = 22f;
        frame.OutlineColor = UiPalette.Primary;
        frame.OutlineWidth = 6f;
        item.selectedImage = frame.GameObject;

        var tick = UiKit.Icon(button.Transform, "SelectedTick", SpriteKind.Circle, UiAnchor.TopRight, new Vector2(40f, 40f), new Vector2(10f, 10f), UiPalette.Primary);
        UiKit.Icon(tick.Transform, "Check", SpriteKind.Check, UiAnchor.Center, new Vector2(26f, 26f), Vector2.Zero, Color.White);
        item.buySelectedImage = tick.GameObject;

        var buy = UiKit.Icon(button.Transform, "BuyTag", SpriteKind.RoundedRect, UiAnchor.Center, new Vector2(96f, 36f), new Vector2(0f, 6f), UiPalette.Primary);
        buy.CornerRadius = 18f;
        UiKit.Label(buy.Transform, "Caption", "BUY", UiAnchor.Center, new Vector2(96f, 36f), Vector2.Zero, UiKit.SmallTextSize, bold: true, color: Color.White);
        item.buyImage = buy.GameObject;

        var glow = UiKit.Icon(button.Transform, "RandomHighlight", SpriteKind.RoundedRect, UiAnchor.Center, ItemSize + new Vector2(14f, 14f), Vector2.Zero, new Color(1f, 0.78f, 0.24f, 0.35f));
        glow.CornerRadius = 24f;
        glow.OutlineColor = UiPalette.Coin;
        glow.OutlineWidth = 8f;
        // Starts hidden, as it is meant only for the random unlock.
        glow.GameObject.SetActive(false);
        item.randomUnlock = glow.GameObject;
        return item;
    }

    private static Text PriceTag(Transform button, string name)
    {
        var price = UiKit.Label(button, name, "0", UiAnchor.Right, new Vector2(90f, 40f), new Vector2(-18f, 0f), UiKit.HudTextSize, bold: true, color: Color.White, alignment: TextAlignment.MiddleRight);
        // A child of the price label, so it moves and hides with it. At 30 wide and 34 to the
        // left, it ends 4 short of the label's edge.
        UiKit.Icon(price.Transform, "Coin", SpriteKind.Coin, UiAnchor.Left, new Vector2(30f, 30f), new Vector2(-34f, 0f), UiPalette.Coin);
        return price;
    }

    // The stand: a round stage with the character models on a turning parent, the orbit camera and the glide.
    private static void BuildStage(World world, PlayerMenuManager shop, int count)
    {
        var stage = world.CreateObject("ShopStage");
        stage.Transform.Position = StagePosition;
        shop.previewStage = stage;

        var floor = stage.AddComponent<ShapeRenderer>();
        floor.Shape = ShapeKind.Cylinder;
        floor.Material = new Material(Color.FromHex("#FDFEFE"), "stage top");
        floor.Offset = new Vector3(0f, -0.1f, 0f);
        floor.Size = new Vector3(3.2f, 0.1f, 3.2f);
        floor.CastShadow = false;
        // Wider than the top (3.5 against 3.2) and set lower, so it shows as a coloured edge
        // around it.
        var rim = stage.AddComponent<ShapeRenderer>();
        rim.Shape = ShapeKind.Cylinder;
        rim.Material = new Material(UiPalette.Primary, "stage rim");
        rim.Offset = new Vector3(0f, -0.22f, 0f);
        rim.Size = new Vector3(3.5f, 0.08f, 3.5f);
        rim.CastShadow = false;

        var models = world.CreateObject("Players", stage.Transform).Transform;
        shop.playerParent = models;
        // Every character gets its model up front, all inactive, so changing the preview only
        // means switching objects on and off. An entry in playerAnim may be null, so check it
        // before use.
        shop.player = new GameObject[count];
        shop.playerAnim = new Engine.Animation.Animator?[count];
        for (var i = 0; i < count; i++)
        {
            var model = RacerPrefab.CreateShowcase(world, models, i, Battery.Green, "Preview " + i);
            model.GameObject.SetActive(false);
            shop.player[i] = model.GameObject;
            shop.playerAnim[i] = model.animator;
        }

        // What the camera looks at: the middle of the figure on the turning stand, followed by an object that
        // does not turn with it.
        var eye = world.CreateObject("Eye", models);
        // On the turning parent's vertical axis, so the point stays put while the models spin. Its
        // rotation still turns with them, which is why the camera targets the separate look
        // object.
        eye.Transform.LocalPosition = new Vector3(0f, 1.1f, 0f);
        var look = world.CreateObject("PreviewLook", stage.Transform);
        // Both parents share the stage's origin, so the same local position is the same point in
        // the world, and the follower starts on its target with no distance to catch up.
        look.Transform.LocalPosition = eye.Transform.LocalPosition;
        look.AddComponent<SmoothFollow>().target = eye.Transform;
        var changer = look.AddComponent<SmoothOrbitViewchanger>();
        // The view the glide ends on: lower, closer and turned to face the figure, against the
        // orbit camera's starting pitch of 40, yaw of 130 and distance of 11 below.
        changer.CamRotation = new Vector3(12f, 180f, 0f);
        changer.CamDistance = 6.2f;
        changer.CamPanValues = new Vector2(0f, -0.7f);
        changer.CamMovingSpeed = 1f;
        changer.yLimits = new Vector2(35f, 0f);
        changer.xOffset = 0.9f;
        changer.yOffset = 0f;
        shop.smoothOrbitViewchanger = changer;

        var cameraObject = world.CreateObject("ShopCamera", stage.Transform);
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 40f;
        // Keeps the shop camera from counting as the main one beside the race's own camera.
        camera.IsMain = false;
        var orbit = cameraObject.AddComponent<OrbitCamera>();
        orbit.Target = look.Transform;
        orbit.Yaw = 130f;
        orbit.Pitch = 40f;
        orbit.Distance = 11f;
        // Both the starting distance of 11 and the glide's 6.2 lie within these limits; keep them
        // so when changing any of the four.
        orbit.MinDistance = 3f;
        orbit.MaxDistance = 12f;
        shop.previewCamera = camera;
        shop.orbitCamera = orbit;
        // Switched off last, once the models and the camera are in place, which also keeps the
        // shop camera inactive until the stand is shown.
        stage.SetActive(false);
    }
}
