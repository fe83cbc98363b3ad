using Engine.Physics;
using Game.Gimmicks;

namespace Game.Tests.Gimmicks;

/// <summary>The combined and the single roller in the player's lane of a yard level.</summary>
public sealed class RollingGimmickTests : IDisposable
{
    private const int Combine = 0;
    private const int Single = 1;

    private readonly MachineYard yard = new(
        """{"family": "rollerCombine", "length": 6}""",
        """{"family": "rollerSingle", "length": 6}""");

    public void Dispose() => yard.Dispose();

    [Theory]
    [InlineData(Combine, 20, 19, 20, -1)]
    [InlineData(Combine, 1, 1, 1, -1)]
    [InlineData(Single, 20, 20, 20, 20)]
    [InlineData(Single, 1, 1, 1, 1)]
    public void A_half_turn_lasts_5_seconds_swings_the_racer_over_and_charges_by_the_familys_rule(int level, int load, int minPaid, int maxPaid, int framesToEmpty)
    {
        using var game = yard.Open(level);
        var player = game.Race.playerController!;
        var roller = Assert.IsAssignableFrom<RollingGimmick>(GimmickRig.Gimmick(game, 0, 2));

        // Both rollers record their entry, so an AI of the lane walks to it and not to the world's origin.
        Assert.Equal(roller.StartTransform!.Position, roller.enterPoint);
        GimmickRig.Load(game, player, player.batteryType, 0, load);

        // Frames are counted from the one the racer klins in.
        player.Transform.Position = roller.StartTransform.Position;
        var frames = 0;
        while (!player.isHeadKlinged && frames < 3)
        {
            game.Step();
            frames++;
        }

        Assert.True(player.isHeadKlinged);
        Assert.Same(roller.headEndPoint, player.Transform.Parent);
        frames = 1;
        Assert.Equal(level == Combine, GimmickRig.IsPlaying("gear"));

        var startHeight = player.Transform.Position.Y;
        var highest = startHeight;
        var emptyAt = player.currentBatteryCollect == 0 ? 1 : -1;
        var lastPaidAngle = 0f;
        var lastLoad = load;
        while (player.stage == 0 && frames < 400)
        {
            game.Step();
            frames++;
            if (player.stage != 0)
            {
                break;
            }

            highest = MathF.Max(highest, player.Transform.Position.Y);
            if (player.currentBatteryCollect != lastLoad)
            {
                if (level == Combine)
                {
                    Assert.True(roller.angle - lastPaidAngle >= RollingCombineGimmick.DegreesPerBattery - 0.001f, "paid before 9 more degrees");
                    lastPaidAngle = roller.angle;
                }

                lastLoad = player.currentBatteryCollect;
            }

            if (emptyAt < 0 && player.currentBatteryCollect == 0)
            {
                emptyAt = frames;
            }
        }

        // 5 s at 60 frames a second.
        Assert.InRange(frames, 300, 302);
        Assert.InRange(load - player.currentBatteryCollect, minPaid, maxPaid);
        Assert.Equal(player.currentBatteryCollect, player.collectedBatteries.Count);
        if (framesToEmpty > 0)
        {
            // One battery a frame.
            Assert.Equal(framesToEmpty, emptyAt);
        }

        // The arm went over the top: the racer rose by about the arm's length (half the footprint).
        Assert.True(highest - startHeight > 2.5f, "the racer did not swing over the roller");
        Assert.Null(player.Transform.Parent);
        Assert.Equal(1, player.stage);
        Assert.Equal(roller.EndTransform!.Position, player.Transform.Position);
        Assert.False(roller.roller!.GameObject.ActiveSelf);
        Assert.False(roller.EndWall!.GetComponent<Collider>()!.IsTrigger);
        Assert.True(roller.laneBarrier!.Enabled);
        Assert.False(GimmickRig.IsPlaying("gear"));
    }

    [Fact]
    public void The_angle_comes_from_the_turn_itself_so_payments_go_on_past_90_degrees()
    {
        using var game = yard.Open(Combine);
        var player = game.Race.playerController!;
        var roller = Assert.IsType<RollingCombineGimmick>(GimmickRig.Gimmick(game, 0, 2));
        GimmickRig.Load(game, player, player.batteryType, 0, 20);
        GimmickRig.WalkInto(game, player, roller);

        game.RunFor(4);
        Assert.InRange(roller.angle, 140f, 150f);

        // Past 90 degrees the rotation read back as Euler angles folds (x falls again, y and z flip), the turn's value does not.
        var folded = Engine.Mathematics.MathUtil.ToEuler(roller.roller!.Rotation);
        Assert.True(MathF.Abs(folded.X - roller.angle) > 30f || MathF.Abs(folded.Y) > 90f, "the rotation did not fold; the test shows nothing");
        Assert.InRange(20 - player.currentBatteryCollect, 15, 16);
    }
}
