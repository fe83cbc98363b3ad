using Engine.Core;

namespace Game.Gimmicks;

/// <summary>A fire-cracker cart whose torch lights the crackers and rockets of its lane as it rolls past; no tool spins.</summary>
public sealed class FireCrackGimmick : ClearingGimmick
{
    /// <summary>The cart; it carries <see cref="BaseGimmick.headEndPoint"/> and the <see cref="ClearingGimmick.breaker"/>.</summary>
    public Transform? GrassMachineryTransform;

    /// <summary>Declared with the mower's fields; nothing turns on the cart.</summary>
    public Transform? GrassTransform;

    public Transform? GrassEndTransform;

    public ObstacleFireCrack? LastObstacleGrass;
    public Action? CompleteAction;
    public float MaxPosZ;
    public float MachineryMoveCenterPosZ;

    protected override Transform? machinery => GrassMachineryTransform;

    protected override Transform? machineryEnd => GrassEndTransform;
}
