namespace Game.Progress;

/// <summary>One sky of the sky box catalogue.</summary>
public sealed class SkyBoxData
{
    public int skyboxPrice;
    public int watchAdUnlock;

    /// <summary>The sky's gradient.</summary>
    public SkyLook skyboxMat = new();
    public string skyboxSprite = string.Empty;
}
