/*
 * Turns the table of shop plans into scene objects, wired together but left hidden. BuildGroups
 * makes one object per group with a PlayerShopHandler; BuildShop then gives each plan a drop zone,
 * an open shop with its earning point, its customers and a price label, and hands these to the
 * zone's DropMoneyScript. Later, PlayerShopHandler activates the shops when their group is shown,
 * and finds a drop zone by its child position, so the order in which BuildShop creates children
 * matters. Positions are worked out in world space from a plan's Side and Z; Side is -1 or 1 and
 * mirrors the layout across the street.
 */
using System.Numerics;
using Engine.Cameras;
using Engine.Core;
using Engine.Mathematics;
using Engine.Paths;
using Engine.Physics;
using Engine.Rendering;
using Game.Content;
using Engine.UI;
using Game.Racers;
using Game.UI;

namespace Game.Lobby;

/// <summary>
/// The town's shops: two groups of four along the main street, each shop with its drop zone, its building,
/// its earning point and its customers, and a floating price label.
/// </summary>
public static class LobbyTown
{
    /// <summary>Half the width of the main street; shops stand on either side.</summary>
    public const float StreetHalfWidth = 3f;

    /// <summary>Customers each open shop sends walking.</summary>
    public const int CustomersPerShop = 2;

    /// <summary>Slots of a shop's earning point.</summary>
    public const int EarningSlots = 4;

    /// <summary>The groups in unlock order, each in its shops' unlock order.</summary>
    public static readonly ShopPlan[][] Groups =
    {
        new ShopPlan[]
        {
            new("CAFE", 300, ShopStyle.Cafe, Color.FromHex("#F5CBA7"), Color.FromHex("#E74C3C"), -1f, 6f),
            new("BAKERY", 500, ShopStyle.Bakery, Color.FromHex("#FDEBD0"), Color.FromHex("#A04000"), 1f, 6f),
            new("FLORIST", 800, ShopStyle.Florist, Color.FromHex("#D5F5E3"), Color.FromHex("#28B463"), -1f, 16f),
            new("TOY SHOP", 1200, ShopStyle.ToyShop, Color.FromHex("#AED6F1"), Color.FromHex("#F4D03F"), 1f, 16f),
        },
        new ShopPlan[]
        {
            new("CINEMA", 1500, ShopStyle.Cinema, Color.FromHex("#7D3C98"), Color.FromHex("#C0392B"), -1f, 27f),
            new("GYM", 2000, ShopStyle.Gym, Color.FromHex("#85929E"), Color.FromHex("#E67E22"), 1f, 27f),
            new("BANK", 2500, ShopStyle.Bank, Color.FromHex("#F2F3F4"), Color.FromHex("#5D6D7E"), -1f, 37f),
            new("ARCADE", 3000, ShopStyle.Arcade, Color.FromHex("#1B2631"), Color.FromHex("#8E44AD"), 1f, 37f),
        },
    };

    /// <summary>The shops of every group.</summary>
    public static readonly int ShopCount = Groups.Sum(group => group.Length);

    /// <summary>
    /// Picked by (shop index + customer number) modulo the length, so a shop's two customers differ
    /// and the list wraps: shop 3 gets Green, then Red.
    /// </summary>
    private static readonly Battery[] CustomerColours = { Battery.Red, Battery.Blue, Battery.Purple, Battery.Green };

    /// <summary>Where a shop's building stands (its street side faces the street).</summary>
    public static Vector3 BuildingPosition(ShopPlan plan) => new(plan.Side * 11.5f, 0f, plan.Z);

    /// <summary>Where a shop's drop zone lies, at the edge of the street.</summary>
    public static Vector3 DropZonePosition(ShopPlan plan) => new(plan.Side * 4.8f, 0f, plan.Z - 1.2f);

    /// <summary>Builds every group (hidden; the shop manager shows them) under <paramref name="town"/>.</summary>
    public static GameObject[] BuildGroups(Transform town, Transform labels, Camera view, Func<Transform, GameObject> consumable)
    {
        var world = town.World;
        var groups = new GameObject[Groups.Length];
        for (var g = 0; g < Groups.Length; g++)
        {
            // Groups are lettered by adding the index to 'A', so group 0 is "Shops A" and group 1
            // "Shops B".
            var group = world.CreateObject("Shops " + (char)('A' + g), town);
            var handler = group.AddComponent<PlayerShopHandler>();
            var plans = Groups[g];
            // Slot order is unlock order: PlayerShopHandler walks this array and stops at the
            // first locked shop, reading unlock flags at slot + temp. Reordering the slots would
            // attach stored progress to the wrong shops.
            handler.shops = new GameObject[plans.Length];
            for (var i = 0; i < plans.Length; i++)
            {
                // The index passed on counts within the group and restarts at 0 for the next one;
                // it is not the town-wide shop number.
                handler.shops[i] = BuildShop(group.Transform, labels, view, plans[i], i, consumable);
            }

            // Hidden only once every shop is in place, so the next showing runs the handler's
            // OnEnable over a full array.
            group.SetActive(false);
            groups[g] = group;
        }

        return groups;
    }

    private static GameObject BuildShop(Transform group, Transform labels, Camera view, ShopPlan plan, int index, Func<Transform, GameObject> consumable)
    {
        var world = group.World;
        var shop = world.CreateObject("Shop " + plan.Name, group);

        // 0: the drop zone, its pad (0) and the building site shown while locked (1).
        var zone = world.CreateObject("DropZone", shop.Transform);
        // A world position: the CAFE (side -1, Z 6) gets its zone at (-4.8, 0, 4.8).
        zone.Transform.Position = DropZonePosition(plan);
        var trigger = zone.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(2.4f, 2f, 2.4f);
        trigger.Center = new Vector3(0f, 1f, 0f);
        // Off until PlayerShopHandler.OpenDropZone turns it on, which happens for the first locked
        // shop of a group being shown. That method looks for the BoxCollider on the shop's child
        // 0, so this collider must stay on the zone itself.
        trigger.Enabled = false;
        var pad = world.CreateObject("Pad", zone.Transform);
        // The three layers top out at 0.04, 0.05 and 0.06, so each shows above the one below
        // instead of flickering in the same plane.
        LevelBuilder.Shape(pad, ShapeKind.Box, new Material(Color.FromHex("#FDFEFE"), "pad rim"), new Vector3(0f, 0.02f, 0f), new Vector3(2.4f, 0.04f, 2.4f), shadow: false);
        LevelBuilder.Shape(pad, ShapeKind.Box, new Material(LobbyPrefabs.Note, "pad"), new Vector3(0f, 0.03f, 0f), new Vector3(2.1f, 0.04f, 2.1f), shadow: false);
        LevelBuilder.Shape(pad, ShapeKind.Box, new Material(LobbyPrefabs.Band, "pad mark"), new Vector3(0f, 0.05f, 0f), new Vector3(0.9f, 0.02f, 0.5f), shadow: false);
        var site = world.CreateObject("Site", zone.Transform);
        // The site is a child of the zone, so it is hidden along with it, yet it stands where the
        // building will be, not on the pad.
        site.Transform.Position = BuildingPosition(plan);
        BuildSite(site, plan);

        // The price floats over the building site, clear of the player paying in the zone.
        var labelAnchor = world.CreateObject("LabelAnchor", zone.Transform);
        // Shifted 1.5 from the building's centre towards the street: x is -10 for the CAFE, whose
        // building is centred at -11.5.
        labelAnchor.Transform.Position = BuildingPosition(plan) + new Vector3(-plan.Side * 1.5f, 0f, 0f);

        // 1: the open shop: its building and its earning point.
        var open = world.CreateObject("Open", shop.Transform);
        // Looking along -Side on the x axis turns the building to the street from either side of
        // it.
        open.Transform.SetPositionAndRotation(BuildingPosition(plan), MathUtil.LookRotation(new Vector3(-plan.Side, 0f, 0f)));
        var (body, sign) = ShopBuildings.Build(open.Transform, plan);
        var alive = open.AddComponent<ShopAlive>();
        alive.building = body;
        alive.sign = sign;
        BuildEarningPoint(open.Transform, plan, consumable);

        var drop = zone.AddComponent<DropMoneyScript>();
        // The index within the group, as given by BuildGroups, not the town-wide number.
        drop.currentDropMoneyIndex = index;
        drop.requiredCashPerStack = plan.Price;
        drop.FillObj = zone;
        drop.rewardObj = open;
        drop.Patrols = new GameObject[CustomersPerShop];
        for (var c = 0; c < CustomersPerShop; c++)
        {
            drop.Patrols[c] = BuildCustomer(shop.Transform, plan, index, c);
        }

        // Needs the finished drop script, because it fills in that script's slider, text and
        // label.
        BuildLabel(labels, view, labelAnchor.Transform, plan, drop);
        // PlayerShopHandler.OnEnable activates the unlocked shops and the first locked one; those
        // after it stay hidden.
        shop.SetActive(false);
        return shop;
    }

    // Poured slab, corner posts and a striped barrier where the building will stand.
    private static void BuildSite(GameObject site, ShopPlan plan)
    {
        var concrete = new Material(Color.FromHex("#BFC9CA"), "site slab");
        var post = new Material(Color.FromHex("#F39C12"), "site post");
        var stripe = new Material(Color.FromHex("#FDFEFE"), "site stripe");
        LevelBuilder.Shape(site, ShapeKind.Box, concrete, new Vector3(0f, 0.1f, 0f), new Vector3(ShopBuildings.Width, 0.2f, ShopBuildings.Depth));
        // Stepping by 2 visits only -1 and 1, so the two loops place four corner posts.
        for (var x = -1; x <= 1; x += 2)
        {
            for (var z = -1; z <= 1; z += 2)
            {
                LevelBuilder.Shape(site, ShapeKind.Box, post, new Vector3(x * 3f, 0.7f, z * 2.8f), new Vector3(0.2f, 1.4f, 0.2f));
            }
        }

        // The barrier runs along the street side.
        var front = -plan.Side * 3f;
        for (var i = 0; i < 6; i++)
        {
            // Six boxes of length 1, centred from -2.5 to 2.5, meet end to end and cover z from -3
            // to 3; even ones take the post colour and odd ones the stripe.
            LevelBuilder.Shape(site, ShapeKind.Box, i % 2 == 0 ? post : stripe, new Vector3(front, 0.9f, -2.5f + (i * 1f)), new Vector3(0.12f, 0.25f, 1f), shadow: false);
        }

        // A lone girder stands for the building to come.
        LevelBuilder.Shape(site, ShapeKind.Box, new Material(plan.Roof, plan.Name + " girder"), new Vector3(plan.Side * 1.5f, 1.5f, 0f), new Vector3(0.35f, 3f, 0.35f));
    }

    private static void BuildEarningPoint(Transform open, ShopPlan plan, Func<Transform, GameObject> consumable)
    {
        var world = open.World;
        var counter = world.CreateObject("EarningPoint", open);
        // Set in world space with no rotation, which cancels the turn of the open shop above it,
        // so the offsets below can use Side directly. The spot equals waypoint 7 of CustomerRound,
        // (-7.6, 0, 8.2) for the CAFE; move both together or customers will miss the counter.
        counter.Transform.SetPositionAndRotation(new Vector3(plan.Side * 7.6f, 0f, plan.Z + 2.2f), Quaternion.Identity);
        var trigger = counter.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(1.2f, 2f, 1.2f);
        trigger.Center = new Vector3(0f, 1f, 0f);
        // The box sits 0.75 further from the street than the trigger's centre, leaving the
        // waypoint itself clear in front of it.
        LevelBuilder.Shape(counter, ShapeKind.Box, new Material(plan.Roof, plan.Name + " counter"), new Vector3(plan.Side * 0.75f, 0.5f, 0f), new Vector3(0.5f, 1f, 1.4f));
        var earning = counter.AddComponent<EarningHandler>();
        earning.moneyPrefab = consumable;
        for (var k = 0; k < EarningSlots; k++)
        {
            var slot = world.CreateObject("Slot " + k, open);
            // Slots run along z at 0.95 intervals: 7, 7.95, 8.9 and 9.85 for the CAFE, beyond its
            // drop zone, which ends at z 6.
            slot.Transform.Position = new Vector3(plan.Side * 5.6f, 0f, plan.Z + 1f + (k * 0.95f));
            slot.Transform.Rotation = Quaternion.Identity;
            earning.spawnPositions.Add(slot.Transform);

            // The slot's bundle is made with the town, put away until a customer pays there.
            consumable(slot.Transform).SetActive(false);
        }
    }

    /// <summary>The waypoints of a customer's round: out of the door, along the shop front, and to the counter (waypoint 7).</summary>
    public static Vector3[] CustomerRound(ShopPlan plan)
    {
        // Multiplying x by the side mirrors the round, while the z offsets stay the same. Order is
        // the walking order, so inserting a point before the counter changes the counter's index.
        var s = plan.Side;
        var z = plan.Z;
        return new[]
        {
            new Vector3(s * 8.1f, 0f, z - 2.9f),
            new Vector3(s * 7.1f, 0f, z - 3.3f),
            new Vector3(s * 6.5f, 0f, z - 2.3f),
            new Vector3(s * 6.5f, 0f, z - 0.6f),
            new Vector3(s * 6.5f, 0f, z + 0.8f),
            new Vector3(s * 6.6f, 0f, z + 2f),
            new Vector3(s * 7f, 0f, z + 2.9f),
            new Vector3(s * 7.6f, 0f, z + 2.2f),
            new Vector3(s * 8.1f, 0f, z + 0.8f),
            new Vector3(s * 8.1f, 0f, z - 1.2f),
        };
    }

    private static GameObject BuildCustomer(Transform shop, ShopPlan plan, int index, int c)
    {
        var world = shop.World;
        var colour = CustomerColours[(index + c) % CustomerColours.Length];
        var customer = RacerPrefab.CreateFigure<LobbyCustomer>(world, shop, colour, plan.Name + " customer " + (c + 1), EarningHandler.NpcTag);
        // Numbers run from 1 within a group: shop 0 has 1 and 2, shop 3 has 7 and 8. They repeat
        // in the next group because the index restarts.
        customer.character = (index * CustomersPerShop) + c + 1;
        customer.Dress();
        var body = customer.GetComponent<Rigidbody>();
        if (body != null)
        {
            // The waypoint mover drives the customer, so gravity and collision forces must not
            // push it off its round.
            body.IsKinematic = true;
        }

        // Customers walk through people and counters alike.
        var capsule = customer.GetComponent<CapsuleCollider>();
        if (capsule != null)
        {
            capsule.IsTrigger = true;
        }

        var mover = customer.GameObject.AddComponent<WaypointMover>();
        mover.Speed = 1.8f;
        var round = CustomerRound(plan);
        foreach (var point in round)
        {
            mover.AddWaypoint(point);
        }

        // Spreads the customers evenly over the round: with 10 points and 2 customers they start
        // at points 0 and 5. The division is whole-number, so more customers than points would put
        // them all at point 0.
        var start = c * (round.Length / CustomersPerShop);
        // Position and mover must use the same start index, or the customer would begin away from
        // the waypoint its mover starts from.
        customer.Transform.Position = round[start];
        mover.Restart(start);
        customer.mover = mover;

        var bubbles = world.CreateObject("Bubbles", customer.Transform);
        bubbles.Transform.LocalPosition = new Vector3(0f, 2.6f, 0f);
        var ui = bubbles.AddComponent<NPCUiHandler>();
        // Both bubbles come back inactive from LobbyPrefabs.Bubble; NPCUiHandler then shows at
        // most one of them at a time.
        ui.demandImage = LobbyPrefabs.Bubble(bubbles.Transform, happy: false);
        ui.happyImage = LobbyPrefabs.Bubble(bubbles.Transform, happy: true);
        customer.ui = ui;
        // Inactive in its own right, so activating the shop does not bring the customer out; the
        // drop script holds it in Patrols.
        customer.GameObject.SetActive(false);
        return customer.GameObject;
    }

    private static void BuildLabel(Transform labels, Camera view, Transform anchor, ShopPlan plan, DropMoneyScript drop)
    {
        var root = UiKit.Rect(labels, plan.Name + " label", UiAnchor.TopLeft, new Vector2(10f, 10f), Vector2.Zero);
        var follow = root.GameObject.AddComponent<WorldLabel>();
        follow.target = anchor;
        follow.offset = new Vector3(0f, 3.5f, 0f);
        follow.view = view;
        var card = UiKit.Panel(root.Transform, "Card", UiAnchor.Center, new Vector2(200f, 92f), new Vector2(0f, 30f));
        // Keeps the card from catching pointer input meant for what lies behind it.
        card.RaycastTarget = false;
        follow.card = card.GameObject;
        UiKit.Label(card.Transform, "Name", plan.Name, UiAnchor.Top, new Vector2(190f, 28f), new Vector2(0f, -6f), UiKit.SmallTextSize, bold: true);
        drop.moneyDropSlider = UiKit.ProgressBar(card.Transform, "Progress", UiAnchor.Center, new Vector2(170f, 16f), new Vector2(0f, -2f), LobbyPrefabs.Note);
        UiKit.Icon(card.Transform, "Cash", SpriteKind.RoundedRect, UiAnchor.BottomLeft, new Vector2(30f, 18f), new Vector2(38f, 10f), LobbyPrefabs.Note);
        // Starts at the full price, "300" for the CAFE, written without culture-dependent
        // formatting.
        drop.moneyText = UiKit.Label(card.Transform, "Missing", plan.Price.ToString(System.Globalization.CultureInfo.InvariantCulture), UiAnchor.Bottom, new Vector2(120f, 30f), new Vector2(12f, 4f), UiKit.SmallTextSize, bold: true);
        // The label hangs under the labels parent, not under the shop, so hiding the shop does not
        // hide it; the script needs this reference to reach it.
        drop.label = root.GameObject;
    }
}
