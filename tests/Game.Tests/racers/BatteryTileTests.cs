/*
 * Exercises battery tiles without a race, on a headless host with a single field of six. The
 * constructor binds the game context, builds the tiles and prepares the field; each test then
 * assigns a colour, waits for the pop-in and sends tiles to a bag or respawns them. Most checks
 * are about timing: a pop-in is over within 0.55 s, a flight within about the same, and a
 * respawned tile becomes collectable after 0.7 s. The waits are chosen around those limits, so
 * changing a duration in the tile code means revisiting them.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Physics;
using Game.Content;
using Game.Racers;

namespace Game.Tests.Racers;

/// <summary>Battery tiles and their field: hidden start, pop-in, arc flight onto a moving bag, respawn timing.</summary>
public sealed class BatteryTileTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly ColorPlacer field;

    public BatteryTileTests()
    {
        // The binding is made through a static call and outlives this instance, so Dispose has to
        // undo it before the host goes away.
        GameContext.Bind(host.World, host.World.Store);
        var palette = new LevelPalette();
        using (host.World.BeginBuild())
        {
            var fieldObject = host.World.CreateObject("Tiles 0");
            field = fieldObject.AddComponent<ColorPlacer>();
            // Tests pick tiles by index, so this order matters: green is 0 and 4, red 1, purple 2,
            // blue 3 and 5. The index is also the X position, which puts tile 4 at (4, 0, 5).
            var colours = new[] { Battery.Green, Battery.Red, Battery.Purple, Battery.Blue, Battery.Green, Battery.Blue };
            for (var i = 0; i < colours.Length; i++)
            {
                LevelBuilder.BuildTile(host.World, fieldObject.Transform, new TilePlacement(new Vector3(i, 0f, 5f), colours[i]), palette);
            }
        }

        // Called once the build scope has closed; the tests expect every tile hidden and at zero
        // scale from here on.
        field.setTiles();
    }

    public void Dispose()
    {
        GameContext.Unbind();
        host.Dispose();
    }

    [Fact]
    public void Tiles_start_hidden_and_only_the_assigned_colour_pops_in()
    {
        Assert.All(field.tiles, t => Assert.False(t.GameObject.ActiveSelf));
        Assert.All(field.tiles, t => Assert.Equal(Vector3.Zero, t.Transform.LocalScale));
        Assert.Equal(new Vector3(4f, 0f, 5f), field.tiles[4].startPoint);
        Assert.All(field.tiles, t => Assert.Equal(BatteryType.TileTag, t.GameObject.Tag));

        var targets = new List<GameObject>();
        var current = new List<GameObject>();
        field.assign(host.World.CreateObject("bot"), "bot", Battery.Green, targets, current);
        // Matches come in field order, and for a bot both lists receive the same tiles.
        Assert.Equal(new[] { field.tiles[0].GameObject, field.tiles[4].GameObject }, targets);
        Assert.Equal(targets, current);
        Assert.True(field.tiles[0].GameObject.ActiveSelf);
        Assert.False(field.tiles[1].GameObject.ActiveSelf);
        Assert.False(field.tiles[3].GameObject.ActiveSelf);

        host.RunFor(0.25);
        var mid = field.tiles[0].Transform.LocalScale.X;
        // The upper bound lies above 1 so that the pop-in may overshoot its final size on the way.
        Assert.InRange(mid, 0.5f, 1.2f);
        host.RunFor(0.3);
        Assert.Equal(1f, field.tiles[0].Transform.LocalScale.X, 3);
        Assert.True(field.tiles[0].IsCollectable);
    }

    [Fact]
    public void Name_rule_decides_which_lists_get_the_tiles()
    {
        var targets = new List<GameObject>();
        var current = new List<GameObject>();
        field.assigncolor(host.World.CreateObject("player"), "player", Battery.Blue, targets);
        Assert.Equal(2, targets.Count);

        targets.Clear();
        // The lists depend on the name passed in, not on the object's own name. An unknown name
        // adds nothing to either list, yet the red tile still appears.
        field.assign(host.World.CreateObject("someone"), "ghost", Battery.Red, targets, current);
        Assert.Empty(targets);
        Assert.Empty(current);
        Assert.True(field.tiles[1].GameObject.ActiveSelf);
    }

    [Fact]
    public void Respawned_tile_can_be_taken_again_only_after_seven_tenths_of_a_second()
    {
        var tile = field.tiles[1];
        field.assign(host.World.CreateObject("p"), "player", Battery.Red);
        host.RunFor(0.6);
        var bag = host.World.CreateObject("bag").Transform;
        bag.Position = new Vector3(1f, 1f, 0f);
        tile.setBattery(bag, false);
        // The collider goes off as soon as the flight starts, so a tile on its way to the bag
        // cannot be touched again.
        Assert.False(tile.collider!.Enabled);
        host.RunFor(0.6);
        Assert.False(tile.GameObject.ActiveSelf);

        tile.resetBattery();
        Assert.True(tile.GameObject.ActiveSelf);
        Assert.Equal(tile.startPoint, tile.Transform.Position);
        Assert.Equal(Vector3.Zero, tile.Transform.LocalScale);
        // The two waits bracket the limit: at 0.65 s the tile is still locked, at 0.75 s it is
        // free.
        host.RunFor(0.65);
        Assert.False(tile.IsCollectable);
        host.RunFor(0.1);
        Assert.True(tile.IsCollectable);
        Assert.Equal(1f, tile.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void Respawning_tile_is_not_collected_by_touch_until_its_trigger_is_back()
    {
        var tile = field.tiles[1];
        field.assign(host.World.CreateObject("p"), "player", Battery.Red);
        host.RunFor(0.6);
        tile.resetBattery();
        var probe = host.World.CreateObject("racer");
        probe.Transform.Position = tile.startPoint;
        // Without gravity the probe stays on the tile for the whole wait instead of falling out of
        // reach.
        probe.AddComponent<Rigidbody>().UseGravity = false;
        // Added before the collider, so that no contact can begin while nobody is counting.
        var counter = probe.AddComponent<TouchCounter>();
        probe.AddComponent<SphereCollider>().IsTrigger = true;
        host.RunFor(0.6);
        Assert.Equal(0, counter.Touches);
        // Brings the total to 0.8 s, past the 0.7 s lock. The probe has not moved, so the one
        // touch comes from the trigger returning beneath it.
        host.RunFor(0.2);
        Assert.Equal(1, counter.Touches);
    }

    [Fact]
    public void Flight_arcs_up_and_homes_on_a_moving_bag_then_hides()
    {
        var tile = field.tiles[2];
        field.assign(host.World.CreateObject("p"), "player", Battery.Purple);
        host.RunFor(0.6);
        var bag = host.World.CreateObject("bag").Transform;
        bag.Position = tile.startPoint + new Vector3(0f, 0f, -8f);
        var midpoints = 0;
        // The event is shared by all tiles, so the handler counts just the one under test.
        void Count(BatteryType t) => midpoints += t == tile ? 1 : 0;
        BatteryType.FlightMidpoint += Count;
        try
        {
            tile.setBattery(bag, true);
            host.RunFor(0.25);
            var peak = tile.Transform.Position.Y;
            // The bag is 8 units away at the same height, so the arc should lift the tile by about
            // 8/4 = 2 halfway through, at 0.25 s.
            Assert.InRange(peak, 1.6f, 2.1f);
            bag.Position += new Vector3(3f, 0f, 0f);
            host.RunFor(0.2);
            Assert.True(tile.Transform.Position.X > tile.startPoint.X + 1f, "the tile should follow the bag sideways");
            host.RunFor(0.1);
            Assert.False(tile.GameObject.ActiveSelf);
            Assert.Equal(1, midpoints);

            tile.resetBattery();
            host.RunFor(0.8);
            // The second flight passes false and must not raise the midpoint event, so the count
            // stays at 1.
            tile.setBattery(bag, false);
            host.RunFor(0.6);
            Assert.Equal(1, midpoints);
        }
        finally
        {
            // The event is static: a handler left behind would keep this test's objects alive and
            // go on counting during later tests.
            BatteryType.FlightMidpoint -= Count;
        }
    }

    [Fact]
    public void Hiding_the_field_ends_a_flight_so_the_tile_pops_in_again_where_it_belongs()
    {
        var tile = field.tiles[0];
        field.assign(host.World.CreateObject("p"), "player", Battery.Green);
        host.RunFor(0.6);
        var bag = host.World.CreateObject("bag").Transform;
        bag.Position = tile.startPoint + new Vector3(0f, 0f, -8f);
        tile.setBattery(bag, false);
        host.RunFor(0.1);
        // Switching the object off in mid-flight has to cancel the flight. If it went on, it would
        // end within the 0.6 s below and hide the tile that startAnim had just brought back.
        tile.GameObject.SetActive(false);

        tile.startAnim();
        host.RunFor(0.6);
        Assert.True(tile.GameObject.ActiveSelf, "the old flight landed the tile in the bag after all");
        Assert.Equal(tile.startPoint, tile.Transform.Position);
        Assert.False(tile.IsFlying);
    }

    [Fact]
    public void Tiles_in_flight_allocate_nothing()
    {
        var bag = host.World.CreateObject("bag").Transform;
        foreach (var colour in new[] { Battery.Green, Battery.Blue })
        {
            field.assign(host.World.CreateObject("p"), "player", colour);
        }

        host.RunFor(0.6);
        void FlyAll()
        {
            foreach (var tile in field.tiles)
            {
                if (tile.IsCollectable)
                {
                    tile.setBattery(bag, true);
                }
            }

            host.RunFor(0.6);
            // Resets the whole field, not just the tiles that flew; the 0.8 s wait then outlasts
            // the respawn lock, so the next round finds them collectable.
            foreach (var tile in field.tiles)
            {
                tile.resetBattery();
            }

            host.RunFor(0.8);
        }

        // Two rounds give every engine pool the working size of this many flights.
        FlyAll();
        FlyAll();
        var before = GC.GetAllocatedBytesForCurrentThread();
        FlyAll();
        // The counter covers the current thread and the whole round, so pop-ins, resets and the
        // engine's own stepping must be free of allocations too, not just the flights.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Arc_vector_lifts_a_quarter_of_the_flight_and_vanishes_when_vertical_or_empty()
    {
        var arc = BatteryType.computeArcVector(Vector3.Zero, new Vector3(0f, 0f, 8f), 0.5f);
        Assert.Equal(2f, arc.Y, 4);
        Assert.Equal(0f, arc.Z, 4);
        Assert.Equal(Vector3.Zero, BatteryType.computeArcVector(Vector3.One, Vector3.One, 0.5f));
        // The lift depends on horizontal distance: 8 units along Z give 2, while a climb of 5
        // straight up gives none.
        Assert.Equal(Vector3.Zero, BatteryType.computeArcVector(Vector3.Zero, new Vector3(0f, 5f, 0f), 0.5f));
    }

    private sealed class TouchCounter : Behaviour
    {
        public int Touches { get; private set; }

        /// <summary>
        /// Counts the start of a contact, so resting on a tile adds one and not one per step. The
        /// tag check keeps other colliders out of the count.
        /// </summary>
        protected override void OnTriggerEnter(Collider other)
        {
            if (other.CompareTag(BatteryType.TileTag))
            {
                Touches++;
            }
        }
    }
}
