using System.Collections;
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

    private static readonly WaitForSeconds Pause = new(PauseSeconds);
    private static readonly WaitForSeconds Rise = new(RiseSeconds);
    private static readonly WaitForSeconds Across = new(AcrossSeconds);
    private static readonly WaitForSeconds Down = new(DownSeconds);

    /// <summary>The platform the racer stands on; it rises to <see cref="BaseAfterGimmick.Height"/>.</summary>
    public Transform? playerStopPos;

    private Actors? age;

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

        StartCoroutine(carry(actors, pl));
    }

    private IEnumerator carry(Actors actor, Transform pl)
    {
        yield return Pause;
        var top = Height;
        if (playerStopPos != null)
        {
            pl.SetParent(playerStopPos, true);
            playerStopPos.KillTweens();
            playerStopPos.LocalMoveYTo(top, RiseSeconds);
        }

        yield return Rise;
        pl.SetParent(null, true);
        var end = EndTransform != null ? EndTransform.Position : pl.Position;
        pl.KillTweens();
        pl.MoveTo(new Vector3(end.X, pl.Position.Y, end.Z), AcrossSeconds);
        yield return Across;
        pl.MoveTo(end, DownSeconds);
        yield return Down;
        pl.Position = end;
        playerStopPos?.LocalMoveYTo(0f, RiseSeconds);
        startMoving(age ?? actor, pl);
    }
}
