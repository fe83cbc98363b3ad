using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Navigation;
using Engine.Tweening;
using Game.Gimmicks;
using Game.Progress;
using Game.Race;

namespace Game.Racers;

/// <summary>
/// The body every racer shares: the battery load and its visible swelling (blend weight and body scale), and the
/// head that follows the neck or is klinned into a gimmick's socket while the racer pays.
/// </summary>
public abstract class Actors : Behaviour
{
    public Transform? playerScaler;
    public Transform? neckTranform;
    public Transform? headParent;
    public Transform[] headSets = Array.Empty<Transform>();

    /// <summary>The swelling of the body; weight 0..100.</summary>
    public BlendWeight? playerSkin;
    public int currentHead;
    public Transform? headFollow;
    public int maxBatteryCollect = 20;
    public int currentBatteryCollect;
    public float maxScale = 2f;
    public float currentBattery;
    public float currentScale;
    public float moveToValueBat;
    public float moveToValueScale;
    public Tween blendTween;
    public Tween scaleTween;
    public List<BatteryType> collectedBatteries = new();

    /// <summary>The tile fields of the loaded level, one per stage and one for the finish.</summary>
    public List<GameObject> mytargetparents = new();
    public NavMeshAgent? agent;
    public bool move;
    public Animator? animator;
    public Engine.Animation.ParticleSystem? fullBattry;
    public Engine.Animation.ParticleSystem? klinHeadParticle;
    public bool oneTimeStart;
    public int assignedStairIndex;
    public bool isHeadKlinged;
    public bool isDoingAfterGimmick;
    public float scale;
    public float ss;
    public bool isPlayer;
    public Transform? headEndPoint;
    public float dist;
    public Transform? headEndPoint1;
    public float dist1;

    private readonly Action<float> growBlend;
    private float klinGroundY;
    private float klinSocketY;
    private readonly Action<float> shrinkBlend;
    private readonly Action<float> growScale;
    private readonly Action<float> shrinkScale;

    protected Actors()
    {
        growBlend = GrowBlend;
        shrinkBlend = ShrinkBlend;
        growScale = GrowScale;
        shrinkScale = ShrinkScale;
    }

    /// <summary>Tweens the swelling up to the present load.</summary>
    public virtual void increaseShape()
    {
        var n = currentBatteryCollect;
        var m = Math.Max(1, maxBatteryCollect);
        currentBattery = 5f * n;
        moveToValueBat = (5f * n) + (100 / m);
        blendTween.Kill();
        blendTween = World.Tweens.FromTo(5f * n, moveToValueBat, 0.2f, growBlend).SetTarget(this);
        currentBattery = moveToValueBat;

        StartScaleTween(n, m, growScale);

        if (n >= m && fullBattry != null && isPlayer)
        {
            fullBattry.Play();
            if (headParent != null)
            {
                fullBattry.Transform.Position = headParent.Position;
            }
        }
    }

    /// <summary>Tweens the swelling down to the present load.</summary>
    public virtual void decreaseShape()
    {
        var n = currentBatteryCollect;
        var m = Math.Max(1, maxBatteryCollect);
        currentBattery = n;
        moveToValueBat = 5f * n;
        blendTween.Kill();
        blendTween = World.Tweens.FromTo(playerSkin?.Weight ?? 0f, moveToValueBat, 0.2f, shrinkBlend).SetTarget(this);
        currentBattery = moveToValueBat;

        StartScaleTween(n, m, shrinkScale);

        if (n < m && fullBattry != null)
        {
            if (headParent != null)
            {
                fullBattry.Transform.Position = headParent.Position;
            }

            fullBattry.Stop();
        }
    }

    /// <summary>Connects the head to a gimmick's socket and stands the body behind it.</summary>
    public void klinHead(BaseGimmick gimmick, Transform pl)
    {
        BeginKlin();
        headFollow = gimmick.headEndPoint;
        if (gimmick.headEndPoint != null)
        {
            pl.Rotation = gimmick.headEndPoint.Rotation;
        }

        if (gimmick.KlinSetTransform != null)
        {
            pl.SetParent(gimmick.KlinSetTransform, true);
        }

        if (gimmick.headEndPoint != null)
        {
            RecordKlinHeights(gimmick.headEndPoint, pl);
        }

        updateHead(gimmick, pl);
    }

    /// <summary>Keeps the body one neck length behind the gimmick's socket, riding up and down with it.</summary>
    public void updateHead(BaseGimmick gimmick, Transform pl)
    {
        headEndPoint = gimmick.headEndPoint;
        if (headEndPoint == null)
        {
            return;
        }

        dist = neckTranform != null ? Vector3.Distance(pl.Position, neckTranform.Position) : 0f;
        pl.Position = BehindSocket(headEndPoint, dist);
    }

    /// <summary>Connects the head to a rocket's socket (no re-parenting).</summary>
    public void klinHeadRocket(Transform endPoint, Transform pl)
    {
        BeginKlin();
        headFollow = endPoint;
        pl.Rotation = endPoint.Rotation;
        RecordKlinHeights(endPoint, pl);
        updateHeadRocket(endPoint, pl);
    }

    public void updateHeadRocket(Transform headEnd, Transform pl)
    {
        headEndPoint1 = headEnd;
        dist1 = neckTranform != null ? Vector3.Distance(pl.Position, neckTranform.Position) : 0f;
        pl.Position = BehindSocket(headEnd, dist1);
    }

    /// <summary>Releases the head; an AI walks back to its gimmick's entry.</summary>
    public void unklinHead(Transform pl)
    {
        isHeadKlinged = false;
        move = true;
        setAnimTrig(MyPlayerPrefs.idle);
        if (agent != null)
        {
            agent.Enabled = true;
        }

        headFollow = neckTranform;
        pl.SetParent(null, true);
        pl.Rotation = Quaternion.Identity;

        var ai = pl.GetComponent<AIcontroller>();
        if (ai != null)
        {
            ai.isGoingPlace = false;
            ai.setAnimTrig(MyPlayerPrefs.run);
            ai.collection = false;
            ai.placeing = false;
            ai.movetoplace = false;
            ai.backdown = true;
        }
    }

    /// <summary>The gimmick is finished: release the head and hand over to the racer's controller.</summary>
    public void onComplete(BaseGimmick baseGimmick, Transform pl)
    {
        unklinHead(pl);
        isHeadKlinged = false;
        oneTimeStart = false;
        var player = pl.GetComponent<PLayerController>();
        if (player != null)
        {
            player.Complete(baseGimmick);
            return;
        }

        pl.GetComponent<AIcontroller>()?.Complete();
    }

    public void setAnimTrig(int name) => animator?.SetInteger(MyPlayerPrefs.State, name);

    /// <summary>Fills <see cref="headSets"/> with the children of <see cref="headParent"/> and hides them.</summary>
    public void setHeads()
    {
        if (headParent == null)
        {
            headSets = Array.Empty<Transform>();
            return;
        }

        headSets = new Transform[headParent.ChildCount];
        for (var i = 0; i < headSets.Length; i++)
        {
            headSets[i] = headParent.GetChild(i);
            headSets[i].GameObject.SetActive(false);
        }
    }

    /// <summary>Shows head set <paramref name="val"/>; an index the racer has no head for shows the first.</summary>
    public void updatePlayerHead(int val)
    {
        if (headSets.Length == 0)
        {
            return;
        }

        if (val < 0 || val >= headSets.Length)
        {
            World.Log.Warning("racer '" + GameObject.Name + "' has no head set " + val + "; showing head set 0");
            val = 0;
        }

        if (currentHead >= 0 && currentHead < headSets.Length)
        {
            headSets[currentHead].GameObject.SetActive(false);
        }

        headSets[val].GameObject.SetActive(true);
        currentHead = val;
    }

    /// <summary>Dresses the racer as a character of the catalogue: its figure's look and head set.</summary>
    public void dressAs(int characterId)
    {
        var figure = GetComponent<RacerFigure>();
        if (figure != null)
        {
            RacerLook.Dress(figure, characterId);
        }
        else
        {
            updatePlayerHead(characterId);
        }
    }

    /// <summary>Puts the head on what it follows (the neck or a socket).</summary>
    protected void followHead()
    {
        if (headParent != null && headFollow != null)
        {
            headParent.SetPositionAndRotation(headFollow.Position, headFollow.Rotation);
        }
    }

    private void BeginKlin()
    {
        if (isPlayer)
        {
            Game.Menu.AudioManager.instance?.play("klin");
            klinHeadParticle?.Play();
        }

        isHeadKlinged = true;
        setAnimTrig(MyPlayerPrefs.Float);
        move = false;
        if (agent != null)
        {
            agent.Enabled = false;
        }
    }

    // The racer's origin is at its feet while sockets stand at head height, so the body keeps the height it stood
    // at when it klinned and then rises and falls with the socket (a lift, the sky wheel, the rocket).
    private void RecordKlinHeights(Transform socket, Transform pl)
    {
        klinGroundY = pl.Position.Y;
        klinSocketY = socket.Position.Y;
    }

    private Vector3 BehindSocket(Transform socket, float distance)
    {
        var at = socket.Position;
        return new Vector3(at.X, klinGroundY + (at.Y - klinSocketY), at.Z - distance);
    }

    private void StartScaleTween(int n, int m, Action<float> setter)
    {
        scale = n / (float)m;
        currentScale = playerScaler?.LocalScale.X ?? 1f;
        ss = scale + 1f - currentScale;
        moveToValueScale = currentScale + ss;
        scaleTween.Kill();
        scaleTween = World.Tweens.FromTo(currentScale, moveToValueScale, 0.2f, setter).SetTarget(this);
        currentScale = moveToValueScale;
    }

    private void GrowBlend(float value)
    {
        if (playerSkin == null)
        {
            return;
        }

        if (playerSkin.Weight <= 100f)
        {
            playerSkin.Weight = value;
            animator?.SetFloat(MyPlayerPrefs.wg, value / 100f);
        }
    }

    private void ShrinkBlend(float value)
    {
        if (playerSkin == null)
        {
            return;
        }

        if (playerSkin.Weight > -1f)
        {
            animator?.SetFloat(MyPlayerPrefs.wg, value / 100f);
            playerSkin.Weight = value;
        }
    }

    private void GrowScale(float value)
    {
        if (playerScaler != null && playerScaler.LocalScale.X <= maxScale)
        {
            playerScaler.LocalScale = new Vector3(value);
        }
    }

    private void ShrinkScale(float value)
    {
        if (playerScaler == null)
        {
            return;
        }

        playerScaler.LocalScale = playerScaler.LocalScale.X <= 0.9999f ? Vector3.One : new Vector3(value);
    }

    /// <summary>The tile fields of the loaded level, in track order.</summary>
    public void setMyTargetTiles()
    {
        mytargetparents.Clear();
        var level = GamePlayManager.instance?.currentLevel;
        if (level == null)
        {
            return;
        }

        foreach (var field in level.tilesManager)
        {
            if (field != null)
            {
                mytargetparents.Add(field.GameObject);
            }
        }

        // The lists the stages fill are sized once, before the race, so a stage change does not grow them.
        reserveTileLists(level.tilesManager);
        collectedBatteries.EnsureCapacity(Math.Max(1, maxBatteryCollect));
    }

    /// <summary>Sizes the racer's own tile lists for the tiles of its colour in <paramref name="fields"/>.</summary>
    protected virtual void reserveTileLists(ColorPlacer[] fields)
    {
    }

    /// <summary>Returns every carried battery to its field.</summary>
    public void sendallbrikesback()
    {
        foreach (var battery in collectedBatteries)
        {
            battery.resetBattery();
        }

        collectedBatteries.Clear();
    }

    /// <summary>The racer's own gimmick when <paramref name="entry"/> is its start trigger and the racer may enter it.</summary>
    protected BaseGimmick? ownGimmickEntered(Engine.Physics.Collider entry, BaseGimmick? assigned)
    {
        if (currentBatteryCollect <= 0 || oneTimeStart)
        {
            return null;
        }

        var gimmick = entry.GetComponentInParent<BaseGimmick>();
        return gimmick != null && gimmick == assigned ? gimmick : null;
    }
}
