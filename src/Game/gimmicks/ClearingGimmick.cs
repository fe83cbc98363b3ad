using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Tweening;
using Game.Menu;
using Game.Racers;

namespace Game.Gimmicks;

/// <summary>
/// What the drill, the door ram, the mower and the fire-cracker machine share: the klinned racer pushes the machine
/// down its blocked lane at 2 units a second, paying a battery per unit, while the machine's tagged
/// <see cref="breaker"/> breaks the obstacles it reaches. A racer that runs dry is let go where it stands and the
/// machine waits there; klinning again resumes from that point for what is left of the way.
/// </summary>
public abstract class ClearingGimmick : BaseGimmick
{
    /// <summary>
    /// The trigger on the machine that breaks what it touches; its object bears the tag the obstacles wait for. It is
    /// on only while the machine runs, so an obstacle that stands against the machine at rest does not break at load.
    /// </summary>
    public Collider? breaker;

    private readonly MachineRide ride;
    private bool soundOn;

    protected ClearingGimmick() => ride = new MachineRide(this, Complete, releasesDry: true);

    /// <summary>The machine that travels with the racer behind it.</summary>
    protected abstract Transform? machinery { get; }

    /// <summary>Where the machine's travel ends.</summary>
    protected abstract Transform? machineryEnd { get; }

    /// <summary>The tool that spins while a racer is klinned, or null.</summary>
    protected virtual Transform? spinningTool => null;

    /// <summary>The tool's own axis it turns about.</summary>
    protected virtual Vector3 spinAxis => Vector3.UnitZ;

    protected virtual float spinSeconds => 1f;

    /// <summary>The loop the player hears while it pushes this machine, or null.</summary>
    protected virtual string? runningSound => null;

    public override void Init(Actors actors)
    {
        CharacterID = actors;
        if (spinningTool is { } tool)
        {
            tool.KillTweens();
            tool.RotateAroundLocalAxis(spinAxis, 360f, spinSeconds).SetLoops(-1, LoopType.Restart);
        }

        startActDrill(actors);
    }

    /// <summary>The racer ran dry: it walks again, the machine and its tool stop where they are.</summary>
    public override void UpdateRoadLength(Actors actor, Transform pl)
    {
        ride.release(actor, pl);
        stopRunning(actor);
    }

    /// <summary>The machine reached the end of the lane: the racer's controller moves on, the machine goes, the lane closes.</summary>
    public void Complete(Actors actor, Transform pl)
    {
        actor.onComplete(this, pl);
        stopRunning(actor);
        closeBehind(actor, pl, machinery);
    }

    protected override void OnDisable() => stopSound();

    private void startActDrill(Actors actor)
    {
        if (actor.isPlayer && runningSound is { } sound)
        {
            AudioManager.instance?.play(sound);
            soundOn = true;
        }

        ride.stop();
        if (breaker != null)
        {
            breaker.Enabled = true;
        }

        ride.travel(actor, machinery, machineryEnd);
    }

    private void stopRunning(Actors actor)
    {
        spinningTool?.KillTweens();
        if (breaker != null)
        {
            breaker.Enabled = false;
        }

        // An AI's machine never started the player's sound, so it leaves the one the player's may be making alone.
        if (actor.isPlayer)
        {
            stopSound();
        }
    }

    // What this machine started ends with it, also when its scene goes in the middle of a run.
    private void stopSound()
    {
        if (soundOn && runningSound is { } sound)
        {
            soundOn = false;
            AudioManager.instance?.stop(sound);
        }
    }
}
