namespace Game.Progress;

/// <summary>One trail effect of the trail catalogue.</summary>
public sealed class TrailData
{
    public int TrailPrice;
    public int watchAdUnlock;
    public string TrailSprite = string.Empty;

    /// <summary>The trail effect: its colour and width.</summary>
    public TrailLook TrailPrefab = new();
}
