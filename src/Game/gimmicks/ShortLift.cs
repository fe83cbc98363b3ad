using System.Numerics;
using Engine.Core;
using Engine.Coroutines;
using Engine.Tweening;
using Game.Racers;

namespace Game.Gimmicks;

/// <summary>
/// A short lift that hops a racer over the closed end of its stage: its platform rises with the racer, the racer
/// steps across at that height and down onto <see cref="BaseAfterGimmick.EndTransform"/>. It stands in for every
/// after-gimmick kind (lift, ride, slide) until those are built, so a level can already name any of them.
/// </summary>
public sealed class ShortLift : BaseAfterGimmick
{
    public const float PauseSeconds = 0.2f;
    public const float RiseSeconds = 0.6f;
    public const float AcrossSeconds = 0.5f;
    public const float DownSeconds = 0.3f;

    /// <summary>From the hand-over to <see cref="BaseAfterGimmick.startMoving"/>.</summary>
    public const float CarrySeconds = PauseSeconds + RiseSeconds + AcrossSeconds + DownSeconds;

    /// <summary>The platform the racer stands on; it rises to <see cref="BaseAfterGimmick.Height"/>.</summary>
    public Transform? playerStopPos;

    private Actors? age;
    private Transform? carried;
    private Vector3 landing;
    private CarryStep step;
    private Deadline nextStep;

    // The carry is stepped from Update on the scaled clock, so a hand-over allocates no routine.
    private enum CarryStep
    {
        Idle,
        Pausing,
        Rising,
        Crossing,
        Landing,
    }

    public override void Init(Actors actors, Transform pl)
    {
        base.Init(actors, pl);
        age = actors;
        actors.isDoingAfterGimmick = true;
        actors.move = false;
        if (actors.agent != null)
        {
            actors.agent.Enabled = false;
        }

        carried = pl;
        step = CarryStep.Pausing;
        nextStep.Arm(World.Time, PauseSeconds);
    }

    // The racer rides as a child of the platform; room for it now keeps the hand-over from allocating mid-race.
    protected override void Start() => playerStopPos?.EnsureChildCapacity(playerStopPos.ChildCount + 1);

    protected override void Update()
    {
        if (step != CarryStep.Idle && nextStep.Expire(World.Time))
        {
            advance(carried!);
        }
    }

    // Like a routine of the object, a carry in progress ends where it is.
    protected override void OnDisable() => step = CarryStep.Idle;

    private void advance(Transform pl)
    {
        switch (step)
        {
            case CarryStep.Pausing:
                if (playerStopPos != null)
                {
                    pl.SetParent(playerStopPos, true);
                    playerStopPos.KillTweens();
                    playerStopPos.LocalMoveYTo(Height, RiseSeconds);
                }

                step = CarryStep.Rising;
                nextStep.Arm(World.Time, RiseSeconds);
                break;
            case CarryStep.Rising:
                pl.SetParent(null, true);
                landing = EndTransform != null ? EndTransform.Position : pl.Position;
                pl.KillTweens();
                pl.MoveTo(new Vector3(landing.X, pl.Position.Y, landing.Z), AcrossSeconds);
                step = CarryStep.Crossing;
                nextStep.Arm(World.Time, AcrossSeconds);
                break;
            case CarryStep.Crossing:
                pl.MoveTo(landing, DownSeconds);
                step = CarryStep.Landing;
                nextStep.Arm(World.Time, DownSeconds);
                break;
            default:
                step = CarryStep.Idle;
                pl.Position = landing;
                playerStopPos?.LocalMoveYTo(0f, RiseSeconds);
                startMoving(age!, pl);
                break;
        }
    }
}
