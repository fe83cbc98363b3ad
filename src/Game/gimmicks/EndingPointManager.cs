using System.Collections;
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Coroutines;
using Engine.Tweening;
using Game.Menu;
using Game.Progress;
using Game.Race;
using Game.Racers;

namespace Game.Gimmicks;

/// <summary>
/// The finish of a level: the position race progress is measured against, and the rocket the winning player walks
/// to, klins into and rides up. The rocket takes one battery per 45 units of climb and stops where the player runs
/// dry; either way the flight ends on the won panel.
/// </summary>
public sealed class EndingPointManager : Behaviour
{
    /// <summary>Units of climb that cost one battery.</summary>
    public const float UnitsPerBattery = 45f;

    public const float FlightSeconds = 10f;

    /// <summary>How close the player walks to the klin point before it plugs in.</summary>
    public const float KlinReach = 1.5f;

    /// <summary>Where the follow camera sits during the flight, relative to the player.</summary>
    public static readonly Vector3 FlightCameraOffset = new(0f, 10f, -16f);

    public Transform? rocket;

    /// <summary>The top of the flight.</summary>
    public Transform? endingPoint;

    /// <summary>The klin point on the rocket; the player's head is held there during the flight.</summary>
    public Transform? headEndPoint;

    /// <summary>The finish position of the track.</summary>
    public Transform? finishEndPoint;

    private Tween _rocketTween;

    public ParticleSystem? smokeParticle;

    /// <summary>The first particle system on the scene camera, taken at lift-off.</summary>
    internal ParticleSystem? windParticle;

    public GameObject? windParent;

    private float initialDistance;

    private static readonly WaitForSeconds KlinPause = new(0.1f);
    private static readonly WaitForSeconds CameraLead = new(0.5f);
    private static readonly WaitForSeconds SquashTime = new(0.4f);
    private static readonly WaitForSeconds StretchTime = new(0.1f);
    private static readonly WaitForSeconds SoundDelay = new(0.4f);

    private readonly Action<Vector3> placeRocket;
    private readonly Action flightStep;
    private readonly Action flightDone;
    private PLayerController? rider;
    private Tween cameraTween;

    public EndingPointManager()
    {
        placeRocket = p =>
        {
            if (rocket != null)
            {
                rocket.Position = new Vector3(p.X, p.Y, rocket.Position.Z);
            }
        };
        flightStep = onFlightStep;
        flightDone = onFlightDone;
    }

    /// <summary>True from lift-off until the rocket stops or reaches the top.</summary>
    public bool IsFlying => _rocketTween.IsActive;

    /// <summary>The winner walks to the rocket, plugs in and rides it up.</summary>
    public void startRocketAnim(PLayerController player)
    {
        rider = player;
        player.move = false;
        if (headEndPoint != null && player.agent != null)
        {
            player.agent.SetDestination(headEndPoint.Position);
        }

        player.setAnimTrig(MyPlayerPrefs.run);
        StartCoroutine(approach(player));
    }

    /// <summary>Starts the lift-off at once, without the walk and the klin.</summary>
    public void startActRocket(PLayerController player)
    {
        rider = player;
        StartCoroutine(liftOff(player));
    }

    /// <summary>The player ran dry: the flight is over where the rocket stands.</summary>
    public void UpdateRoadLength(Actors actor, Transform pl) => showWon();

    private IEnumerator approach(PLayerController player)
    {
        if (headEndPoint == null)
        {
            World.Log.Warning("ending point '" + GameObject.Name + "' has no headEndPoint; the rocket cannot take off");
            yield break;
        }

        while (Vector3.Distance(player.Transform.Position, headEndPoint.Position) > KlinReach)
        {
            player.setAnimTrig(MyPlayerPrefs.run);
            var socket = headEndPoint.Position;
            player.Transform.LookAt(new Vector3(socket.X, socket.Y - 1f, socket.Z));
            yield return null;
        }

        if (player.agent != null)
        {
            player.agent.ResetPath();
            player.agent.Enabled = false;
        }

        yield return KlinPause;

        player.setAnimTrig(MyPlayerPrefs.Float);
        player.klinHeadRocket(headEndPoint, player.Transform);
        StartCoroutine(liftOff(player));
    }

    private IEnumerator liftOff(PLayerController player)
    {
        yield return null;

        var race = GamePlayManager.instance;
        var vcam = race?.playerVCam;
        windParticle = race?.mainCam?.GameObject.GetComponentInChildren<ParticleSystem>();
        if (vcam != null)
        {
            cameraTween.Kill();
            cameraTween = World.Tweens.FromTo(vcam.FollowOffset, FlightCameraOffset, 1f, v => vcam.FollowOffset = v).SetTarget(this);
        }

        yield return CameraLead;

        rocket?.ScaleYTo(0.8f, 0.4f);
        yield return SquashTime;

        rocket?.ScaleYTo(1f, 0.2f);
        yield return StretchTime;

        // At the rocket's climbing speed an easing camera would fall out of frame; it sticks to the rider instead.
        if (vcam != null)
        {
            vcam.Damping = 0f;
        }

        windParticle?.Play();
        smokeParticle?.Play();
        windParent?.SetActive(true);
        _rocketTween.Kill();
        if (rocket != null && endingPoint != null)
        {
            initialDistance = Vector3.Distance(rocket.Position, endingPoint.Position);
            _rocketTween = World.Tweens.FromTo(rocket.Position, endingPoint.Position, FlightSeconds, placeRocket)
                .SetTarget(this)
                .OnUpdate(flightStep)
                .OnComplete(flightDone);
        }
        else
        {
            World.Log.Warning("ending point '" + GameObject.Name + "' has no rocket or endingPoint to fly to");
        }

        yield return SoundDelay;

        // A rider with nothing to pay stops the flight on its first update, before the roar is due.
        if (IsFlying)
        {
            AudioManager.instance?.play("rocketUp", this);
        }
    }

    private void onFlightStep()
    {
        var player = rider;
        if (player == null || rocket == null || endingPoint == null)
        {
            return;
        }

        if (headEndPoint != null)
        {
            player.updateHeadRocket(headEndPoint, player.Transform);
        }

        var d = Vector3.Distance(rocket.Position, endingPoint.Position);
        if (initialDistance - d >= UnitsPerBattery)
        {
            initialDistance = d;
            if (player.currentBatteryCollect > 0)
            {
                player.currentBatteryCollect--;
            }

            BaseGimmick.returnPaidBattery(player);
        }

        if (player.currentBatteryCollect <= 0)
        {
            _rocketTween.Kill();
            UpdateRoadLength(player, player.Transform);
            AudioManager.instance?.stop("rocketUp");
        }
    }

    private void onFlightDone()
    {
        showWon();
        AudioManager.instance?.stop("rocketUp");
    }

    private static void showWon() => cameramovement.Instance?.won?.SetActive(true);

    protected override void OnDestroy()
    {
        _rocketTween.Kill();
        cameraTween.Kill();
    }
}
