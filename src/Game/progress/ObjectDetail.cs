namespace Game.Progress;

/// <summary>The item a shop button shows: its catalogue, identifier and price.</summary>
public sealed class ObjectDetail
{
    public OBJECTTYPE type;
    public int objectIndex;

    /// <summary>Not set by the shop; ownership lives in the store.</summary>
    public bool isUnlocked;
    public int objectPrice;
}
