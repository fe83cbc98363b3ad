namespace Engine.Services;

/// <summary>Whether the internet can be reached; a setting here (--offline clears it), not a probe of the network.</summary>
public sealed class Reachability
{
    public bool InternetReachable { get; set; } = true;
}
