/*
 * Boards vehicles in opened levels and follows the racer, its batteries and the vehicle through
 * the ride. Most rides are set up by loading batteries and then walking the racer into a gimmick,
 * in that order, because an empty load is refused at the entry. Completion shows as the player's
 * stage changing from 0 to 1. Other tests cover refused entries, an early release and the sound
 * chosen for a kind of vehicle.
 */
using System.Numerics;
using Engine.Physics;
using Game.Gimmicks;
using Game.Progress;

namespace Game.Tests.Gimmicks;

/// <summary>Vehicles on real levels: travel time, what they charge and from which end of the load, sound and wheels.</summary>
public sealed class VehicleGimmickTests
{
    /// <summary>
    /// One step in seconds; it converts the walk-in's three frames into time and sets the tolerance
    /// of the duration check.
    /// </summary>
    private const double Frame = 1.0 / 60.0;

    // Level 3 ("Long Haul"): stage 0 is four 36.05-unit machines; the player's lane has a car.
    private const int LongHaul = 2;

    // Level 8 ("Charge Marathon"): stage 0 is four 13-unit machines; the player's lane has a car.
    private const int Marathon = 7;

    [Fact]
    public void A_13_unit_car_takes_6_5_seconds_charges_the_newest_batteries_first_and_closes_its_stage()
    {
        using var game = GimmickRig.Open(Marathon);
        var player = game.Race.playerController!;
        var car = Assert.IsType<VehicleGimmick>(GimmickRig.Gimmick(game, 0, 2));
        Assert.Equal(13f, Vector3.Distance(car.GrassMachineryTransform!.Position, car.GrassEndTransform!.Position), 3);
        // Keeps the tiles in the order they were loaded, so later checks can tell which end of the
        // list was paid.
        var loaded = GimmickRig.Load(game, player, player.batteryType, 0, 20);

        GimmickRig.WalkInto(game, player, car);
        Assert.True(player.isHeadKlinged);
        Assert.Same(player, car.CharacterID);
        Assert.True(GimmickRig.IsPlaying("car"));

        var tire = car.rotateTires[0];
        var tireAtKlin = tire.LocalRotation;
        var startZ = player.Transform.Position.Z;
        game.RunFor(3);

        // Six units in: the racer rides behind the socket, the wheels turn, five or six batteries are paid.
        Assert.InRange(player.Transform.Position.Z - startZ, 5.5f, 6.5f);
        // The racer trails the socket by its own dist along Z, so its position is checked against
        // the moving socket and not against the road.
        Assert.Equal(car.headEndPoint!.Position.Z - player.dist, player.Transform.Position.Z, 3);
        Assert.NotEqual(tireAtKlin, tire.LocalRotation);
        Assert.InRange(player.currentBatteryCollect, 14, 15);

        // Paid from the end of the list, newest first; each paid tile is back in the field, the oldest are kept.
        var carried = player.currentBatteryCollect;
        // With 14 left, the first 14 loaded tiles must still be held in order, and the last 6 must
        // be active at their start points.
        Assert.Equal(loaded.Take(carried), player.collectedBatteries);
        foreach (var paid in loaded.Skip(carried))
        {
            Assert.True(paid.GameObject.ActiveSelf, "a paid tile is back in its field");
            Assert.Equal(paid.startPoint, paid.Transform.Position);
        }

        // Adds the 3 s already ridden and the walk-in's three frames to the time still needed. 13
        // units in 6.5 s is 2 units a second.
        var seconds = GimmickRig.RunUntilCompleted(game, () => player.stage == 1) + 3 + (3 * Frame);
        Assert.InRange(seconds, 6.5 - (3 * Frame), 6.5 + (3 * Frame));

        // 13 units pay 12 or 13 (a payment falls due only after a whole unit since the last one).
        Assert.InRange(player.currentBatteryCollect, 7, 8);
        Assert.Equal(loaded.Take(player.currentBatteryCollect), player.collectedBatteries);

        Assert.False(player.isHeadKlinged);
        Assert.False(player.oneTimeStart);
        Assert.Null(player.Transform.Parent);
        Assert.Equal(car.EndTransform!.Position.X, player.Transform.Position.X, 3);
        Assert.Equal(car.EndTransform.Position.Z, player.Transform.Position.Z, 3);
        Assert.False(car.EndWall!.GetComponent<Collider>()!.IsTrigger);
        Assert.False(car.GrassMachineryTransform.GameObject.ActiveSelf);
        // Completion also hands the player the gimmick of the next stage in the same lane.
        Assert.Same(GimmickRig.Gimmick(game, 1, 2), player.assignGimmick);
        Assert.False(GimmickRig.IsPlaying("car"));

        var tireAtEnd = tire.LocalRotation;
        game.RunFor(0.5);
        // The wheels must stand still once the ride is over, even though the game keeps stepping.
        Assert.Equal(tireAtEnd, tire.LocalRotation);
    }

    [Fact]
    public void A_racer_with_three_batteries_pays_them_all_and_is_carried_to_the_end()
    {
        using var game = GimmickRig.Open(LongHaul);
        var player = game.Race.playerController!;
        var car = GimmickRig.Gimmick(game, 0, 2);
        GimmickRig.Load(game, player, player.batteryType, 0, 3);

        GimmickRig.WalkInto(game, player, car);
        // At 2 units a second this covers about 4 units, enough for three payments of one battery
        // a unit, with most of the 36.05-unit road still ahead.
        game.RunFor(2);
        Assert.Equal(0, player.currentBatteryCollect);
        Assert.Empty(player.collectedBatteries);
        Assert.True(player.isHeadKlinged, "a vehicle never lets a dry racer go");
        game.RunFor(0.3);
        Assert.Equal(0f, player.playerSkin!.Weight);

        GimmickRig.RunUntilCompleted(game, () => player.stage == 1);
        Assert.Equal(car.EndTransform!.Position.Z, player.Transform.Position.Z, 3);
        Assert.Equal(0, player.currentBatteryCollect);
    }

    [Fact]
    public void A_boosted_load_without_tiles_pays_down_and_returns_nothing()
    {
        using var game = GimmickRig.Open(LongHaul);
        var player = game.Race.playerController!;
        var car = GimmickRig.Gimmick(game, 0, 2);
        var tiles = GimmickRig.Load(game, player, player.batteryType, 0, 2);
        // Raises the count without adding tiles, so the count of 37 and the list of 2 disagree on
        // purpose.
        player.currentBatteryCollect = 37;

        GimmickRig.WalkInto(game, player, car);
        GimmickRig.RunUntilCompleted(game, () => player.stage == 1);

        // Payments only take a tile once the load has come down to the list: the two tiles were paid last.
        Assert.InRange(player.currentBatteryCollect, 1, 2);
        Assert.Equal(tiles.Take(player.currentBatteryCollect), player.collectedBatteries);
    }

    /// <summary>
    /// The levels are zero-based indexes. The family is matched against the end of the gimmick's
    /// name, which guards the test against a level whose player lane holds another machine.
    /// </summary>
    [Theory]
    [InlineData(0, "ship")]
    [InlineData(2, "car")]
    [InlineData(3, "skyWheel")]
    [InlineData(5, "car")]
    [InlineData(6, "slider")]
    public void Boarding_plays_the_vehicle_sound_until_completion_for_the_player(int level, string family)
    {
        using var game = GimmickRig.Open(level);
        var player = game.Race.playerController!;
        var gimmick = GimmickRig.Gimmick(game, 0, 2);
        Assert.EndsWith(family, gimmick.GameObject.Name);
        // The slider is neither a vehicle nor a wheel, so its expected sound is null.
        var sound = gimmick is VehicleGimmick ? VehicleGimmick.soundOf(gimmick.GimmickType) : gimmick is SkyWheelGimmick ? "gear" : null;
        GimmickRig.Load(game, player, player.batteryType, 0, 10);

        GimmickRig.WalkInto(game, player, gimmick);
        Assert.True(player.isHeadKlinged);
        game.RunFor(1);
        foreach (var name in new[] { "car", "ship", "bike", "plane", "cont", "stove", "gear" })
        {
            // Checks silence as well as sound: only the expected name may be playing, and a null
            // expectation matches none of them, so all seven must be silent.
            Assert.Equal(name == sound, GimmickRig.IsPlaying(name));
        }

        GimmickRig.RunUntilCompleted(game, () => player.stage == 1);
        if (sound != null)
        {
            Assert.False(GimmickRig.IsPlaying(sound));
        }
    }

    [Theory]
    [InlineData(GimmickType.CarSlope, "car")]
    [InlineData(GimmickType.Ship, "ship")]
    [InlineData(GimmickType.Motorcycle, "bike")]
    [InlineData(GimmickType.AIRPLANE, "plane")]
    [InlineData(GimmickType.CONTAINER, "cont")]
    [InlineData(GimmickType.STOVE, "stove")]
    [InlineData(GimmickType.Slope, null)]
    [InlineData(GimmickType.Drill, null)]
    public void Each_vehicle_kind_has_its_sound_and_other_kinds_drive_silently(GimmickType type, string? sound) =>
        Assert.Equal(sound, VehicleGimmick.soundOf(type));

    [Fact]
    public void An_ai_racers_vehicle_is_silent_and_the_player_cannot_enter_another_lane()
    {
        using var game = GimmickRig.Open(LongHaul);
        var player = game.Race.playerController!;
        var ai = game.Race.aiController[1];
        var ship = Assert.IsType<VehicleGimmick>(GimmickRig.Gimmick(game, 0, ai.assignedStairIndex));
        GimmickRig.Load(game, ai, ai.batteryType, 0, 8);
        GimmickRig.Klin(ai, ship);
        game.RunFor(1);
        // The AI is still attached and riding at this point, so the silence comes from who is
        // riding and not from a ride that failed to start.
        Assert.False(GimmickRig.IsPlaying("ship"));
        Assert.True(ai.isHeadKlinged);

        // The player tries the neighbouring lanes' entries, then its own with an empty load: nothing happens.
        var lane3 = GimmickRig.Gimmick(game, 0, 3);
        var lane3Start = ((VehicleGimmick)lane3).GrassMachineryTransform!.Position;
        // This first try is made before the player is given a load. The two after it carry five
        // batteries, so their refusal cannot be put down to an empty bag.
        GimmickRig.WalkInto(game, player, lane3);
        Assert.False(player.oneTimeStart);
        GimmickRig.Load(game, player, player.batteryType, 0, 5);
        GimmickRig.WalkInto(game, player, GimmickRig.Gimmick(game, 0, 1));
        GimmickRig.WalkInto(game, player, lane3);
        Assert.False(player.oneTimeStart);
        Assert.False(player.isHeadKlinged);
        Assert.Null(lane3.CharacterID);
        // A refused entry must leave no trace: the machine has not moved, has no rider, and the
        // five batteries are still there.
        Assert.Equal(lane3Start, ((VehicleGimmick)lane3).GrassMachineryTransform!.Position);
        Assert.Equal(5, player.currentBatteryCollect);

        // The same player with the same load is accepted in its own lane, which shows that the
        // lane was the reason for the refusals.
        GimmickRig.WalkInto(game, player, GimmickRig.Gimmick(game, 0, 2));
        Assert.True(player.isHeadKlinged);
        Assert.Equal(MyPlayerPrefs.Float, player.animator!.GetInteger(MyPlayerPrefs.State));
    }

    [Fact]
    public void An_empty_load_at_its_own_entry_keeps_walking()
    {
        using var game = GimmickRig.Open(LongHaul);
        var player = game.Race.playerController!;
        var car = GimmickRig.Gimmick(game, 0, 2);
        GimmickRig.WalkInto(game, player, car);
        // Neither side may have recorded a boarding: the racer's start flag stays down and the car
        // has no rider.
        Assert.False(player.oneTimeStart);
        Assert.Null(car.CharacterID);
    }

    [Fact]
    public void Releasing_a_klinned_racer_frees_it_where_it_stands()
    {
        using var game = GimmickRig.Open(LongHaul);
        var player = game.Race.playerController!;
        var car = Assert.IsType<VehicleGimmick>(GimmickRig.Gimmick(game, 0, 2));
        GimmickRig.Load(game, player, player.batteryType, 0, 5);
        GimmickRig.WalkInto(game, player, car);
        // Confirms that the racer is attached to something, so that the null parent after the
        // release means a real detachment.
        Assert.NotNull(player.Transform.Parent);

        // Lets the car get under way, so the release happens in the middle of the road and not at
        // either end.
        game.RunFor(0.6);
        // Called directly here, this lets the racer go before the road is finished. The racer can
        // move again, but its stage stays at 0 because the ride was not completed.
        car.UpdateRoadLength(player, player.Transform);
        Assert.False(player.isHeadKlinged);
        Assert.False(player.oneTimeStart);
        Assert.True(player.move);
        Assert.Null(player.Transform.Parent);
        Assert.Equal(MyPlayerPrefs.idle, player.animator!.GetInteger(MyPlayerPrefs.State));

        // Released means free: the car stops where it is and neither drags the racer on nor charges it any more.
        var load = player.currentBatteryCollect;
        var carAt = car.GrassMachineryTransform!.Position;
        var standing = player.Transform.Position;
        // Two seconds would carry a moving car about 4 units and cost several batteries, so a ride
        // still running would show in the load and in both positions.
        game.RunFor(2);
        Assert.Equal(load, player.currentBatteryCollect);
        Assert.Equal(carAt, car.GrassMachineryTransform.Position);
        Assert.Equal(standing, player.Transform.Position);
        Assert.Equal(0, player.stage);
        Assert.False(GimmickRig.IsPlaying("car"));
    }
}
