using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Game.Gimmicks;
using Game.Progress;
using Game.Race;
using Game.Racers;

namespace Game.Tests.Race;

public sealed class EndingPointTests
{
    private const double Frame = 1.0 / 60.0;

    // Lift-off takes one frame, 0.5 s of camera lead, 0.4 s of squash and 0.1 s of stretch before the flight starts.
    private const double LiftOffSeconds = Frame + 1.0;

    [Theory]
    [InlineData(4, 4, false)]
    [InlineData(0, 0, false)]
    [InlineData(15, 10, true)]
    [InlineData(10, 10, true)]
    public void A_450_unit_flight_pays_a_battery_per_45_units_and_shows_the_won_panel_when_it_stops_or_arrives(int load, int mostPayments, bool reachesTop)
    {
        var backend = new NullAudioBackend { MaxEvents = 4096 };
        using var game = new GameFixture(beforeInstall: w => AudioSystem.Install(w, new AudioSystem(backend)));
        var race = game.OpenRace();
        var ending = race.currentLevel!.endingPointManager!;
        var player = race.playerController!;
        var carried = Carry(race, player, Math.Min(load, 6));
        player.currentBatteryCollect = load;
        var start = ending.rocket!.Position;
        ending.endingPoint!.Position = start + new Vector3(0f, 450f, 0f);
        StandBeforeSocket(player, ending, 1.0f);

        ending.startRocketAnim(player);
        Assert.True(game.RunUntil(() => ending.rocket.Position.Y > start.Y, 2), "the rocket did not lift off");
        var flightStart = game.World.Time.Time;
        game.RunFor(0.25);
        var riderOffset = player.Transform.Position.Y - ending.rocket.Position.Y;
        var rise = 0f;
        var payments = 0;
        var lastLoad = player.currentBatteryCollect;
        var wonAtPayment = -1;
        while (game.World.Time.Time - flightStart < 10.5)
        {
            game.Step();
            if (player.currentBatteryCollect < lastLoad)
            {
                payments += lastLoad - player.currentBatteryCollect;
                lastLoad = player.currentBatteryCollect;
                rise = ending.rocket.Position.Y - start.Y;
                if (player.currentBatteryCollect == 0)
                {
                    wonAtPayment = cameramovement.Instance!.won!.ActiveSelf ? payments : -1;
                }
            }
        }

        // Paying on the frame the climb crosses each 45 units, the last payment can fall just past the top.
        var expectedPayments = reachesTop ? payments : mostPayments;
        Assert.InRange(payments, mostPayments - (reachesTop ? 1 : 0), mostPayments);
        Assert.Equal(load - payments, player.currentBatteryCollect);
        Assert.True(cameramovement.Instance!.won!.ActiveSelf);
        Assert.Equal(start.Z, ending.rocket.Position.Z, 4);
        var climbed = ending.rocket.Position.Y - start.Y;
        if (reachesTop)
        {
            Assert.Equal(450f, climbed, 2);
        }
        else if (load == 0)
        {
            // Stopped on the very first update: one frame of climb at 45 units a second.
            Assert.InRange(climbed, 0.01f, 0.8f);
        }
        else
        {
            Assert.Equal(expectedPayments, wonAtPayment);
            Assert.InRange(rise, 180f, 181f);
            Assert.Equal(rise, climbed, 3);
        }

        // The player rides the socket (once the rocket has stretched back) and stays klinned afterwards.
        Assert.True(player.isHeadKlinged);
        Assert.Equal(riderOffset, player.Transform.Position.Y - ending.rocket.Position.Y, 3);

        // The newest batteries went back to their field, the older ones are still carried; while the load is above
        // the list (a boosted load) a payment returns none.
        var paidTiles = Math.Clamp(carried.Count - player.currentBatteryCollect, 0, carried.Count);
        for (var i = 0; i < carried.Count; i++)
        {
            var paid = i >= carried.Count - paidTiles;
            Assert.Equal(paid, carried[i].GameObject.ActiveSelf);
            Assert.Equal(!paid, player.collectedBatteries.Contains(carried[i]));
        }

        // "rocketUp" starts 0.4 s into a flight that is still going then, and ends with the flight: a rider with
        // nothing to pay stops on the first update, so the roar never starts.
        var flew = load > 0 ? 1 : 0;
        Assert.Equal(flew, backend.Count(AudioEventKind.Play, "rocketUp"));
        Assert.Equal(flew, backend.Count(AudioEventKind.Stop, "rocketUp"));
        game.RunFor(1);
        Assert.False(Gimmicks.GimmickRig.IsPlaying("rocketUp"));
    }

    [Fact]
    public void A_player_within_reach_klins_after_a_tenth_of_a_second_without_walking_and_the_camera_pulls_back_before_the_squash()
    {
        using var game = new GameFixture();
        var race = game.OpenRace();
        var ending = race.currentLevel!.endingPointManager!;
        var player = race.playerController!;
        player.currentBatteryCollect = 3;
        StandBeforeSocket(player, ending, 1.4f);
        var before = player.Transform.Position;

        ending.startRocketAnim(player);
        Assert.False(player.move);
        Assert.False(player.agent!.Enabled);
        game.RunFor(0.08);
        Assert.False(player.isHeadKlinged);
        Assert.Equal(before, player.Transform.Position);
        game.RunFor(0.04);
        Assert.True(player.isHeadKlinged);
        Assert.Equal(MyPlayerPrefs.Float, player.animator!.GetInteger(MyPlayerPrefs.State));

        var vcam = race.playerVCam!;
        var startOffset = vcam.FollowOffset;
        Assert.True(game.RunUntil(() => ending.rocket!.LocalScale.Y < 0.999f, 1));
        Assert.NotEqual(startOffset, vcam.FollowOffset);
        Assert.NotEqual(EndingPointManager.FlightCameraOffset, vcam.FollowOffset);
        Assert.True(game.RunUntil(() => ending.rocket!.LocalScale.Y < 0.801f, 0.5));
        Assert.True(vcam.FollowOffset.Z < startOffset.Z && vcam.FollowOffset.Z > EndingPointManager.FlightCameraOffset.Z, "the camera is still on its way while the rocket is squashed");
        game.RunFor(0.6);
        Assert.Equal(EndingPointManager.FlightCameraOffset, vcam.FollowOffset);
        Assert.Equal(1f, ending.rocket!.LocalScale.Y, 4);
        Assert.True(ending.IsFlying);
        Assert.True(ending.windParent!.ActiveSelf);
        Assert.True(ending.smokeParticle!.IsPlaying);
        Assert.True(race.mainCam!.GameObject.GetComponentInChildren<Engine.Animation.ParticleSystem>()!.IsPlaying);
    }

    [Fact]
    public void A_won_race_walks_the_player_to_the_rocket_after_the_countdown_and_ends_on_the_won_panel()
    {
        using var game = new GameFixture();
        var race = game.OpenRace();
        game.Click("PLAY");
        var ending = race.currentLevel!.endingPointManager!;
        var player = race.playerController!;
        StandBeforeSocket(player, ending, 6f);
        player.currentBatteryCollect = 2;

        race.levelComplete();
        game.RunFor(14.4);
        Assert.False(player.isHeadKlinged);
        Assert.True(game.RunUntil(() => player.isHeadKlinged, 5), "the player did not reach the rocket");
        Assert.False(cameramovement.Instance!.won!.ActiveSelf);
        Assert.True(game.RunUntil(() => cameramovement.Instance.won.ActiveSelf, LiftOffSeconds + 10.5), "the won panel did not show");
        Assert.Equal(0, player.currentBatteryCollect);
        Assert.False(ending.IsFlying);

        game.Click("NO THANKS");
        Assert.True(game.RunUntil(() => game.World.Scenes.ActiveScene.Name == "Lobby", 3));
    }

    /// <summary>Puts the player on the ground in front of the rocket's socket, <paramref name="reach"/> units from it.</summary>
    private static void StandBeforeSocket(PLayerController player, EndingPointManager ending, float reach)
    {
        var socket = ending.headEndPoint!.Position;
        var back = MathF.Sqrt(MathF.Max(0.01f, (reach * reach) - (socket.Y * socket.Y)));
        player.Transform.Position = new Vector3(socket.X, 0f, socket.Z - back);
    }

    /// <summary>Hands the player some tiles of its colour from the first field, as if it had collected them.</summary>
    private static List<BatteryType> Carry(GamePlayManager race, PLayerController player, int count)
    {
        var carried = new List<BatteryType>();
        foreach (var tile in race.currentLevel!.tilesManager[0].tiles)
        {
            if (carried.Count == count)
            {
                break;
            }

            if (tile != null && tile.batteryType == player.batteryType)
            {
                tile.GameObject.SetActive(false);
                carried.Add(tile);
            }
        }

        player.collectedBatteries.Clear();
        player.collectedBatteries.AddRange(carried);
        return carried;
    }
}
