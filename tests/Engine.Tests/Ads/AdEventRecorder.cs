/*
 * Subscribes to a simulated ad network's events on construction, so create it before the events it
 * should record. Every handler goes through Add, which keeps one list in order of arrival for
 * tests to compare or count.
 */
using Engine.Ads;

namespace Engine.Tests.Ads;

/// <summary>Writes every callback of a network as one readable line, in the order they came.</summary>
public sealed class AdEventRecorder
{
    public AdEventRecorder(SimulatedAdNetwork network)
    {
        network.Loaded += info => Add("Loaded", info);
        // The error code follows the kind, giving "LoadFailed", code, format and ad unit, so
        // Count("LoadFailed") covers all codes.
        network.LoadFailed += (info, error) => Add("LoadFailed " + error.Code, info);
        network.Displayed += info => Add("Displayed", info);
        network.DisplayFailed += (info, error) => Add("DisplayFailed " + error.Code, info);
        network.Clicked += info => Add("Clicked", info);
        network.Hidden += info => Add("Hidden", info);
        network.RewardEarned += info => Add("RewardEarned", info);
        network.RevenuePaid += info =>
        {
            Add("RevenuePaid", info);
            // The whole info is kept as well, because the text line holds only format and ad unit.
            Revenues.Add(info);
        };
    }

    public List<string> Lines { get; } = new();

    public List<AdInfo> Revenues { get; } = new();

    /// <summary>
    /// The added space makes the kind match as a whole word: "Display" does not count "Displayed"
    /// lines.
    /// </summary>
    public int Count(string kind) => Lines.Count(line => line.StartsWith(kind + " ", StringComparison.Ordinal));

    /// <summary>
    /// The subscriptions stay, so recording goes on with empty lists.
    /// </summary>
    public void Clear()
    {
        Lines.Clear();
        Revenues.Clear();
    }

    private void Add(string kind, AdInfo info) => Lines.Add(kind + " " + info.Format + " " + info.AdUnit);
}
