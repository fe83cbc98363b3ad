using Engine.Core;
using Game.Progress;

namespace Game.Lobby;

/// <summary>
/// Carries a race's reward into the lobby: the cash is credited when the race pays it (in the same save write as the
/// race's coins, so no quit in between can lose or double it), and the next lobby lays it out as bundles.
/// The first instance survives scene loads; later copies remove themselves.
/// </summary>
public sealed class LevelRewardHandlerScript : Behaviour
{
    public static LevelRewardHandlerScript? instance;

    /// <summary>Reward paid since the last lobby visit, not yet laid out as bundles.</summary>
    public int thisLevelReward;

    /// <summary>Makes the long-lived handler (a copy made while one lives removes itself).</summary>
    public static LevelRewardHandlerScript Create(World world) =>
        world.CreateObject(nameof(LevelRewardHandlerScript)).AddComponent<LevelRewardHandlerScript>();

    /// <summary>Credits a race's reward to the lobby cash and keeps it for the next lobby's bundles.</summary>
    public void payLevelReward(int reward)
    {
        if (reward <= 0)
        {
            return;
        }

        LobbyPrefs.addCash(reward, MoneyPath.RaceReward);
        thisLevelReward = unchecked(thisLevelReward + reward);
    }

    /// <summary>The reward to lay out in this lobby visit; a visit takes it once.</summary>
    public int takeVisitReward()
    {
        var reward = thisLevelReward;
        thisLevelReward = 0;
        return reward;
    }

    protected override void Awake()
    {
        // An instance left by another world (an earlier run in the same process) counts as none.
        if (instance == null || !instance.IsAlive || instance.World != World)
        {
            instance = this;
            World.DontDestroyOnLoad(GameObject);
        }
        else
        {
            World.Destroy(GameObject);
        }
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }
}
