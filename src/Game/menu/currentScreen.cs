namespace Game.Menu;

/// <summary>The catalogue the shop shows; purchases act only on the one shown.</summary>
public enum currentScreen
{
    Player = 0,
}
