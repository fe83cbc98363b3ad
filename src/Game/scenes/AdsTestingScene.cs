/*
 * Lays out two developer screens for trying the advertising code by hand. Build makes one canvas
 * whose AdsTesting component answers the ad-layer buttons, while the adapter buttons look up
 * MaxAdManager at the moment of the press. Grid and the local Button helper place and wire the
 * buttons, registering the click sound ahead of the action. BuildGpScene makes a smaller screen
 * with its own back component and a holder that a button switches on and off. Later children lie
 * over earlier ones, so the debugger overlay is created after the buttons it has to cover.
 */
using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Scenes;
using Engine.UI;
using Game.Ads;
using Game.UI;

namespace Game.Scenes;

/// <summary>
/// The developer ad screens: "AdsTesting" with a button per ad-layer operation and per format of the network
/// adapter, the ad debugger and the two cross-promotion panels; "gpscene" with the banner and the medium-rectangle
/// holder. Reached from the settings panel's "Ad test" link.
/// </summary>
public static class AdsTestingScene
{
    /// <summary>
    /// The width also sets the column pitch in Grid, so a wider button pushes the columns apart as
    /// well.
    /// </summary>
    private static readonly Vector2 ButtonSize = new(280f, 54f);
    private static readonly Color Backdrop = Color.FromHex("#34495E");

    /// <summary>
    /// Builds the "AdsTesting" screen from top to bottom: title, ad-layer rows, adapter rows, back
    /// button, promotion panels and the hidden debugger.
    /// </summary>
    public static void Build(World world, Scene scene)
    {
        var canvas = UiKit.Canvas(world, "AdsTesting UI", sortOrder: 20).Transform;
        UiKit.Overlay(canvas, "Backdrop", Backdrop);
        // The component has to exist before the grid is laid out, because the buttons below bind
        // directly to methods of this instance.
        var screen = canvas.GameObject.AddComponent<AdsTesting>();
        UiKit.Title(canvas, "Title", "AD TEST", UiAnchor.Top, new Vector2(600f, 60f), new Vector2(0f, -16f)).Color = Color.White;

        Header(canvas, "Mediation header", "AD LAYER", 250f);
        // The second argument is the column (0 to 3) and the third the row's height from the
        // centre. Rows stand 65 apart, which leaves 11 between buttons 54 high.
        Grid(canvas, 0, 185f, "MainMenuInterButton", "MENU INTER", screen.ShowMainMenuInter);
        Grid(canvas, 1, 185f, "GamePlayInterButton", "GAMEPLAY INTER", screen.ShowGamePlayInter);
        Grid(canvas, 2, 185f, "RewardHandlerButton", "REWARD HANDLER", screen.ShowMainMenuReward);
        Grid(canvas, 3, 185f, "GameWithAdButton", "GAME WITH AD", screen.ShowGameWithAd);
        Grid(canvas, 0, 120f, "BannerButton", "BANNER", screen.showbanner);
        Grid(canvas, 1, 120f, "GpBannerButton", "GP BANNER", screen.Gpshowbannermax);
        Grid(canvas, 2, 120f, "MRecButton", "MREC", screen.showbigbanner);
        Grid(canvas, 3, 120f, "HideBannersButton", "HIDE BANNERS", screen.destrorybanner);
        Grid(canvas, 0, 55f, "AppOpenButton", "APP OPEN", screen.showappopen);
        Grid(canvas, 1, 55f, "DebuggerButton", "DEBUGGER", screen.ShowDebugger);
        Grid(canvas, 2, 55f, "LangfuButton", "LANGFU", screen.showlangfu);
        Grid(canvas, 3, 55f, "NextSceneButton", "NEXT SCENE", screen.nextscene);

        Header(canvas, "Adapter header", "NETWORK ADAPTER", -15f);
        // The adapter rows use lambdas instead of bound methods so that the manager is looked up
        // on each press. A press while there is no manager, or no adapter on it, does nothing
        // instead of throwing.
        Grid(canvas, 0, -80f, "NetworkInterButton", "INTERSTITIAL", () => MaxAdManager.Instance?.admobManager?.ShowAdmobInterstitial());
        // The reward callback only writes a log line, so a rewarded ad watched from here pays
        // nothing out through this callback.
        Grid(canvas, 1, -80f, "NetworkRewardedButton", "REWARDED", () => MaxAdManager.Instance?.ShowRewardedAd(() => world.Log.Info("ad test: reward paid")));
        Grid(canvas, 2, -80f, "NetworkBannerButton", "BANNER", () => MaxAdManager.Instance?.admobManager?.ShowMMTopBanner());
        Grid(canvas, 3, -80f, "NetworkHideBannerButton", "HIDE BANNER", () => MaxAdManager.Instance?.admobManager?.HideBanner());
        Grid(canvas, 0, -145f, "NetworkBigBannerButton", "BIG BANNER", () => MaxAdManager.Instance?.admobManager?.ShowBigBanner());
        Grid(canvas, 1, -145f, "NetworkHideBigBannerButton", "HIDE BIG BANNER", () => MaxAdManager.Instance?.admobManager?.HideBigBanner());
        Grid(canvas, 2, -145f, "NetworkCollapsibleButton", "COLLAPSIBLE", () => MaxAdManager.Instance?.admobManager?.ShowCollapsibleBanner());
        Grid(canvas, 3, -145f, "NetworkHideCollapsibleButton", "HIDE COLLAPSIBLE", () => MaxAdManager.Instance?.admobManager?.HideCollapsibleBanner());

        Button(canvas, "BackButton", "BACK", UiAnchor.TopLeft, new Vector2(160f, 56f), new Vector2(20f, -18f), screen.backToGame);

        CrossPromotionPanels(canvas);
        // ShowDebugger was bound to its button before this field was set. That works because the
        // method belongs to the component and can only be pressed once the screen has been built.
        screen.debugger = Debugger(canvas);
    }

    /// <summary>"gpscene": the gameplay banner from its start, a medium-rectangle holder switched by a button, and the way back.</summary>
    public static void BuildGpScene(World world, Scene scene)
    {
        var canvas = UiKit.Canvas(world, "gpscene UI", sortOrder: 20).Transform;
        UiKit.Overlay(canvas, "Backdrop", Backdrop);
        var back = canvas.GameObject.AddComponent<backseen>();
        UiKit.Title(canvas, "Title", "GP SCENE", UiAnchor.Top, new Vector2(600f, 60f), new Vector2(0f, -16f)).Color = Color.White;
        // The holder carries the ShowMRec component and starts inactive, which matches the first
        // caption "SHOW MREC". Change one of the two and the caption no longer tells what a press
        // will do.
        var holder = world.CreateObject("MRec holder", canvas);
        holder.AddComponent<ShowMRec>();
        holder.SetActive(false);
        var caption = "SHOW MREC";
        // Declared ahead of the button because the click handler captures this variable, while the
        // label only exists once the button has been returned. The handler runs on a press, after
        // the assignment below.
        Text? label = null;
        var toggle = Button(canvas, "MRecHolderButton", caption, UiAnchor.Bottom, new Vector2(320f, 64f), new Vector2(0f, 140f), () =>
        {
            // The state is flipped first and read afterwards, so the caption names the next
            // action: a hidden holder becomes active and the button then reads "HIDE MREC".
            holder.SetActive(!holder.ActiveSelf);
            label!.Content = holder.ActiveSelf ? "HIDE MREC" : "SHOW MREC";
        });
        label = toggle.Label;
        Button(canvas, "BackButton", "BACK", UiAnchor.Bottom, new Vector2(240f, 64f), new Vector2(0f, 66f), back.shiftbackseen);
    }

    private static void Header(Transform canvas, string name, string caption, float y) =>
        UiKit.Label(canvas, name, caption, UiAnchor.Center, new Vector2(600f, 36f), new Vector2(0f, y), UiKit.SmallTextSize, bold: true, color: Color.FromHex("#D6EAF8"));

    /// <summary>
    /// Centres four columns on the canvas. The pitch is 280 + 16 = 296, so columns 0 to 3 stand at
    /// x = -444, -148, 148 and 444; another column count needs a different middle than 1.5.
    /// </summary>
    private static void Grid(Transform canvas, int column, float y, string name, string caption, Action action) =>
        Button(canvas, name, caption, UiAnchor.Center, ButtonSize, new Vector2((column - 1.5f) * (ButtonSize.X + 16f), y), action);

    /// <summary>
    /// Wraps the kit's button with this screen's style, smaller text and click sound. The label is
    /// taken as present, so the caption must be one for which the kit makes a label.
    /// </summary>
    private static Button Button(Transform parent, string name, string caption, Vector2 anchor, Vector2 size, Vector2 position, Action action)
    {
        var button = UiKit.Button(parent, name, caption, anchor, size, position, ButtonStyle.Secondary);
        button.Label!.FontSize = UiKit.SmallTextSize;
        // The audio manager is looked up on each click and skipped when there is none, so the
        // action registered next does not depend on sound being available.
        button.OnClick.AddListener(() => Game.Menu.AudioManager.instance?.play("b"));
        button.OnClick.AddListener(action);
        return button;
    }

    // Inert without the cross-promotion package; laid out where the package would fill them.
    private static void CrossPromotionPanels(Transform canvas)
    {
        // The two panels mirror each other in the bottom corners, 20 in from the sides and 80 up.
        // Each component is given its own rectangle as the controller transform.
        var native = UiKit.Rect(canvas, "Native cross-promotion", UiAnchor.BottomLeft, new Vector2(300f, 110f), new Vector2(20f, 80f));
        native.GameObject.AddComponent<RandomActivationNative>().masControllerNative = native.Transform;
        var rectangle = UiKit.Rect(canvas, "Rectangle cross-promotion", UiAnchor.BottomRight, new Vector2(300f, 110f), new Vector2(-20f, 80f));
        rectangle.GameObject.AddComponent<RandomActivationRectangle>().masControllerRectangle = rectangle.Transform;
    }

    /// <summary>
    /// Builds the debugger as a full-screen overlay with a card on it and returns the component,
    /// which the caller stores on the screen.
    /// </summary>
    private static AdDebugger Debugger(Transform canvas)
    {
        var backdrop = UiKit.Overlay(canvas, "DebuggerPanel", UiPalette.Backdrop);
        // Opaque, unlike the other panels: the buttons behind would show through the list of ad units.
        var card = UiKit.Panel(backdrop.Transform, "Debugger card", UiAnchor.Center, new Vector2(900f, 560f), Vector2.Zero, Color.White).Transform;
        UiKit.Title(card, "Debugger title", "AD DEBUGGER", UiAnchor.Top, new Vector2(700f, 60f), new Vector2(0f, -16f));
        var list = UiKit.Label(card, "Ad units", string.Empty, UiAnchor.Center, new Vector2(840f, 380f), new Vector2(0f, -10f), UiKit.SmallTextSize, alignment: TextAlignment.UpperLeft);
        var debugger = backdrop.GameObject.AddComponent<AdDebugger>();
        // The panel is the whole overlay and not just the card, so switching it also switches the
        // backdrop that covers the test buttons.
        debugger.panel = backdrop.GameObject;
        debugger.list = list;
        Button(card, "RefreshDebuggerButton", "REFRESH", UiAnchor.Bottom, new Vector2(220f, 56f), new Vector2(-130f, 24f), debugger.Refresh);
        Button(card, "CloseDebuggerButton", "CLOSE", UiAnchor.Bottom, new Vector2(220f, 56f), new Vector2(130f, 24f), debugger.Close);
        // Hidden last, after the list and both buttons are wired, so the screen opens with the
        // debugger closed.
        backdrop.GameObject.SetActive(false);
        return debugger;
    }
}
