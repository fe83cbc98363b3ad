using Engine.Coroutines;
using Engine.Core;
using Engine.Paths;
using Game.Progress;
using Game.Racers;

namespace Game.Gimmicks;

/// <summary>
/// A slide at the end of a stage: the racer starts at its top, slides down the chute (taking the slide pose at each
/// trigger of the path) and is thrown off its end to the landing point. The racer rides the path on the slide's
/// sled, made once with the slide, so a slide allocates nothing mid-race.
/// </summary>
public sealed class SlideManager : ThrowingAfterGimmick
{
    public const float PushSeconds = 0.2f;
    public const float SlideSpeed = 10f;

    /// <summary>The error line of a slide path without triggers (the slide still runs, without the slide pose).</summary>
    public const string NoTriggersLine = "cfscfsc";

    /// <summary>The top of the slide.</summary>
    public Transform? playerStopPos;

    /// <summary>The slide's path, with the triggers that set the slide pose in its first trigger group.</summary>
    public Spline? splineComputer;

    private readonly Action<double> onEnd;
    private readonly Action<SplineFollower, SplineDirection> onCross;
    private SplineFollower? splineFollower;
    private Transform? target;
    private Transform? riding;
    private Actors? age;
    private Deadline push;

    public SlideManager()
    {
        onEnd = reachEnd;
        onCross = (_, _) => Oncross();
    }

    public override void Init(Actors actors, Transform pl)
    {
        base.Init(actors, pl);
        age = actors;
        actors.isDoingAfterGimmick = true;
        actors.move = false;
        startActivity(actors, pl);
    }

    /// <summary>Puts the racer at the top on the sled and pushes off 0.2 s later, leaving the racer's flags as they are.</summary>
    public void startActivity(Actors actor, Transform pl)
    {
        age = actor;
        riding = pl;
        if (playerStopPos != null)
        {
            pl.Position = playerStopPos.Position;
        }

        if (actor.agent != null)
        {
            actor.agent.Enabled = false;
        }

        actor.setAnimTrig(MyPlayerPrefs.run);
        if (splineFollower != null)
        {
            splineFollower.Follow = false;
            splineFollower.Spline = splineComputer;
            splineFollower.UseTriggers = true;
            splineFollower.SetPercent(0);
            pl.SetParent(splineFollower.Transform, true);
        }
        else if (playerStopPos != null)
        {
            pl.SetParent(playerStopPos, true);
        }

        push.Arm(World.Time, PushSeconds);
    }

    /// <summary>A trigger of the path was crossed: the slide pose. A crossing with nobody on the slide is ignored.</summary>
    public void Oncross() => age?.setAnimTrig(MyPlayerPrefs.Slide);

    /// <summary>The racer has come off the chute: the sled stops and the racer is thrown. Any end is the end.</summary>
    public void reachEnd(double percent)
    {
        if (target == null || age == null)
        {
            return;
        }

        if (splineFollower != null)
        {
            splineFollower.Follow = false;
        }

        launch(age);
        throwFromTo(target, target.Position, playerEndPos != null ? playerEndPos.Position : target.Position, ThrowSeconds, age);
        target = null;
    }

    protected override void Start()
    {
        if (splineComputer == null || splineComputer.TriggerGroupCount == 0)
        {
            World.Log.Error(NoTriggersLine);
        }
        else
        {
            var triggers = splineComputer.TriggerGroups[0].Triggers;
            for (var i = 0; i < triggers.Count; i++)
            {
                triggers[i].Crossed += onCross;
            }
        }

        // The sled follows the chute; the racer rides it as a child.
        var sled = World.CreateObject("SlideSled", Transform);
        splineFollower = sled.AddComponent<SplineFollower>();

        // The racer keeps upright down the chute, so it lands standing.
        splineFollower.ApplyRotation = false;
        splineFollower.Follow = false;
        splineFollower.Spline = splineComputer;
        splineFollower.EndReached += onEnd;
        splineFollower.Transform.EnsureChildCapacity(1);
    }

    protected override void Update()
    {
        if (push.Expire(World.Time) && splineFollower != null && riding != null)
        {
            splineFollower.Speed = SlideSpeed;
            splineFollower.Follow = true;
            target = riding;
        }

        base.Update();
    }

    protected override void OnDisable()
    {
        push.Cancel();
        base.OnDisable();
    }
}
