using Engine.Core;

namespace Game.Menu;

/// <summary>The rate-the-game dialog: its button marks the player as asked, opens the store page and closes it.</summary>
public sealed class RateUsDialog : Behaviour
{
    public const string RateUsKey = "RateUs";

    /// <summary>Stored under <see cref="RateUsKey"/> once the player has pressed RATE.</summary>
    public const int RatedMarker = 1;

    /// <summary>Levels won before the start-up asks a player to rate the game.</summary>
    public const int LevelsBeforeAsking = 3;

    /// <summary>A player who has won a few levels and has not pressed RATE yet is asked, on the start-up screen.</summary>
    public static bool ShouldAsk(World world) =>
        !world.Store.HasKey(RateUsKey) && Progress.MyPlayerPrefs.getSelectedLevel() >= LevelsBeforeAsking;

    public void RateUs()
    {
        AudioManager.instance?.play("b");
        World.Store.SetInt(RateUsKey, RatedMarker);
        World.Links.Open(GameLinks.StoreUrl(World));
        GameObject.SetActive(false);
    }

    public void Later()
    {
        AudioManager.instance?.play("b");
        GameObject.SetActive(false);
    }
}
