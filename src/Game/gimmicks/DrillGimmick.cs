using Engine.Core;

namespace Game.Gimmicks;

/// <summary>A drill rig that bores through the walls, balls and chests of its lane, its bit spinning while it runs.</summary>
public class DrillGimmick : ClearingGimmick
{
    public const float BitTurnSeconds = 0.8f;

    /// <summary>The rig; it carries <see cref="BaseGimmick.headEndPoint"/> and the <see cref="ClearingGimmick.breaker"/>.</summary>
    public Transform? DrillMachineryTransform;

    /// <summary>The bit; it turns about its own z axis (the lane's direction) while a racer is klinned.</summary>
    public Transform? DrillTransform;

    public Transform? DrillEndTransform;

    public ObstacleWall? LastObstacleWall;
    public Action? CompleteAction;
    public float MaxPosZ;
    public float MachineryMoveCenterPosZ;

    protected override Transform? machinery => DrillMachineryTransform;

    protected override Transform? machineryEnd => DrillEndTransform;

    protected override Transform? spinningTool => DrillTransform;

    protected override float spinSeconds => BitTurnSeconds;
}
