using System.Numerics;
using Engine.Core;
using Engine.Coroutines;
using Engine.Mathematics;
using Engine.Physics;
using Game.Gimmicks;
using Game.Menu;
using Game.Progress;
using Game.Race;

namespace Game.Racers;

/// <summary>
/// A computer racer: it collects a random quota of its colour's tiles, walks to its lane's gimmick, klins its head
/// and pays, walks back when the gimmick lets it go dry and collects again; a finished gimmick moves it to the next
/// stage, and finishing the last stage first makes the player lose. It walks by its navigation agent and decides by
/// a handful of flags (<see cref="collection"/>, <see cref="placeing"/>, <see cref="movetoplace"/>,
/// <see cref="backdown"/>, <see cref="isGoingPlace"/>).
/// </summary>
public sealed class AIcontroller : Actors
{
    /// <summary>Smallest run quota; quotas are drawn from 8 up to <see cref="QuotaEnd"/> excluded.</summary>
    public const int QuotaStart = 8;

    public const int QuotaEnd = 12;

    /// <summary>Distance at which a walk to the entry, into the start or back counts as arrived.</summary>
    public const float ArriveDistance = 2f;

    /// <summary>Racers carrying fewer batteries than this are never knocked down.</summary>
    public const int KnockDownMinimum = 4;

    public const float KnockDownSeconds = 1.2f;

    /// <summary>Only tiles closer than this are candidates for the nearest tile.</summary>
    public const float TileSearchRange = 100f;

    /// <summary>After a knock-down the racer heads for the first tile at least this far away.</summary>
    public const float RandomTileDistance = 15f;

    public const float TurnRate = 5f;

    public const string BotTag = "Bot";
    public const string PlayerTag = "Player";
    public const string StartTag = "Start";
    public const string StepExitTag = "0th";

    public bool collection;
    public bool placeing;
    public bool movetoplace;
    public bool backdown;
    public int carethismany;
    public int havethismany;
    public GameObject? mytiles;
    public List<GameObject> MyTargets = new();
    public List<GameObject> currentBatts = new();
    public GameObject? TargetTile;
    public GameObject? Bag;
    public int stage;

    /// <summary>Declared for the scene; the agent's own speed applies (see <see cref="AIBalance"/>).</summary>
    public float speed;
    public int exits;
    public bool isDead;
    public BaseGimmick? assignGimmick;
    public BaseGimmick? attachGimmick;
    public Battery batteryType;
    public bool isGoingPlace;

    private const float RunPoseDelaySeconds = 0.1f;

    private readonly AIDetour detour = new();
    private Collider? body;

    // Getting up again runs from Update, so a knock-down allocates no routine.
    private Deadline getUp;

    // The run pose is set again a moment after the start without a routine, so the race's start allocates none. It is
    // set from LateUpdate, after this frame's Updates, where the routine's wait ended.
    private Deadline runPoseAgain;

    /// <summary>True from the knock-down contact until the racer walks again.</summary>
    public bool IsKnockedDown { get; private set; }

    /// <summary>How the racer gets past others in its way.</summary>
    public AIDetour Detour => detour;

    public void startAi()
    {
        move = true;
        collection = true;
        setAnimTrig(MyPlayerPrefs.run);
        if (GameObject.ActiveInHierarchy)
        {
            runPoseAgain.Arm(World.Time, RunPoseDelaySeconds);
        }
    }

    /// <summary>Stands the racer still: no more decisions, and the agent drops its path so the standing pose holds.</summary>
    public void stopAi()
    {
        move = false;
        setAnimTrig(MyPlayerPrefs.idle);
        detour.Clear();
        agent?.ResetPath();
    }

    /// <summary>Stops collecting and walks back to the entry of its gimmick.</summary>
    public void stepsover()
    {
        collection = false;
        placeing = false;
        movetoplace = false;
        backdown = true;

        // It is no longer on its way to the machine: back at the entry it collects again.
        isGoingPlace = false;
    }

    /// <summary>Its gimmick is finished: next stage, or the player's loss after the last one.</summary>
    public void Complete()
    {
        clearTiles();
        isGoingPlace = false;
        stage++;
        var manager = GamePlayManager.instance;
        var level = manager?.currentLevel;
        if (level == null || stage >= level.eliminaters.Length)
        {
            manager?.levelFailed(this);
            return;
        }

        var gimmicks = level.eliminaters[stage].gimmicks;
        assignGimmick = assignedStairIndex < gimmicks.Length ? gimmicks[assignedStairIndex] : null;
        havethismany = 0;
        carethismany = newQuota();
        addstairscases();
        GoToTile();

        collection = true;
        placeing = false;
        movetoplace = false;
        backdown = false;
        SetSolid(true);
        exits = 0;
        move = true;
        setAnimTrig(MyPlayerPrefs.run);
        if (agent != null)
        {
            agent.Enabled = true;
        }

        headFollow = neckTranform;
        Transform.SetParent(null, true);
        Transform.Rotation = Quaternion.Identity;
    }

    protected override void reserveTileLists(ColorPlacer[] fields)
    {
        var ownTiles = ColorPlacer.countOf(fields, batteryType);
        MyTargets.EnsureCapacity(ownTiles);
        currentBatts.EnsureCapacity(ownTiles);
    }

    /// <summary>Takes the tiles of its colour from the field of its present stage.</summary>
    public void addstairscases()
    {
        // The field list may be shorter than the stage count; past its end there is nothing to take.
        if (stage < 0 || stage >= mytargetparents.Count)
        {
            return;
        }

        MyTargets.Clear();
        mytiles = mytargetparents[stage];
        mytiles.GetComponent<ColorPlacer>()?.assign(GameObject, "bot", batteryType, MyTargets, currentBatts);
        collection = true;
    }

    /// <summary>Aims at the nearest tile still to collect; with none in reach the previous target stays.</summary>
    public void GoToTile()
    {
        SetSolid(true);
        GameObject? nearest = null;
        var best = TileSearchRange;
        var position = Transform.Position;
        foreach (var tile in MyTargets)
        {
            var distance = Vector3.Distance(position, tile.Transform.Position);
            if (distance < best)
            {
                best = distance;
                nearest = tile;
            }
        }

        if (nearest != null)
        {
            TargetTile = nearest;
        }

        if (TargetTile != null)
        {
            lookAt(TargetTile.Transform.Position);
        }
    }

    /// <summary>After a knock-down: the first tile farther than 15 units, so the racer leaves the crowd it fell in.</summary>
    public void randomTile()
    {
        var position = Transform.Position;
        foreach (var tile in MyTargets)
        {
            if (Vector3.Distance(position, tile.Transform.Position) > RandomTileDistance)
            {
                TargetTile = tile;
                break;
            }
        }

        if (TargetTile != null)
        {
            lookAt(TargetTile.Transform.Position);
        }
    }

    /// <summary>Commits to its gimmick: tiles are no longer its business until it is released or finished.</summary>
    public void ChooseACase()
    {
        if (assignGimmick?.StartTransform != null)
        {
            lookAt(assignGimmick.StartTransform.Position);
        }

        collection = false;
        placeing = true;
    }

    protected override void Start()
    {
        stage = 0;
        havethismany = 0;
        animator ??= GetComponent<Engine.Animation.Animator>();
        agent ??= GetComponent<Engine.Navigation.NavMeshAgent>();
        body = GetComponent<Collider>();
        carethismany = newQuota();
        addstairscases();
        GoToTile();
        exits = 0;
        isDead = false;
        headFollow = neckTranform;
        setHeads();
        dressAs(World.Random.Range(0, headSets.Length));
        if (agent != null)
        {
            var manager = GamePlayManager.instance;
            var levelIndex = manager != null ? manager.currentLevelNum - manager.levelMarginScenes : 0;
            AIBalance.Apply(agent, levelIndex, World.Random);
        }
    }

    protected override void Update()
    {
        var manager = GamePlayManager.instance;
        if (getUp.Expire(World.Time))
        {
            standUp();
        }

        if (manager is { isRaceDecided: true })
        {
            standAfterResult(manager);
        }
        else if (move)
        {
            stepFlags();
        }

        followHead();
        if (manager == null)
        {
            return;
        }

        var index = (int)batteryType;
        if (index >= 0 && index < manager.aiSliders.Length && manager.aiSliders[index] is { } slider)
        {
            slider.Value = manager.getCurrentPoint(Transform.Position);
        }
    }

    protected override void LateUpdate()
    {
        if (runPoseAgain.Expire(World.Time))
        {
            setAnimTrig(MyPlayerPrefs.run);
        }
    }

    // Like a routine of the object, a knock-down in progress ends where it is.
    protected override void OnDisable()
    {
        getUp.Cancel();
        runPoseAgain.Cancel();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(BatteryType.TileTag))
        {
            touchTile(other);
        }
        else if (other.CompareTag(StartTag))
        {
            enterGimmick(other);
        }
        else if (other.CompareTag(StairGimmick.GateTag) && other.GetComponentInParent<StairGimmick>() is { } stair
            && stair == assignGimmick && !GamePlayManager.raceDecided())
        {
            // At the top of its own staircase: the stage is done.
            stair.passedGate(this, Transform, other, beyond: false);
        }
    }

    // A racer that stood on one of its tiles while it could not take it (knocked down on top of it) gets no new
    // contact when it may move again; it takes the tile it stands on instead of standing there for ever.
    protected override void OnTriggerStay(Collider other)
    {
        if (move && !isGoingPlace && currentBatteryCollect < maxBatteryCollect && other.CompareTag(BatteryType.TileTag))
        {
            touchTile(other);
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.CompareTag(StepExitTag))
        {
            return;
        }

        // Between the two exits of a staircase the racer passes through the steps it is building.
        exits++;
        if (exits == 1)
        {
            SetSolid(false);
        }
        else if (exits >= 2)
        {
            SetSolid(true);
            exits = 0;
        }
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (movetoplace || currentBatteryCollect < KnockDownMinimum || IsKnockedDown || GamePlayManager.raceDecided())
        {
            return;
        }

        var other = collision.GameObject;
        if ((other.CompareTag(BotTag) || other.CompareTag(PlayerTag))
            && other.GetComponent<Actors>() is { } racer && racer.currentBatteryCollect > currentBatteryCollect)
        {
            knockDown();
        }
    }

    // Whatever hands the racer back after the result (its machine, an after-gimmick, getting up) finds it standing
    // where it is: idle, the winner in its winner's pose.
    private void standAfterResult(GamePlayManager manager)
    {
        if (move)
        {
            stopAi();
        }

        if (isHeadKlinged || isDoingAfterGimmick || IsKnockedDown || animator == null)
        {
            return;
        }

        var pose = manager.raceWinner == this ? MyPlayerPrefs.dance : MyPlayerPrefs.idle;
        if (animator.GetInteger(MyPlayerPrefs.State) != pose)
        {
            setAnimTrig(pose);
        }
    }

    private void stepFlags()
    {
        var position = Transform.Position;
        if (collection)
        {
            keepCollecting();
            if (TargetTile != null)
            {
                var target = TargetTile.Transform.Position;
                detour.Aim(target);
                var towards = flat(target - position);
                if (towards.LengthSquared() > 1e-8f)
                {
                    Transform.Rotation = Quaternion.Slerp(Transform.Rotation, MathUtil.LookRotation(towards), World.Time.DeltaTime * TurnRate);
                }
            }
        }

        var gimmick = assignGimmick;
        if (placeing && gimmick != null)
        {
            var entry = gimmick.enterPoint;
            detour.Aim(entry);
            lookAt(entry);
            if (Vector3.Distance(position, entry) < ArriveDistance)
            {
                placeing = false;
                movetoplace = true;
                lookAtStart(gimmick);
            }
        }

        if (movetoplace && gimmick?.StartTransform != null)
        {
            var start = gimmick.StartTransform.Position;
            lookAt(start);
            detour.Aim(start);
            if (Vector3.Distance(position, start) < ArriveDistance)
            {
                movetoplace = false;
            }
        }

        // Nothing carries a racer up a staircase: from its foot it walks to the gate, laying bricks as it goes,
        // until its bag is empty (then it is told the steps are over and walks back).
        if (isGoingPlace && !placeing && !movetoplace && !backdown && gimmick is StairGimmick stair)
        {
            var top = stair.topPoint;
            lookAt(top);
            detour.Aim(top);
        }

        if (backdown && gimmick != null)
        {
            var entry = gimmick.enterPoint;
            lookAt(entry);
            detour.Aim(entry);
            if (Vector3.Distance(position, entry) < ArriveDistance)
            {
                backdown = false;
                havethismany = 0;
                carethismany = newQuota();
                GoToTile();
                collection = true;
            }
        }

        if (agent != null && agent.Enabled)
        {
            detour.Step(agent, position, World.Time.DeltaTime);
        }
    }

    // Tiles paid back into the field are not handed over again, so a racer can run out of tiles to walk to (after a
    // knock-down, or a quota bigger than the field's share). Rather than stand on the spot of its last tile it goes
    // to its gimmick with what it carries, or, carrying nothing, looks again at its colour's tiles back in the field.
    private void keepCollecting()
    {
        if (MyTargets.Count > 0 || IsCollectable(TargetTile))
        {
            return;
        }

        if (currentBatteryCollect > 0)
        {
            isGoingPlace = true;
            ChooseACase();
            return;
        }

        foreach (var tile in currentBatts)
        {
            if (IsCollectable(tile))
            {
                MyTargets.Add(tile);
            }
        }

        GoToTile();
    }

    private void touchTile(Collider other)
    {
        if (isGoingPlace || GamePlayManager.raceDecided())
        {
            return;
        }

        var full = currentBatteryCollect >= maxBatteryCollect;
        if (!full)
        {
            if (!move)
            {
                return;
            }

            var tile = other.GetComponent<BatteryType>();
            if (tile == null || tile.batteryType != batteryType)
            {
                return;
            }

            tile.setBattery(Bag != null ? Bag.Transform : Transform, false);
            MyTargets.Remove(tile.GameObject);
            havethismany++;

            // The shape is asked for before the count goes up, so the swelling shows one battery less than carried.
            increaseShape();
            currentBatteryCollect++;
            collectedBatteries.Add(tile);
            if (havethismany < carethismany)
            {
                GoToTile();
                return;
            }
        }

        isGoingPlace = true;
        ChooseACase();
    }

    private void enterGimmick(Collider other)
    {
        var gimmick = ownGimmickEntered(other, assignGimmick);
        if (gimmick == null || gimmick is StairGimmick || GamePlayManager.raceDecided())
        {
            return;
        }

        oneTimeStart = true;
        move = false;
        detour.Clear();
        setAnimTrig(MyPlayerPrefs.Float);
        attachGimmick = gimmick;
        klinHead(gimmick, Transform);
        gimmick.Init(this);
    }

    private void knockDown()
    {
        IsKnockedDown = true;
        SetSolid(false);
        setAnimTrig(MyPlayerPrefs.knock);
        AudioManager.instance?.play("hit");
        move = false;
        sendallbrikesback();
        currentBatteryCollect = 0;
        decreaseShape();
        havethismany = 0;
        carethismany = newQuota();
        detour.Clear();
        agent?.ResetPath();
        placeing = false;
        movetoplace = false;
        backdown = false;
        isGoingPlace = false;
        getUp.Arm(World.Time, KnockDownSeconds);
    }

    private void standUp()
    {
        move = true;
        setAnimTrig(MyPlayerPrefs.run);
        SetSolid(true);
        randomTile();
        collection = true;
        if (TargetTile != null)
        {
            detour.Aim(TargetTile.Transform.Position);
            agent?.SetDestination(TargetTile.Transform.Position);
        }

        IsKnockedDown = false;
    }

    private void clearTiles()
    {
        foreach (var tile in currentBatts)
        {
            tile.SetActive(false);
        }

        currentBatts.Clear();
    }

    private int newQuota() => World.Random.Range(QuotaStart, QuotaEnd);

    private void lookAtStart(BaseGimmick gimmick)
    {
        if (gimmick.StartTransform != null)
        {
            lookAt(gimmick.StartTransform.Position);
        }
    }

    // Racers turn about the vertical only: a target below the hips must not tip the body over.
    private void lookAt(Vector3 point)
    {
        var towards = flat(point - Transform.Position);
        if (towards.LengthSquared() > 1e-8f)
        {
            Transform.Rotation = MathUtil.LookRotation(towards);
        }
    }

    private void SetSolid(bool solid)
    {
        body ??= GetComponent<Collider>();
        if (body != null)
        {
            body.IsTrigger = !solid;
        }
    }

    private static bool IsCollectable(GameObject? tile) =>
        tile != null && tile.GetComponent<BatteryType>() is { IsCollectable: true };

    private static Vector3 flat(Vector3 v) => new(v.X, 0f, v.Z);
}
