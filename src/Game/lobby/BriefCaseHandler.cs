using Engine.Core;
using Engine.Physics;
using Game.Racers;

namespace Game.Lobby;

/// <summary>A briefcase in the town: walking into it opens the reward panel (extra cash for a video).</summary>
public sealed class BriefCaseHandler : Behaviour
{
    public const float RearmSeconds = 1f;

    public bool triggerBool;

    private readonly Action rearm;

    public BriefCaseHandler() => rearm = () => triggerBool = false;

    protected override void OnTriggerEnter(Collider other)
    {
        var manager = ShopManager.instance;

        // Not under a showing ad: the panel would open behind it and stop the game there.
        if (!other.CompareTag(RacerPrefab.PlayerTag) || triggerBool || manager?.RewardPanel == null || World.Ads.CurrentOverlay != null)
        {
            return;
        }

        triggerBool = true;
        var panel = manager.RewardPanel.GetComponent<RewardPanelScript>();
        if (panel != null)
        {
            panel.currentBriefCase = this;
        }

        manager.RewardPanel.SetActive(true);
        manager.PlayerCanvas?.SetActive(false);
        Invoke(rearm, RearmSeconds);
    }
}
