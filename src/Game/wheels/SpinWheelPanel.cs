/*
 * Puts together the coin wheel's screen in code and wires its parts to each other; the rules of a
 * spin live in WheelManager. Build gives SpinWheel an invisible transform to turn, and WheelFace
 * draws the slices from that transform's angle. The spin buttons call the manager, which charges
 * coins, starts the wheel and, when a sector comes up, opens one of the notices made by Notice; a
 * won cap also reaches CapShelf through capWon. CapIcon draws the caps on the slices, the shelf
 * and the notices. The layout follows the tables in WheelManager, so change the two together.
 */
using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.UI;
using Game.Race;
using Game.UI;

namespace Game.Wheels;

/// <summary>
/// The race menu's coin spin wheel panel: the wheel of eight sectors (coins and caps), the balance, SPIN for 300
/// coins or a video, the win panels, and the caps won so far, which the racer can wear.
/// </summary>
public static class SpinWheelPanel
{
    public const string PanelName = "SpinWheelPanel";

    /// <summary>Builds the hidden panel under <paramref name="canvas"/>; the racer's <paramref name="hat"/> wears what it wins.</summary>
    public static GameObject Build(Transform canvas, GamePlayManager race, CapHat? hat)
    {
        var backdrop = UiKit.Overlay(canvas, PanelName, UiPalette.Backdrop);
        var card = UiKit.Panel(backdrop.Transform, "Card", UiAnchor.Center, new Vector2(1040f, 600f), FortuneWheelPanel.CardOffset).Transform;
        UiKit.Title(card, "Title", "SPIN WHEEL", UiAnchor.Top, new Vector2(600f, 64f), new Vector2(0f, -18f));

        // Sector k (1 to 8) covers the wheel angles from 45 (k − 1) to 45 k degrees; its picture is centred there.
        var colours = new Color[8];
        var angles = new float[8];
        for (var k = 1; k <= 8; k++)
        {
            // The tables hold a filler at index 0 so that a sector number indexes them directly,
            // while colours, angles and labels count from 0, hence k - 1.
            var cap = WheelManager.CapOfSector[k];
            colours[k - 1] = cap > 0 ? Color.FromHex("#34495E") : (k % 4 == 2 ? UiPalette.Primary : UiPalette.Secondary);
            // Negative because base angles run counter-clockwise from the pointer: sector 1 rests
            // at -22.5, so a wheel angle of 22.5 brings its centre under the pointer.
            angles[k - 1] = -(k - 0.5f) * 45f;
        }

        // Zero-sized, since only its z angle matters; the visible rim is a separate object that
        // WheelFace places at (-230, -30).
        var circle = UiKit.Rect(card, "Wheel", UiAnchor.Center, Vector2.Zero, Vector2.Zero);
        var face = WheelFace.Build(card, circle.Transform, 440f, colours, angles, new Vector2(-230f, -30f));
        for (var k = 1; k <= 8; k++)
        {
            var label = face.labels[k - 1]!.Transform;
            var cap = WheelManager.CapOfSector[k];
            if (cap > 0)
            {
                CapIcon(label, cap, new Vector2(0f, 0f), 44f);
            }
            else
            {
                UiKit.Label(label, "Coins", WheelManager.CoinsOfSector[k].ToString(System.Globalization.CultureInfo.InvariantCulture), UiAnchor.Center, new Vector2(120f, 40f), Vector2.Zero, UiKit.HudTextSize, bold: true, color: Color.White);
            }
        }

        // The manager sits on the backdrop itself, so while the panel is hidden
        // WheelManager.GetMoney sees an inactive object and banks a video's coins without
        // spinning.
        var manager = backdrop.GameObject.AddComponent<WheelManager>();
        manager.wheel = backdrop.GameObject.AddComponent<SpinWheel>();
        manager.wheel.wheel = circle.Transform;

        var side = UiKit.Rect(card, "Side", UiAnchor.Right, new Vector2(420f, 520f), new Vector2(-30f, -30f)).Transform;
        var balance = UiKit.Panel(side, "Balance", UiAnchor.Top, new Vector2(300f, 70f), Vector2.Zero, UiPalette.SliderTrack);
        balance.RaycastTarget = false;
        UiKit.Icon(balance.Transform, "Coin", SpriteKind.Coin, UiAnchor.Left, new Vector2(46f, 46f), new Vector2(14f, 0f), UiPalette.Coin);
        manager.text = UiKit.Label(balance.Transform, "Coins", "0", UiAnchor.Right, new Vector2(200f, 56f), new Vector2(-16f, 0f), UiKit.ButtonTextSize, bold: true, alignment: TextAlignment.MiddleRight);

        // The price is spelled out here and in the NotEnoughCoins text, while the charge comes
        // from WheelManager.SpinCost; a new price means changing all three.
        var spin = UiKit.Button(side, "SpinButton", "SPIN  300", UiAnchor.Center, new Vector2(300f, 88f), new Vector2(0f, 96f));
        spin.OnClick.AddListener(manager.Spin);
        var video = UiKit.Button(side, "VideoSpinButton", "FREE SPIN", UiAnchor.Center, new Vector2(300f, 72f), new Vector2(0f, 6f), ButtonStyle.Secondary);
        UiKit.Icon(video.Transform, "Video", SpriteKind.Play, UiAnchor.Left, new Vector2(36f, 36f), new Vector2(22f, 0f), Color.White);
        video.OnClick.AddListener(race.buttonSoundPlay);
        video.OnClick.AddListener(manager.ShowVideo);

        UiKit.Label(side, "CapsCaption", "YOUR CAPS (PRESS ONE TO WEAR IT)", UiAnchor.Center, new Vector2(420f, 26f), new Vector2(0f, -62f), 16f, bold: true);
        var shelf = backdrop.GameObject.AddComponent<CapShelf>();
        shelf.hat = hat;
        shelf.caps = WheelManager.Caps;
        // These three arrays run parallel to Caps: index i is the same cap in each.
        shelf.buttons = new Button?[WheelManager.Caps.Length];
        shelf.locks = new GameObject?[WheelManager.Caps.Length];
        shelf.wornMarks = new GameObject?[WheelManager.Caps.Length];
        for (var i = 0; i < WheelManager.Caps.Length; i++)
        {
            var cap = WheelManager.Caps[i];
            // Four slots 94 apart from -141 land at -141, -47, 47 and 141, centred on the side
            // column; a fifth at 235 would stick out of its 420 width.
            var slot = UiKit.Button(side, "Cap " + cap, string.Empty, UiAnchor.Center, new Vector2(86f, 86f), new Vector2(-141f + (i * 94f), -122f), ButtonStyle.Icon);
            CapIcon(slot.Transform, cap, Vector2.Zero, 50f);
            var lockIcon = UiKit.Icon(slot.Transform, "Locked", SpriteKind.Lock, UiAnchor.BottomRight, new Vector2(28f, 28f), new Vector2(-4f, 4f), UiPalette.TextOnPanel);
            var worn = UiKit.Icon(slot.Transform, "Worn", SpriteKind.Check, UiAnchor.TopRight, new Vector2(28f, 28f), new Vector2(-2f, -2f), UiPalette.Batteries[0]);
            // The handler passes the cap's number, not its slot; cap is declared inside the loop,
            // so each button keeps its own.
            slot.OnClick.AddListener(() => shelf.Press(cap));
            (shelf.buttons[i], shelf.locks[i], shelf.wornMarks[i]) = (slot, lockIcon.GameObject, worn.GameObject);
        }

        // WheelManager.OnSector calls this after it has stored the cap as won, so the shelf can
        // already find it in the store.
        manager.capWon = shelf.Won;

        var close = UiKit.Button(side, "Close" + PanelName, "CLOSE", UiAnchor.Bottom, new Vector2(240f, 72f), Vector2.Zero, ButtonStyle.Secondary);
        close.OnClick.AddListener(race.buttonSoundPlay);
        close.OnClick.AddListener(() => WheelMenu.Close(race, backdrop.GameObject));

        manager.go = Notice(card, "NotEnoughCoins", "NOT ENOUGH COINS", "A spin costs 300 coins. Watch a video for free coins, or race to earn more.", out var goOk, freeCoins: true);
        goOk.OnClick.AddListener(() => manager.go!.SetActive(false));
        manager.win = Notice(card, "WinPanel", "YOU WON!", string.Empty, out var winOk, freeCoins: false);
        // Child 0 of the cover is the panel and its child 1 the body text, which holds only while
        // Notice adds the title first and the text second. OnSector writes the amount there before
        // showing the panel.
        manager.winT = manager.win.Transform.GetChild(0).GetChild(1).GetComponent<Text>();
        winOk.OnClick.AddListener(manager.OkWin);
        // Filled in the order of Caps (1, 3, 6, 8). The assignment after the loop picks panels by
        // position, and WheelManager.OnSector picks them by cap number, so reordering Caps alone
        // would announce the wrong cap.
        var capPanels = new GameObject[WheelManager.Caps.Length];
        for (var i = 0; i < capPanels.Length; i++)
        {
            var cap = WheelManager.Caps[i];
            capPanels[i] = Notice(card, "CapWin " + cap, "NEW CAP!", "Your racer wears it now. Change caps on the right.", out var ok, freeCoins: false);
            CapIcon(capPanels[i].Transform.GetChild(0), cap, new Vector2(0f, 40f), 90f);
            ok.OnClick.AddListener(manager.OkWin);
        }

        // The win panels by cap, as the wheel names them: cap 8 win2, cap 1 win3, cap 3 win4, cap 6 Win5.
        (manager.win3, manager.win4, manager.Win5, manager.win2) = (capPanels[0], capPanels[1], capPanels[2], capPanels[3]);
        backdrop.GameObject.SetActive(false);
        return backdrop.GameObject;
    }

    /// <summary>A cap drawn as a dome with a brim, in the cap's colour.</summary>
    private static void CapIcon(Transform parent, int cap, Vector2 position, float size)
    {
        var colour = CapHat.ColourOf(cap);
        var holder = UiKit.Rect(parent, "CapIcon", UiAnchor.Center, new Vector2(size, size), position).Transform;
        var dome = UiKit.Icon(holder, "Dome", SpriteKind.Circle, UiAnchor.Center, new Vector2(size * 0.8f, size * 0.8f), new Vector2(0f, -size * 0.05f), colour);
        // Half a turn of fill starting at the left leaves the upper half of the circle, with its
        // flat edge at the circle's centre.
        dome.FillMethod = FillMethod.Radial360;
        dome.FillOrigin = FillOrigin.Left;
        dome.FillAmount = 0.5f;
        // The brim spans 0 to -0.14 of the size in height, hiding the dome's flat edge at -0.05,
        // and its shift to the right makes it a peak. A radius of half its height rounds the ends.
        UiKit.Icon(holder, "Brim", SpriteKind.RoundedRect, UiAnchor.Center, new Vector2(size * 0.95f, size * 0.14f), new Vector2(size * 0.12f, -size * 0.07f), colour).CornerRadius = size * 0.07f;
    }

    /// <summary>
    /// Returns the hidden cover, not the panel inside it. The OK button comes back without a
    /// listener, so the caller must add one that closes the notice.
    /// </summary>
    private static GameObject Notice(Transform card, string name, string title, string body, out Button ok, bool freeCoins)
    {
        var cover = UiKit.Overlay(card, name, UiPalette.Backdrop);
        var panel = UiKit.Panel(cover.Transform, "Panel", UiAnchor.Center, new Vector2(600f, 380f), Vector2.Zero).Transform;
        UiKit.Title(panel, "Title", title, UiAnchor.Top, new Vector2(540f, 60f), new Vector2(0f, -18f));
        var text = UiKit.Label(panel, "Text", body, UiAnchor.Center, new Vector2(540f, 80f), new Vector2(0f, -40f), UiKit.HudTextSize, bold: true);
        text.WordWrap = true;
        if (freeCoins)
        {
            var free = UiKit.Button(panel, "FreeCoinsButton", "FREE COINS", UiAnchor.Bottom, new Vector2(260f, 72f), new Vector2(-140f, 28f));
            UiKit.Icon(free.Transform, "Video", SpriteKind.Play, UiAnchor.Left, new Vector2(34f, 34f), new Vector2(20f, 0f), Color.White);
            var reward = free.GameObject.AddComponent<FreeCoinsAdReward>();
            // One video pays for exactly one spin, but unlike FREE SPIN this button does not call
            // the manager to start it.
            reward.coinsToGive = WheelManager.SpinCost;
            free.OnClick.AddListener(reward.adButtonClicked);
            free.OnClick.AddListener(() => cover.GameObject.SetActive(false));
        }

        ok = UiKit.Button(panel, "CloseNotice", "OK", UiAnchor.Bottom, new Vector2(200f, 72f), new Vector2(freeCoins ? 140f : 0f, 28f), ButtonStyle.Secondary);
        cover.GameObject.SetActive(false);
        return cover.GameObject;
    }
}
