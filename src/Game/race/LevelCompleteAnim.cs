using Engine.Core;
using Engine.Paths;

namespace Game.Race;

/// <summary>The completion path of a level and the player's end position.</summary>
public sealed class LevelCompleteAnim : Behaviour
{
    public Spline? splinePath;
    public GameObject? playerEndPos;
    public int scs;

    private readonly Action<SplineFollower, SplineDirection> onCross;

    public LevelCompleteAnim() => onCross = OnCross;

    protected override void Start()
    {
        if (splinePath == null || splinePath.TriggerGroupCount == 0)
        {
            return;
        }

        var triggers = splinePath.TriggerGroups[0].Triggers;
        for (var i = 0; i < triggers.Count; i++)
        {
            triggers[i].Crossed += onCross;
        }
    }

    // The path's crossings carry no action of their own yet; the handler keeps them subscribed.
    private void OnCross(SplineFollower follower, SplineDirection direction)
    {
    }
}
