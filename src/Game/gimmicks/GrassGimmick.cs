using System.Numerics;
using Engine.Core;

namespace Game.Gimmicks;

/// <summary>A lawn mower that cuts the grass of its lane, its blade turning; the player hears "grass" while it pushes it.</summary>
public sealed class GrassGimmick : ClearingGimmick
{
    public const float BladeTurnSeconds = 3.8f;

    /// <summary>The mower; it carries <see cref="BaseGimmick.headEndPoint"/> and the <see cref="ClearingGimmick.breaker"/>.</summary>
    public Transform? GrassMachineryTransform;

    /// <summary>The blade; it turns about its own y axis while a racer is klinned.</summary>
    public Transform? GrassTransform;

    public Transform? GrassEndTransform;

    public ObstacleGrass? LastObstacleGrass;
    public Action? CompleteAction;
    public float MaxPosZ;
    public float MachineryMoveCenterPosZ;

    protected override Transform? machinery => GrassMachineryTransform;

    protected override Transform? machineryEnd => GrassEndTransform;

    protected override Transform? spinningTool => GrassTransform;

    protected override Vector3 spinAxis => Vector3.UnitY;

    protected override float spinSeconds => BladeTurnSeconds;

    protected override string? runningSound => "grass";
}
