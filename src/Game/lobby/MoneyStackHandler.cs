using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Physics;
using Game.Menu;
using Game.Progress;

namespace Game.Lobby;

/// <summary>
/// The stack of bundles on the player's back: a "Money" bundle touched joins the top of the stack, a
/// "MoneyConsumable" bundle is cashed in for 100.
/// </summary>
public sealed class MoneyStackHandler : Behaviour
{
    public const string MoneyTag = "Money";
    public const string MoneyConsumableTag = "MoneyConsumable";
    public const string HoldingMoney = Game.Racers.RacerFigure.HoldingMoneyParameter;

    /// <summary>Cash a consumable bundle is worth.</summary>
    public const int ConsumableCash = 100;

    /// <summary>The anchor on the back; carried bundles are its children.</summary>
    public Transform? MoneyHolder;

    public Vector3 stackOffset = new(0f, 0.07f, 0f);

    /// <summary>Carried bundles, bottom first.</summary>
    public List<GameObject> moneyStack = new();

    /// <summary>The top of the stack (the anchor while it is empty).</summary>
    public Transform? currentMoneyObj;

    public DirectionalArrow? directionalArrow;

    /// <summary>The pick-up effects, shown under <see cref="parentObject"/>.</summary>
    public LobbyPool? cashInParticles;

    public Transform? parentObject;

    public Animator? animator;

    protected override void Start()
    {
        currentMoneyObj = MoneyHolder;
        animator ??= GetComponent<Animator>();

        // Room for every bundle the town lays out, so picking them up grows no list.
        if (ShopManager.instance?.moneySpawner is { } pool)
        {
            var most = Math.Max(pool.poolSize, pool.spawnPositions.Count);
            moneyStack.EnsureCapacity(most);
            MoneyHolder?.EnsureChildCapacity(most);
        }
    }

    protected override void Update() => animator?.SetBool(HoldingMoney, moneyStack.Count > 0);

    protected override void OnTriggerEnter(Collider other)
    {
        var bundle = other.GameObject;
        if (other.CompareTag(MoneyTag) && MoneyHolder != null && !moneyStack.Contains(bundle))
        {
            if (currentMoneyObj == null || currentMoneyObj.GameObject.IsDestroyed)
            {
                currentMoneyObj = MoneyHolder;
            }

            CashIn();

            // Carried, it is no longer something to walk into.
            other.Enabled = false;
            var below = currentMoneyObj == MoneyHolder ? Vector3.Zero : currentMoneyObj.LocalPosition;
            bundle.Transform.SetParent(MoneyHolder, worldPositionStays: false);
            bundle.Transform.LocalPosition = below + stackOffset;
            bundle.Transform.LocalRotation = Quaternion.Identity;
            currentMoneyObj = bundle.Transform;
            moneyStack.Add(bundle);
            AudioManager.instance?.play("pop");
        }

        if (other.CompareTag(MoneyConsumableTag) && bundle.ActiveSelf)
        {
            CashIn();
            var cash = LobbyPrefs.addCash(ConsumableCash, MoneyPath.CustomerBundle);
            ShopManager.instance?.showCash(cash);
            AudioManager.instance?.play("winCoin");

            // Put away in its slot: the counter shows it again for the next customer served there.
            bundle.SetActive(false);
        }
    }

    /// <summary>Takes the top bundle off the stack (for a payment); null when the stack is empty.</summary>
    public GameObject? TakeTop()
    {
        if (moneyStack.Count == 0)
        {
            return null;
        }

        var top = moneyStack[^1];
        moneyStack.RemoveAt(moneyStack.Count - 1);
        UpdateStackedCubePositions();
        return top;
    }

    /// <summary>Lays the stack again, bundle i at i + 1 offsets above the anchor as a pick-up lays it, and marks its top.</summary>
    public void UpdateStackedCubePositions()
    {
        for (var i = 0; i < moneyStack.Count; i++)
        {
            moneyStack[i].Transform.LocalPosition = stackOffset * (i + 1);
        }

        currentMoneyObj = moneyStack.Count > 0 ? moneyStack[^1].Transform : MoneyHolder;
    }

    private void CashIn()
    {
        if (cashInParticles != null && parentObject != null)
        {
            var effect = cashInParticles.Take(parentObject);
            effect.Transform.Position = Transform.Position + new Vector3(0f, 1.8f, 0f);
        }
    }
}
