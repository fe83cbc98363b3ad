using Engine.Coroutines;
using Engine.Core;

namespace Game.Lobby;

/// <summary>A customer's bubbles: the demand bubble at the counter, turning into the happy one after 5 s.</summary>
public sealed class NPCUiHandler : Behaviour
{
    public const float DemandSeconds = 5f;

    public GameObject? demandImage;
    public GameObject? happyImage;

    // The running demand: stopping it stops this one, so no happy bubble shows up after the customer moved on.
    private Deadline demand;

    public void Demand_CR()
    {
        demand.Arm(World.Time, DemandSeconds);
        Show(demandImage, true);
        Show(happyImage, false);
    }

    public void StopDemand_CR()
    {
        demand.Cancel();
        Show(demandImage, false);
        Show(happyImage, false);
    }

    protected override void Update()
    {
        if (demand.Expire(World.Time))
        {
            Show(happyImage, true);
            Show(demandImage, false);
        }
    }

    protected override void OnDisable() => demand.Cancel();

    private static void Show(GameObject? bubble, bool shown)
    {
        if (bubble != null && bubble.ActiveSelf != shown)
        {
            bubble.SetActive(shown);
        }
    }
}
