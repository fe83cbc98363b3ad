namespace Game.Content;

/// <summary>The after-gimmick that takes a racer over when its gimmick completes.</summary>
public enum AfterGimmickKind
{
    Lift,
    Ride,
    Slide,
}
