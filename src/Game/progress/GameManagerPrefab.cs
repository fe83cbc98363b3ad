using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.UI;
using Game.Race;
using Game.UI;

namespace Game.Progress;

/// <summary>Builds the reward manager with its own canvas: the pop-ups, the two offer panels, the loading overlays, the unlock panel and the daily-reward slot.</summary>
public static class GameManagerPrefab
{
    /// <summary>Above the race HUD and menus, so the economy's pop-ups are never hidden.</summary>
    public const int CanvasSortOrder = 100;

    /// <summary>Coins the offer panel's video button pays.</summary>
    public const int FreeCoinsAmount = 250;

    /// <summary>Scenes in the build order before the first level scene.</summary>
    private const int LevelMarginScenes = 3;

    private static GameManager? built;

    private static readonly Vector2 PopupSize = new(560f, 120f);
    private static readonly Vector2 OfferSize = new(620f, 440f);

    /// <summary>
    /// Builds the manager on an object that survives scene loads, or returns the surviving one. Without a level
    /// table it takes one that cycles through the level scenes of the build order.
    /// </summary>
    public static GameManager Create(World world, LevelsNumberManager? levels = null)
    {
        if (GameManager.instance is { } existing && existing.IsAlive && existing.World == world)
        {
            return existing;
        }

        // Made earlier in the same scene build: it publishes itself only when it wakes, once the build is done.
        if (built is { IsAlive: true } waking && waking.World == world && !waking.GameObject.IsDestroyed)
        {
            return waking;
        }

        GameManager manager;
        using (world.BeginBuild())
        {
            var root = world.CreateObject("GameManager");
            manager = root.AddComponent<GameManager>();
            manager.levelNumberManager = levels ?? LevelsNumberManager.Identity(world.Scenes.SceneCountInBuildSettings - LevelMarginScenes);
            manager.playerProfile = Game.Content.ItemCatalogues.Players;
            var canvas = UiKit.Canvas(world, "GameManagerCanvas", CanvasSortOrder, root.Transform).Transform;

            manager.dailyReward = Hidden(UiKit.Fill(canvas, "DailyReward").GameObject);
            BuildFreeCoinsPanel(manager, canvas);
            BuildSkipLevelPanel(manager, canvas);
            BuildUnlockPanel(manager, canvas);
            manager.adLoadingPanel = LoadingOverlay(canvas, "AdLoadingPanel", "LOADING AD...");
            manager.watchAdLoadingPanel = LoadingOverlay(canvas, "WatchAdLoadingPanel", "LOADING VIDEO...");
            manager.notEnoughCoins = Popup(canvas, "NotEnoughCoins", "NOT ENOUGH COINS", SpriteKind.Coin, UiPalette.Coin);
            manager.adNotAvailable = Popup(canvas, "AdNotAvailable", "AD NOT AVAILABLE", SpriteKind.Play, UiPalette.Secondary);
        }

        built = manager;
        return manager;
    }

    private static void BuildFreeCoinsPanel(GameManager manager, Transform canvas)
    {
        var (parent, panel) = OfferPanel(canvas, "AdPanelParent", "AdPanel", "FREE COINS");
        UiKit.Icon(panel, "Coin", SpriteKind.Coin, UiAnchor.Center, new Vector2(96f, 96f), new Vector2(0f, 50f), UiPalette.Coin);
        UiKit.Label(
            panel,
            "Amount",
            "GET +" + FreeCoinsAmount.ToString(CultureInfo.InvariantCulture) + " COINS",
            UiAnchor.Center,
            new Vector2(520f, 50f),
            new Vector2(0f, -30f),
            UiKit.ButtonTextSize,
            bold: true);
        var watch = UiKit.Button(panel, "WatchVideo", "WATCH VIDEO", UiAnchor.Bottom, new Vector2(360f, 80f), new Vector2(0f, 40f));
        watch.OnClick.AddListener(manager.buttonClicked);

        var freeCoins = watch.GameObject.AddComponent<Game.Wheels.FreeCoinsAdReward>();
        freeCoins.coinsToGive = FreeCoinsAmount;
        watch.OnClick.AddListener(freeCoins.adButtonClicked);
        CloseButton(panel, manager, manager.closeAdPanel);
        manager.adPanelParent = parent;
        manager.adPanel = panel;
    }

    private static void BuildSkipLevelPanel(GameManager manager, Transform canvas)
    {
        // Its video's reward only closes the panel, so the words promise nothing more (no skip, no coins).
        var (parent, panel) = OfferPanel(canvas, "SkipAdPanelParent", "SkipAdPanel", "VIDEO");
        UiKit.Icon(panel, "Play", SpriteKind.Play, UiAnchor.Center, new Vector2(96f, 96f), new Vector2(0f, 50f), UiPalette.Secondary);
        UiKit.Label(panel, "Offer", "Watch a short video; this panel closes when it ends", UiAnchor.Center, new Vector2(520f, 50f), new Vector2(0f, -30f));
        var skip = UiKit.Button(panel, "SkipVideo", "WATCH", UiAnchor.Bottom, new Vector2(360f, 80f), new Vector2(0f, 40f));
        skip.OnClick.AddListener(manager.buttonClicked);
        skip.OnClick.AddListener(manager.skipAdButtonCalled);
        CloseButton(panel, manager, manager.closeSkipLevelAdPanel);
        manager.skipAdPanelParent = parent;
        manager.skipAdPanel = panel;
    }

    private static void BuildUnlockPanel(GameManager manager, Transform canvas)
    {
        var backdrop = UiKit.Overlay(canvas, "UnlockItemPanel", UiPalette.Backdrop).GameObject;

        // The first child is the part that pops in.
        var popup = UiKit.Panel(backdrop.Transform, "UnlockItemPopup", UiAnchor.Center, new Vector2(520f, 460f), Vector2.Zero).Transform;
        UiKit.Title(popup, "Title", "UNLOCKED!", UiAnchor.Top, new Vector2(480f, 70f), new Vector2(0f, -24f));
        var picture = UiKit.Icon(popup, "ItemImage", SpriteKind.Named, UiAnchor.Center, new Vector2(220f, 220f), new Vector2(0f, 10f), Color.White);
        picture.PreserveAspect = true;
        var ok = UiKit.Button(popup, "Ok", "OK", UiAnchor.Bottom, new Vector2(240f, 76f), new Vector2(0f, 30f));
        ok.OnClick.AddListener(manager.buttonClicked);
        ok.OnClick.AddListener(() => backdrop.SetActive(false));
        manager.unlockItemPanel = Hidden(backdrop);
        manager.unlockItemImage = picture;
    }

    private static (CanvasGroup Parent, Transform Panel) OfferPanel(Transform canvas, string parentName, string panelName, string title)
    {
        var backdrop = UiKit.Overlay(canvas, parentName, UiPalette.Backdrop).GameObject;
        var group = UiKit.Group(backdrop);
        var panel = UiKit.Panel(backdrop.Transform, panelName, UiAnchor.Center, OfferSize, Vector2.Zero).Transform;
        UiKit.Title(panel, "Title", title, UiAnchor.Top, new Vector2(520f, 70f), new Vector2(0f, -24f));
        SetLocalY(panel, GameManager.PanelHiddenY);
        Hidden(backdrop);
        return (group, panel);
    }

    private static void CloseButton(Transform panel, GameManager manager, Action close)
    {
        var button = UiKit.Button(panel, "Close", string.Empty, UiAnchor.TopRight, new Vector2(64f, 64f), new Vector2(-16f, -16f), ButtonStyle.Icon);
        UiKit.Icon(button.Transform, "Cross", SpriteKind.Cross, UiAnchor.Center, new Vector2(32f, 32f), Vector2.Zero, UiPalette.TextOnPanel);
        button.OnClick.AddListener(manager.buttonClicked);
        button.OnClick.AddListener(close);
    }

    /// <summary>A full-screen veil with a caption; it catches the pointer while an ad is on its way.</summary>
    private static GameObject LoadingOverlay(Transform canvas, string name, string caption)
    {
        var overlay = UiKit.Overlay(canvas, name, UiPalette.Backdrop).Transform;
        UiKit.Label(overlay, "Caption", caption, UiAnchor.Center, new Vector2(600f, 60f), Vector2.Zero, UiKit.ButtonTextSize, bold: true, color: Color.White);
        return Hidden(overlay.GameObject);
    }

    /// <summary>A small toast in the upper half; it never takes the pointer, so it can linger at opacity 0.</summary>
    private static CanvasGroup Popup(Transform canvas, string name, string text, SpriteKind icon, Color iconColor)
    {
        var panel = UiKit.Panel(canvas, name, UiAnchor.Center, PopupSize, new Vector2(0f, 160f));
        panel.RaycastTarget = false;
        var transform = panel.Transform;
        UiKit.Icon(transform, "Icon", icon, UiAnchor.Left, new Vector2(64f, 64f), new Vector2(28f, 0f), iconColor);
        UiKit.Label(transform, "Text", text, UiAnchor.Center, new Vector2(420f, 60f), new Vector2(36f, 0f), UiKit.ButtonTextSize, bold: true);
        var group = UiKit.Group(panel.GameObject);
        group.BlocksRaycasts = false;
        group.Interactable = false;
        Hidden(panel.GameObject);
        return group;
    }

    private static GameObject Hidden(GameObject gameObject)
    {
        gameObject.SetActive(false);
        return gameObject;
    }

    private static void SetLocalY(Transform transform, float y)
    {
        var position = transform.LocalPosition;
        transform.LocalPosition = new Vector3(position.X, y, position.Z);
    }
}
