using System.Collections;
using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Coroutines;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;
using Game.Gimmicks;
using Game.Menu;
using Game.Progress;
using Game.Race;

namespace Game.Racers;

/// <summary>
/// The racer the player steers with the joystick: it collects its own colour's tiles, klins into its own lane's
/// gimmick, is knocked down by a bigger AI racer, moves from stage to stage and hands the finish to the race.
/// </summary>
public sealed class PLayerController : Actors
{
    /// <summary>Constant walking speed in units per second, whatever the stick deflection.</summary>
    public const float Speed = 5.5f;

    public const float TurnRate = 8.5f;

    /// <summary>Squared stick deflection above which the racer walks on the physics step.</summary>
    public const float MoveThreshold = 0.001f;

    /// <summary>Squared stick deflection above which the run pose and footsteps start.</summary>
    public const float RunPoseThreshold = 0.0001f;

    public const string StartTag = "Start";
    public const string GateTag = "gate";
    public const string StageExitTag = "nth";
    public const string StepExitTag = "0th";

    public static PLayerController? instance;

    public bool alive;
    public Material? MyMaterial;
    public GameObject? Bag;
    public GameObject? blockinbag;
    public GameObject? mytiles;
    public List<GameObject> MyTargets = new();
    public int stage;
    public int exits;
    public BaseGimmick? assignGimmick;
    public BaseGimmick? attachGimmick;
    public Joystick? joystick;
    public Engine.Animation.ParticleSystem? electricPar;
    public Battery batteryType;
    public bool isDead;
    public AudioSource? footStep;
    public bool oneTimePlay;

    private static readonly WaitForSeconds TilesDelay = new(0.1f);
    private const float KnockDelaySeconds = 0.1f;
    private const float KnockDownSeconds = 1.2f;

    /// <summary>
    /// How long a racer that has just stood up cannot be knocked down again. It stands up where it fell, often still
    /// against the racer that knocked it; without this a bigger racer standing there knocks it down again on its
    /// first step, before it can walk off, and for as long as that racer stays.
    /// </summary>
    public const float GetUpGraceSeconds = 0.5f;

    private readonly Action<BatteryType> flightMidpoint;

    // The knock-down and the wait for the last after-gimmick run from Update, so a race allocates no routine for them.
    private Deadline knockHit;
    private Deadline knockGetUp;
    private Deadline getUpGrace;
    private Collider? knockedBody;
    private bool awaitingAfterGimmick;

    public PLayerController() => flightMidpoint = onFlightMidpoint;

    /// <summary>Has the field of the present stage show this racer's tiles.</summary>
    public void keepbricks()
    {
        if (stage < 0 || stage >= mytargetparents.Count)
        {
            return;
        }

        mytiles = mytargetparents[stage];
        mytiles.GetComponent<ColorPlacer>()?.assigncolor(GameObject, "player", batteryType, MyTargets);
    }

    // Every stage's tiles stay in the list.
    protected override void reserveTileLists(ColorPlacer[] fields) => MyTargets.EnsureCapacity(ColorPlacer.countOf(fields, batteryType));

    /// <summary>Hides the tiles handed over so far (the list keeps them).</summary>
    public void clearTiles()
    {
        foreach (var tile in MyTargets)
        {
            tile.SetActive(false);
        }
    }

    /// <summary>The racer's gimmick is finished: next stage, or the end of the level.</summary>
    public void Complete(BaseGimmick gimmick)
    {
        stage++;
        var level = GamePlayManager.instance?.currentLevel;
        var stages = level?.eliminaters.Length ?? 0;
        if (stage < stages)
        {
            var gimmicks = level!.eliminaters[stage].gimmicks;
            assignGimmick = assignedStairIndex < gimmicks.Length ? gimmicks[assignedStairIndex] : null;
        }
        else if (gimmick.AfterGimmick != null)
        {
            awaitingAfterGimmick = true;
        }
        else
        {
            GamePlayManager.instance?.levelComplete();
        }

        clearTiles();
        keepbricks();

        // A lost race keeps the player standing where its machine puts it down.
        move = GamePlayManager.instance is not { isAiReachEnd: true };
        setAnimTrig(MyPlayerPrefs.idle);
    }

    protected override void Awake() => instance = this;

    protected override void OnEnable() => BatteryType.FlightMidpoint += flightMidpoint;

    protected override void OnDisable()
    {
        BatteryType.FlightMidpoint -= flightMidpoint;

        // Like a routine of the object, a knock-down in progress ends where it is.
        knockHit.Cancel();
        knockGetUp.Cancel();
        getUpGrace.Cancel();
        awaitingAfterGimmick = false;
    }

    protected override void Start() => StartCoroutine(startRoutine());

    protected override void Update()
    {
        var stick = Stick();
        var deflection = stick.LengthSquared();
        if (isDead)
        {
            SetFootstepVolume(0f);
        }
        else
        {
            if (!isHeadKlinged && !isDoingAfterGimmick)
            {
                setAnimTrig(deflection > RunPoseThreshold ? MyPlayerPrefs.run : MyPlayerPrefs.idle);
            }

            if (move && footStep != null)
            {
                var dt = World.Time.DeltaTime;
                var volume = footStep.Volume;
                SetFootstepVolume(deflection > RunPoseThreshold
                    ? MathUtil.Lerp(volume, 0.1f, MathUtil.Clamp01(dt * 2.5f))
                    : MathUtil.Lerp(volume, 0f, MathUtil.Clamp01(dt * 20f)));
            }
            else if (!move)
            {
                SetFootstepVolume(0f);
            }
        }

        fullLoadSound();
        followHead();
        var manager = GamePlayManager.instance;
        if (manager?.playerSlider != null)
        {
            manager.playerSlider.Value = manager.getCurrentPoint(Transform.Position);
        }

        stepKnockDown();
        if (awaitingAfterGimmick && !isDoingAfterGimmick)
        {
            awaitingAfterGimmick = false;
            GamePlayManager.instance?.levelComplete();
        }
    }

    protected override void FixedUpdate()
    {
        var stick = Stick();
        if (!move || !alive || stick.LengthSquared() <= MoveThreshold)
        {
            return;
        }

        steer(Transform, stick, World.Time.FixedDeltaTime);
    }

    /// <summary>One physics step of walking: on along the facing at <see cref="Speed"/>, turning towards the stick.</summary>
    public static void steer(Transform body, Vector2 stick, float dt)
    {
        body.Position += body.Forward * (Speed * dt);
        var direction = new Vector3(stick.X, 0f, stick.Y);
        if (direction != Vector3.Zero)
        {
            body.Rotation = Quaternion.Slerp(body.Rotation, MathUtil.LookRotation(direction), dt * TurnRate);
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(BatteryType.TileTag))
        {
            pickUp(other);
        }
        else if (other.CompareTag(StartTag))
        {
            enterGimmick(other);
        }
    }

    // Knocked down on top of one of its tiles, the racer gets no new contact when it stands up again; it takes the
    // tile it stands on rather than stand there for ever.
    protected override void OnTriggerStay(Collider other)
    {
        if (move && other.CompareTag(BatteryType.TileTag))
        {
            pickUp(other);
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        // The gate at the top of its own staircase finishes that stage like a machine that arrives.
        if (other.CompareTag(GateTag) && other.GetComponentInParent<StairGimmick>() is { } stair)
        {
            if (stair == assignGimmick)
            {
                stair.passedGate(this, Transform, other, beyond: true);
            }
        }
        else if (other.CompareTag(GateTag))
        {
            other.GameObject.Tag = "Untagged";
            var wall = other.Transform.ChildCount > 0 ? other.Transform.GetChild(0).GetComponent<BoxCollider>() : null;
            if (wall != null)
            {
                wall.IsTrigger = false;
            }

            stage++;
            if (stage <= 2)
            {
                keepbricks();
            }
        }

        // The stage the line belongs to learns who passed it; the line itself reports anyone who does not.
        if (other.CompareTag(StageExitTag))
        {
            var stageOfLine = other.GetComponentInParent<Eliminater>();
            if (stageOfLine != null && !stageOfLine.colorgivento.Contains(GameObject))
            {
                stageOfLine.thischar(GameObject);
            }
        }

        // Every second step exit lets the racer's step builder lay its staircase again.
        if (other.CompareTag(StepExitTag))
        {
            exits++;
            if (exits >= 2)
            {
                exits = 0;
                GetComponentInChildren<stepmaker>()?.buildagain();
            }
        }
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!collision.GameObject.CompareTag(RacerPrefab.BotTag) || isDead || getUpGrace.IsArmed || GamePlayManager.raceDecided())
        {
            return;
        }

        var bot = collision.GameObject.GetComponent<Actors>();
        if (bot != null && currentBatteryCollect < bot.currentBatteryCollect)
        {
            knockDown();
        }
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    private void pickUp(Collider other)
    {
        var tile = other.GetComponent<BatteryType>();
        if (tile == null || !move || isDead || currentBatteryCollect >= maxBatteryCollect || tile.batteryType != batteryType)
        {
            return;
        }

        tile.setBattery(Bag != null ? Bag.Transform : Transform, true);
        AudioManager.instance?.play("batHit");
        currentBatteryCollect++;
        increaseShape();
        collectedBatteries.Add(tile);
        electricPar?.Play();
    }

    private void enterGimmick(Collider other)
    {
        var gimmick = ownGimmickEntered(other, assignGimmick);
        if (gimmick == null || gimmick is StairGimmick || GamePlayManager.raceDecided())
        {
            return;
        }

        move = false;
        oneTimeStart = true;
        isHeadKlinged = true;
        attachGimmick = gimmick;
        klinHead(gimmick, Transform);
        gimmick.Init(this);
    }

    // While the load is full the hum is asked for every frame (a looping sound that already plays keeps going);
    // below full it is stopped every frame.
    private void fullLoadSound()
    {
        var audio = AudioManager.instance;
        if (currentBatteryCollect < maxBatteryCollect)
        {
            oneTimePlay = false;
            audio?.stop("elec");
        }
        else if (!oneTimePlay)
        {
            audio?.play("elec", this);
        }
    }

    private Vector2 Stick() => joystick != null ? new Vector2(joystick.Horizontal, joystick.Vertical) : Vector2.Zero;

    private void SetFootstepVolume(float volume)
    {
        if (footStep != null && footStep.Volume != volume)
        {
            footStep.Volume = volume;
        }
    }

    private void onFlightMidpoint(BatteryType tile) => AudioManager.instance?.play("batwoosh");

    private IEnumerator startRoutine()
    {
        isPlayer = true;
        animator ??= GetComponent<Engine.Animation.Animator>();
        agent ??= GetComponent<Engine.Navigation.NavMeshAgent>();
        footStep ??= GetComponent<AudioSource>();
        if (footStep != null)
        {
            footStep.Volume = 0f;
            footStep.Play();
        }

        stage = 0;
        exits = 0;
        alive = true;
        isDead = false;
        setHeads();
        var val = MyPlayerPrefs.getWornPlayer(Content.ItemCatalogues.Players.playerData.Length);
        currentHead = Math.Clamp(val, 0, Math.Max(0, headSets.Length - 1));
        dressAs(val);
        headFollow = neckTranform;
        setMyTargetTiles();
        yield return TilesDelay;
        keepbricks();
    }

    // Down 0.1 s after the contact: bare-handed, see-through to others, for 1.2 s; then a grace before the next bump.
    private void knockDown()
    {
        isDead = true;
        knockGetUp.Cancel();
        knockHit.Arm(World.Time, KnockDelaySeconds);
    }

    private void stepKnockDown()
    {
        var time = World.Time;
        if (knockHit.IsArmed && GamePlayManager.raceDecided())
        {
            // A contact just before the result does not knock the winner over afterwards.
            knockHit.Cancel();
            isDead = GamePlayManager.instance!.isAiReachEnd;
        }

        if (knockHit.Expire(time))
        {
            var audio = AudioManager.instance;
            audio?.playVib();
            audio?.play("hit");
            setAnimTrig(MyPlayerPrefs.knock);
            move = false;
            knockedBody = GetComponent<Collider>();
            if (knockedBody != null)
            {
                knockedBody.IsTrigger = true;
            }

            sendallbrikesback();
            currentBatteryCollect = 0;
            decreaseShape();
            knockGetUp.Arm(time, KnockDownSeconds);
        }
        else if (knockGetUp.Expire(time))
        {
            if (knockedBody != null)
            {
                knockedBody.IsTrigger = false;
            }

            setAnimTrig(MyPlayerPrefs.idle);
            move = true;
            isDead = false;
            getUpGrace.Arm(time, GetUpGraceSeconds);
        }
        else
        {
            getUpGrace.Expire(time);
        }
    }
}
