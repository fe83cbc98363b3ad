/*
 * Rides the player round a sky wheel and checks the ride frame by frame. Both tests load batteries
 * first, walk the racer into the wheel, then step until the player's stage changes. The first
 * looks at duration, total charge, upright cabins and the state left behind; the second measures
 * the wheel's angle between payments. The load has to come before the walk-in, because the
 * batteries are what the ride charges.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.Physics;
using Game.Gimmicks;

namespace Game.Tests.Gimmicks;

/// <summary>The sky wheel of "Kitchen Convoy" (level 4), stage 0, in the player's lane.</summary>
public sealed class SkyWheelGimmickTests
{
    private const int KitchenConvoy = 3;

    [Theory]
    [InlineData(20)]
    [InlineData(3)]
    public void A_half_turn_takes_5_seconds_charges_one_battery_per_9_degrees_and_keeps_the_cabins_upright(int load)
    {
        using var game = GimmickRig.Open(KitchenConvoy);
        var player = game.Race.playerController!;
        var wheel = Assert.IsType<SkyWheelGimmick>(GimmickRig.Gimmick(game, 0, 2));
        var cabins = new List<SkyWheelChild>();
        wheel.GameObject.GetComponentsInChildren(cabins);
        Assert.Equal(6, cabins.Count);
        GimmickRig.Load(game, player, player.batteryType, 0, load);

        GimmickRig.WalkInto(game, player, wheel);
        Assert.True(player.isHeadKlinged);
        Assert.True(GimmickRig.IsPlaying("gear"));
        Assert.False(wheel.laneBarrier!.Enabled);

        var startHeight = player.Transform.Position.Y;
        var highest = startHeight;
        var frames = 0;
        while (player.stage == 0 && frames < 400)
        {
            game.Step();
            frames++;
            if (player.stage != 0)
            {
                // The step that completes the stage also ends the ride, so the per-frame checks
                // are left out for it.
                break;
            }

            foreach (var cabin in cabins)
            {
                // Cabins hang from a turning wheel, so a world rotation near identity means that
                // the wheel's turn is being cancelled on each frame.
                Assert.True(MathUtil.Angle(cabin.Transform.Rotation, Quaternion.Identity) < 0.01f, "a cabin tilted");
            }

            Assert.True(Vector3.Dot(player.Transform.Up, Vector3.UnitY) > 0.9999f, "the racer tilted");
            highest = MathF.Max(highest, player.Transform.Position.Y);
        }

        // 5 s at 60 frames a second; the klin fell in one of the walk-in's three frames.
        Assert.InRange(frames + 3, 300, 303);
        var paid = load - player.currentBatteryCollect;
        // Half a turn is 180 / 9 = 20 payments, or 19 if the ride ends before the last one. With a
        // load of 3 both bounds become 3, so the bag must be empty.
        Assert.InRange(paid, Math.Min(load, 19), Math.Min(load, 20));
        Assert.Equal(player.currentBatteryCollect, player.collectedBatteries.Count);

        // The bottom cabin went over the top: the racer rose by the wheel's diameter.
        Assert.InRange(highest - startHeight, 2.1f, 2.3f);
        Assert.Equal(wheel.EndTransform!.Position.Z, player.Transform.Position.Z, 3);
        Assert.False(wheel.GrassMachineryTransform!.GameObject.ActiveSelf);
        Assert.False(wheel.EndWall!.GetComponent<Collider>()!.IsTrigger);
        Assert.True(wheel.laneBarrier.Enabled);
        Assert.False(GimmickRig.IsPlaying("gear"));
    }

    [Fact]
    public void The_wheel_always_turns_from_rest_and_pays_at_each_9_degrees()
    {
        using var game = GimmickRig.Open(KitchenConvoy);
        var player = game.Race.playerController!;
        var wheel = Assert.IsType<SkyWheelGimmick>(GimmickRig.Gimmick(game, 0, 2));
        GimmickRig.Load(game, player, player.batteryType, 0, 20);
        GimmickRig.WalkInto(game, player, wheel);

        // Each payment falls on the frame the wheel has turned 9 degrees further than at the one before.
        var last = 20;
        // Starting from zero makes the first payment count from the wheel's rest position.
        var lastAngle = 0f;
        while (player.stage == 0)
        {
            game.Step();
            if (player.stage != 0)
            {
                break;
            }

            var angle = MathUtil.WrapDegrees(MathUtil.ToEuler(wheel.GrassMachineryTransform!.Rotation).Z);
            if (angle > 0f)
            {
                // The wheel turns towards negative angles. A reading that has wrapped to the
                // positive side is brought back, so 179 becomes -181 and the angle keeps falling
                // past the half turn.
                angle -= 360f;
            }

            if (player.currentBatteryCollect != last)
            {
                Assert.Equal(last - 1, player.currentBatteryCollect);
                // 180 degrees in 300 frames is 0.6 a frame. A payment falls on the first frame at
                // or past 9 degrees, so it comes at most 0.6 late.
                Assert.InRange(lastAngle - angle, 9f - 0.001f, 9.6f + 0.001f);
                lastAngle = angle;
                last = player.currentBatteryCollect;
            }
        }

        // At 9.6 degrees or less between payments, passing -170 takes at least 18 of them, so
        // charging went on almost to the end.
        Assert.True(lastAngle < -170f);
    }
}
