using Engine.Core;

namespace Game.Gimmicks;

/// <summary>
/// Base of the lifts, rides and slides that take a racer over when its gimmick completes. Until those land it is
/// the placed stand-in: the level builder fills the authored values.
/// </summary>
public class BaseAfterGimmick : Behaviour
{
    public AfterGimmickType AfterGimmickType;
    public float Depth;
    public float Width;
    public float Height;
    public Transform? EndTransform;
    public int CharacterID;

    public virtual void SetMaterial()
    {
    }

    public virtual void OnForcedClear()
    {
    }
}
