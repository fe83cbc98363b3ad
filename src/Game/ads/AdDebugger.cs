/*
 * Fills a text panel with the ad units that each of the world's ad networks describes; the list is
 * a snapshot, rebuilt when Open or Refresh runs and not as the units change.
 */
using Engine.Core;
using Engine.UI;

namespace Game.Ads;

/// <summary>The ad debugger panel of the test screen: every ad unit of both networks with its state.</summary>
public sealed class AdDebugger : Behaviour
{
    public GameObject? panel;
    public Text? list;

    private readonly List<string> lines = new();

    public void Open()
    {
        panel?.SetActive(true);
        Refresh();
    }

    public void Close() => panel?.SetActive(false);

    public void Refresh()
    {
        if (list == null)
        {
            return;
        }

        lines.Clear();
        foreach (var network in World.AdNetworks)
        {
            lines.Add(network.NetworkName + (World.Reachability.InternetReachable ? string.Empty : " (offline)"));
            var before = lines.Count;
            network.DescribeUnits(lines);
            // An unchanged count means the network described no unit, so its heading gets a filler
            // line.
            if (lines.Count == before)
            {
                lines.Add("  no ad unit asked for yet");
            }
        }

        list.Content = string.Join("\n", lines);
    }
}
