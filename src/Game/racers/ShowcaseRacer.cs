namespace Game.Racers;

/// <summary>A racer figure that only shows a character (shop preview models, portraits): it stands, turns or poses and never races.</summary>
public sealed class ShowcaseRacer : Actors
{
    /// <summary>Sets the pose the figure shows (an animator "State" value).</summary>
    public void Pose(int state) => setAnimTrig(state);
}
