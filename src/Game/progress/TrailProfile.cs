namespace Game.Progress;

/// <summary>The trail catalogue, in identifier order.</summary>
public sealed class TrailProfile
{
    public TrailData[] TrailData = Array.Empty<TrailData>();

    public static TrailProfile BuiltIn() => new() { TrailData = new[] { new TrailData { TrailSprite = "trail:0" } } };
}
