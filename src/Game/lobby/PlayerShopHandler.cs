using Engine.Core;
using Engine.Physics;

namespace Game.Lobby;

/// <summary>
/// One group of shops, in unlock order: when shown it shows every unlocked shop and the first locked one, whose
/// drop zone it opens. Its children are its shops.
/// </summary>
public sealed class PlayerShopHandler : Behaviour
{
    public static PlayerShopHandler? instance;

    public GameObject[] shops = Array.Empty<GameObject>();

    /// <summary>Shop slots in the groups before this one: this group's shop n is the town's shop n + temp.</summary>
    public int temp;

    /// <summary>The active group, as stored when this group was shown.</summary>
    public int currentShop;

    /// <summary>Works <see cref="temp"/> out afresh (it is the same on every showing) and returns it.</summary>
    public int refreshTemp()
    {
        temp = ShopManager.instance?.slotsBefore(GameObject) ?? 0;
        return temp;
    }

    /// <summary>True when some shop of this group is still locked.</summary>
    public bool hasLockedShop()
    {
        var offset = refreshTemp();
        for (var i = 0; i < shops.Length; i++)
        {
            if (!LobbyPrefs.isShopUnlocked(i + offset))
            {
                return true;
            }
        }

        return false;
    }

    protected override void Awake()
    {
        if (instance == null || !instance.IsAlive || instance.World != World)
        {
            instance = this;
        }
    }

    protected override void OnEnable()
    {
        currentShop = LobbyPrefs.getShops();
        refreshTemp();
        for (var i = 0; i < shops.Length; i++)
        {
            shops[i].SetActive(true);
            if (!LobbyPrefs.isShopUnlocked(i + temp))
            {
                OpenDropZone(shops[i]);
                break;
            }
        }
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    /// <summary>Turns on the trigger of a shop's drop zone (its child 0).</summary>
    public static void OpenDropZone(GameObject shop)
    {
        if (shop.Transform.ChildCount == 0)
        {
            return;
        }

        var zone = shop.Transform.GetChild(0).GetComponent<BoxCollider>();
        if (zone != null)
        {
            zone.Enabled = true;
        }
    }
}
