namespace Game.Progress;

/// <summary>The sky box catalogue, in identifier order.</summary>
public sealed class SkyBoxProfile
{
    public SkyBoxData[] skyboxData = Array.Empty<SkyBoxData>();

    public static SkyBoxProfile BuiltIn() => new() { skyboxData = new[] { new SkyBoxData { skyboxSprite = "sky:0" } } };
}
