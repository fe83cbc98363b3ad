namespace Game.Gimmicks;

/// <summary>Authored kind of an after-gimmick; kept for the level data, read by nothing.</summary>
public enum AfterGimmickType
{
    Gondora = 0,
    SkiJump = 1,
    Trolley = 2,
    SlopeJump = 3,
    Trampoline = 4,
    Ride = 5,
}
