using System.Numerics;
using Engine.Core;
using Engine.UI;
using Game.Ads;
using Game.Progress;
using Game.Race;
using Game.Scenes;
using Game.UI;

namespace Game.Wheels;

/// <summary>How the race menu reaches the spin wheel and the prize wheel.</summary>
public static class WheelMenu
{
    /// <summary>
    /// Adds the SPIN and LUCKY buttons to the race menu and builds the spin wheel panel over it; the player's
    /// racer gets the cap it wins.
    /// </summary>
    public static void Build(Transform canvas, GamePlayManager race)
    {
        if (race.menuPanel == null)
        {
            return;
        }

        CapHat? hat = null;
        if (race.playerController != null)
        {
            hat = race.playerController.GameObject.AddComponent<CapHat>();
            hat.racer = race.playerController;
        }

        var panel = SpinWheelPanel.Build(canvas, race, hat);
        var menu = race.menuPanel.Transform;
        var spin = GamePlayScene.IconButton(menu, "SpinWheelButton", SpriteKind.Coin, UiAnchor.Right, new Vector2(-80f, 0f), "SPIN");
        spin.OnClick.AddListener(() => Open(race, panel));
        var lucky = GamePlayScene.IconButton(menu, "LuckyWheelButton", SpriteKind.Star, UiAnchor.Right, new Vector2(-80f, -120f), "LUCKY");
        lucky.OnClick.AddListener(() => OpenLuckyWheel(race));
    }

    /// <summary>Shows a wheel panel in place of the race menu.</summary>
    public static void Open(GamePlayManager race, GameObject panel)
    {
        race.buttonSoundPlay();
        race.menuPanel?.SetActive(false);
        panel.SetActive(true);
    }

    public static void Close(GamePlayManager race, GameObject panel)
    {
        race.showMenuAfterPanel();
        panel.SetActive(false);
    }

    /// <summary>Opens the prize wheel over the race; offline, says that no game ad can come instead.</summary>
    public static void OpenLuckyWheel(GamePlayManager race)
    {
        race.buttonSoundPlay();
        if (MiniGameController.ins is { IsAlive: true } || race.World.Scenes.GetSceneByName(LuckyWheelScene.Name) != null)
        {
            return;
        }

        if (!race.World.Reachability.InternetReachable)
        {
            GameManager.instance?.showAdNotAvailable();
            return;
        }

        MaxAdManager.Instance?.ShowAdWithGame();
    }
}
