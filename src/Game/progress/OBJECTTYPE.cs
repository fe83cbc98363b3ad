namespace Game.Progress;

/// <summary>Which catalogue an item belongs to.</summary>
public enum OBJECTTYPE
{
    Player = 0,
}
