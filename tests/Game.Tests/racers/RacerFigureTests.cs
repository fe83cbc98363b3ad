/*
 * Drives a real race through the shared game fixture and reads the pose the figure ends up with:
 * leg angles, body tilt, head scale, lit gauge segments and the cable. The constructor opens the
 * race and takes the player and its figure; xUnit builds a new instance for each test, so no pose
 * or load carries over. The tests change the player or the input first and then step the game,
 * because the pose is read from what the frames left behind.
 */
using System.Numerics;
using Game.Progress;
using Game.Race;
using Game.Racers;

namespace Game.Tests.Racers;

/// <summary>The figure poses itself from the animator state and shows the load on its head and bag.</summary>
public sealed class RacerFigureTests : IDisposable
{
    private readonly GameFixture game = new();
    private readonly PLayerController player;
    private readonly RacerFigure figure;

    public RacerFigureTests()
    {
        var race = game.OpenRace();
        player = race.playerController!;
        figure = player.GetComponent<RacerFigure>()!;
    }

    public void Dispose() => game.Dispose();

    [Fact]
    public void Running_swings_the_limbs_and_standing_keeps_them_down()
    {
        game.Click("PLAY");
        game.Step(10);
        Assert.Equal(MyPlayerPrefs.idle, player.animator!.GetInteger(MyPlayerPrefs.State));
        Assert.True(MathF.Abs(figure.legLeft!.LocalRotation.X) < 1e-4f);

        game.Host.Input.Move = new Vector2(0f, 1f);
        var seen = 0f;
        for (var i = 0; i < 30; i++)
        {
            game.Step();
            // LocalRotation.X is a quaternion component, the sine of half the angle for a turn
            // about X, so 30 degrees reads as sin(15°), about 0.26. The largest of 30 frames is
            // kept because a swinging leg also passes through zero.
            seen = MathF.Max(seen, MathF.Abs(figure.legLeft.LocalRotation.X));
            Assert.Equal(-figure.legLeft.LocalRotation.X, figure.legRight!.LocalRotation.X, 4);
        }

        // A swing of at least 30 degrees either way.
        Assert.True(seen > MathF.Sin(15f * MathF.PI / 180f), "the legs did not swing: " + seen);
    }

    [Fact]
    public void A_knock_down_flops_the_body_back_with_a_flash()
    {
        // Taken before the knock, since the flash must give this same colour back within 0.3
        // seconds.
        var colour = figure.paint.Color;

        // Down, as the race or a bump leaves it: the controller keeps off the pose.
        player.isDead = true;
        player.setAnimTrig(MyPlayerPrefs.knock);
        game.Step(1);
        Assert.NotEqual(colour, figure.paint.Color);
        game.RunFor(0.3);
        // A dot product below -0.9 puts the body's up axis within about 26 degrees of -Z.
        Assert.True(Vector3.Dot(figure.body!.Up, Vector3.UnitZ) < -0.9f, "the body did not fall on its back");
        Assert.Equal(colour, figure.paint.Color);
    }

    [Fact]
    public void The_head_swells_with_the_blend_weight_and_the_bag_gauge_lights_with_the_load()
    {
        Assert.Equal(0, figure.LitSegments);
        player.currentBatteryCollect = 10;
        player.increaseShape();
        game.RunFor(0.3);
        var head = player.headSets[player.currentHead];
        Assert.Equal(1.55f, head.LocalScale.X, 3);
        Assert.Equal(3, figure.LitSegments);
        // A lit segment shares the figure's own paint instance. With three lit, index 2 is the
        // last lit one and index 3 the first dark one.
        Assert.Same(figure.paint, figure.gauge[2].Material);
        Assert.NotSame(figure.paint, figure.gauge[3].Material);

        player.currentBatteryCollect = 20;
        player.increaseShape();
        game.RunFor(0.3);
        Assert.Equal(2f, head.LocalScale.X, 3);
        Assert.Equal(RacerPrefab.GaugeSegments, figure.LitSegments);
    }

    [Fact]
    public void While_klinned_the_cable_runs_from_the_plug_on_the_head_to_the_socket()
    {
        var socket = player.assignGimmick!.headEndPoint!;
        player.klinHead(player.assignGimmick, player.Transform);
        game.Step(2);
        Assert.True(figure.cable!.GameObject.ActiveSelf);
        Assert.True(figure.plug!.GameObject.ActiveSelf);
        Assert.Equal(socket.Position, figure.plug.Position);

        var head = player.headSets[player.currentHead];
        var from = head.TransformPoint(figure.plugPoint);
        // The cable is centred halfway between the head's plug point and the socket, and its up
        // axis follows the line between them to within about 2.6 degrees.
        Assert.Equal((from + socket.Position) * 0.5f, figure.cable.Position);
        var along = Vector3.Normalize(socket.Position - from);
        Assert.True(Vector3.Dot(figure.cable.Up, along) > 0.999f);

        // The head stays on the neck, bowed towards the socket.
        Assert.Equal(player.neckTranform!.Position, head.Position);
    }
}
