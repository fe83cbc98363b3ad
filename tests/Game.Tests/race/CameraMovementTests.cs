/*
 * Checks the race camera through a running game: that it trails the player at a fixed offset,
 * picks up the level's stages after a delay, and fills the lost panel's progress slider. Each test
 * opens its own race and moves the player's transform directly, then runs the game long enough for
 * the camera to react.
 */
using System.Numerics;
using Game.Race;

namespace Game.Tests.Race;

public sealed class CameraMovementTests
{
    [Fact]
    public void The_race_camera_is_the_view_it_follows_the_player_at_its_offset_and_reads_the_stages_two_seconds_later()
    {
        using var game = new GameFixture();
        var race = game.OpenRace();
        var camera = cameramovement.Instance!;
        var player = race.playerController!;

        // The race camera is the scene camera the player sees; its offset is the follow rig's.
        Assert.Same(race.mainCam!.GameObject, camera.GameObject);
        Assert.Equal(new Vector3(0f, 7f, -10f), camera.offset);
        Assert.Same(player.GameObject, camera.player);
        Assert.False(camera.gamelost!.ActiveSelf);
        Assert.False(camera.won!.ActiveSelf);
        Assert.Equal(4, camera.allplayers.Count);

        player.Transform.Position += new Vector3(1.5f, 0f, 6f);
        // Following is not checked at once: the camera gets a second to settle within 0.01 units.
        game.RunFor(1);
        Assert.True(Vector3.Distance(player.Transform.Position + camera.offset, camera.Transform.Position) < 0.01f, "the view did not follow the player");

        // With the second already run this makes 2.2 s, just past the two-second delay.
        game.RunFor(1.2);
        var stages = race.currentLevel!.eliminaters;
        Assert.Equal(stages.Length, camera.levelStairs.Length);
        Assert.Same(stages[^1].GameObject, camera.levelStairs[^1]);

        // Clearing aa stops the following, so the camera must stay exactly where it was although
        // the player moves.
        camera.aa = false;
        var stopped = camera.Transform.Position;
        player.Transform.Position += new Vector3(0f, 0f, 4f);
        game.Step(2);
        Assert.Equal(stopped, camera.Transform.Position);
    }

    [Fact]
    public void The_lost_panel_shows_how_far_the_player_got()
    {
        using var game = new GameFixture();
        var race = game.OpenRace();
        game.Click("PLAY");
        var player = race.playerController!;
        player.Transform.Position = Vector3.Lerp(race.StartPoint, race.endPoint, 0.6f);

        race.levelFailed(race.aiController[2]);
        // The panel comes up 7 s after the fail; 7.2 s leaves a small margin.
        game.RunFor(7.2);
        Assert.True(cameramovement.Instance!.gamelost!.ActiveSelf);
        Assert.Equal(race.getCurrentPoint(player.Transform.Position), cameramovement.Instance.failPlayerSlider!.Value, 4);
        Assert.InRange(cameramovement.Instance.failPlayerSlider.Value, 0.5f, 0.7f);
    }
}
