using System.Numerics;
using Engine.Core;

namespace Game.Gimmicks;

/// <summary>
/// Base of every track machine of a stage. The level builder places it with its entry trigger ("Start"), the
/// socket the head klins into, its end point and the <see cref="EndWall"/> that closes behind a finished racer.
/// </summary>
public class BaseGimmick : Behaviour
{
    /// <summary>Where an AI racer walks before its final approach; the position of <see cref="StartTransform"/> at start.</summary>
    internal Vector3 enterPoint;

    public GimmickType GimmickType;
    public float Depth;
    public float Height;
    public Transform? KlinSetTransform;
    public Transform? headEndPoint;
    public Transform? StartTransform;
    public Transform? EndTransform;

    /// <summary>A trigger while the gimmick is open; made solid when it completes.</summary>
    public GameObject? EndWall;

    public BaseAfterGimmick? AfterGimmick;
    public bool IsComplete;
    public bool ShouldPassedThroughCenter;
    public float CenterPosZ;
    public bool IsAdsFlag;

    protected float StartPosZ;

    public virtual void SetMaterial()
    {
    }

    public virtual void OnForcedClear()
    {
    }

    public void CreateAdsFlag()
    {
    }

    public void HideAdsFlag()
    {
    }

    public void PassThroughCenter()
    {
    }

    protected override void Start()
    {
        if (StartTransform != null)
        {
            enterPoint = StartTransform.Position;
        }
    }
}
