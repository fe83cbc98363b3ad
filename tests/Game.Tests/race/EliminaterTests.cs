/*
 * Exercises how a race stage counts the racers that get through and takes out the rest. Racers
 * reach a stage either by a direct thischar call or by leaving a trigger tagged as its line; once
 * the stage's count meets totalicangive, the racers missing from its list are eliminated through
 * the camera, which also holds the ranking and the lost panel. The tests set totalicangive by hand
 * before letting racers through, and an elimination of the player freezes time, which leaving the
 * panel must undo.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Game.Race;

namespace Game.Tests.Race;

public sealed class EliminaterTests
{
    /// <summary>Racers by letter: P the player, A/B/C the AI racers 0, 1 and 2.</summary>
    [Theory]
    [InlineData(1, "P", "", false)]
    [InlineData(2, "AB", "C", true)]
    [InlineData(3, "PAC", "B", false)]
    [InlineData(3, "PA", "", false)]
    [InlineData(4, "BPAC", "", false)]
    public void A_stage_takes_out_the_racers_it_did_not_let_through(int totalicangive, string passed, string eliminated, bool playerOut)
    {
        using var game = new GameFixture();
        var race = game.OpenRace();
        game.Click("PLAY");
        var camera = cameramovement.Instance!;
        var stage = race.currentLevel!.eliminaters[0];
        stage.totalicangive = totalicangive;

        // With totalicangive 2 and "AB", the second call fills the stage: C is switched off and
        // the player loses. With 3 and "PA" the stage stays one short, so nobody goes out.
        foreach (var letter in passed)
        {
            stage.thischar(Racer(race, letter));
        }

        Assert.Equal(passed.Length, stage.count);
        Assert.Equal(playerOut, camera.gamelost!.ActiveSelf);
        Assert.Equal(playerOut ? "ELIMINATED" : "+500 COINS", camera.lostRewardText!.Content);
        Assert.Equal(playerOut ? 0f : 1f, game.World.Time.TimeScale);
        Assert.Equal(!playerOut, camera.aa);
        foreach (var letter in "PABC")
        {
            var racer = Racer(race, letter);
            // The player is not listed as eliminated even when playerOut is true: its object stays
            // active and remains in allplayers, and only the panel and the frozen time mark the
            // loss.
            var isOut = eliminated.Contains(letter);
            Assert.Equal(!isOut, racer.ActiveSelf);
            Assert.Equal(!isOut, camera.allplayers.Contains(racer));
        }

        // Frozen on the lost panel, the race goes nowhere; otherwise it carries on.
        var time = game.World.Time.Time;
        // Frames still run at time scale 0, but game time does not advance, so an exact comparison
        // is enough.
        game.Step(30);
        Assert.Equal(playerOut, game.World.Time.Time == time);
    }

    [Theory]
    [InlineData("LOBBY", "Lobby")]
    [InlineData("RETRY", "GamePlay")]
    public void Leaving_the_lost_panel_of_an_elimination_lets_time_run_again(string button, string scene)
    {
        using var game = new GameFixture();
        var race = game.OpenRace();
        game.Click("PLAY");
        var stage = race.currentLevel!.eliminaters[0];
        stage.totalicangive = 2;
        // Two AI racers fill both places, which leaves the player out and sets the time scale to
        // 0.
        stage.thischar(race.ai[0]);
        stage.thischar(race.ai[1]);
        Assert.Equal(0f, game.World.Time.TimeScale);
        game.Step(3);

        game.Click(button);
        // RETRY loads a scene with the same name, so the manager must also be a different
        // instance; the name alone would match before anything happened.
        Assert.True(game.RunUntil(() => GamePlayManager.instance != race && game.World.Scenes.ActiveScene.Name == scene, 5), "did not reach " + scene);
        game.RunFor(0.5);
        Assert.Equal(1f, game.World.Time.TimeScale);
    }

    [Fact]
    public void One_racer_through_only_ranks_the_racers_highest_first()
    {
        using var game = new GameFixture();
        var race = game.OpenRace();
        var camera = cameramovement.Instance!;
        // Heights by index 1, 3, 2, 0 must give the order 1, 2, 0, 3.
        var heights = new[] { 1f, 3f, 2f, 0f };
        for (var i = 0; i < 4; i++)
        {
            var p = camera.allplayers[i].Transform.Position;
            camera.allplayers[i].Transform.Position = new Vector3(p.X, heights[i], p.Z);
        }

        // A copy, because the call below changes the order of camera.allplayers itself.
        var order = new List<GameObject>(camera.allplayers);
        camera.eliminater(new List<GameObject> { order[0] });

        Assert.Equal(new[] { order[1], order[2], order[0], order[3] }, camera.allplayers);
        Assert.All(order, r => Assert.True(r.ActiveSelf));
        Assert.False(camera.gamelost!.ActiveSelf);
    }

    [Fact]
    public void Racers_leaving_the_line_behind_a_stage_are_reported_once_each()
    {
        using var game = new GameFixture();
        var race = game.OpenRace();
        var stage = race.currentLevel!.eliminaters[0];
        // Two racers cannot fill four places, so no elimination disturbs the counting.
        stage.totalicangive = 4;
        var lineObject = NthTrigger(game, race, stage);
        lineObject.AddComponent<EliminationLine>();
        var ai = race.aiController[0];
        var player = race.playerController!;
        var inside = lineObject.Transform.Position;
        var beyond = inside + new Vector3(0f, 0f, 3f);

        // The player reports itself on its way out through the "nth" line; the line must not count it again.
        foreach (var racer in new Engine.Core.Behaviour[] { ai, player, ai })
        {
            // The frames inside let the trigger register the racer before it is moved out. The AI
            // racer passes twice to show that its second exit adds nothing.
            racer.Transform.Position = inside;
            game.Step(3);
            racer.Transform.Position = beyond;
            game.Step(3);
        }

        Assert.Equal(new[] { ai.GameObject, player.GameObject }, stage.colorgivento);
        Assert.Equal(2, stage.count);
    }

    [Fact]
    public void The_player_reports_itself_to_its_stage_on_leaving_an_nth_trigger_and_a_bot_does_not()
    {
        using var game = new GameFixture();
        var race = game.OpenRace();
        var stage = race.currentLevel!.eliminaters[0];
        stage.totalicangive = 4;
        var inside = NthTrigger(game, race, stage).Transform.Position;
        var beyond = inside + new Vector3(0f, 0f, 3f);

        // No EliminationLine sits on this trigger, so a report can come only from the racer
        // itself, and only the player makes one.
        foreach (var racer in new Engine.Core.Behaviour[] { race.aiController[0], race.playerController! })
        {
            racer.Transform.Position = inside;
            game.Step(3);
            racer.Transform.Position = beyond;
            game.Step(3);
        }

        Assert.Equal(new[] { race.playerController!.GameObject }, stage.colorgivento);
    }

    /// <summary>
    /// Builds a tagged trigger under the stage, half a unit behind the end of the first gimmick. It
    /// carries no EliminationLine; a test that wants one adds it.
    /// </summary>
    private static GameObject NthTrigger(GameFixture game, GamePlayManager race, Eliminater stage)
    {
        var lineObject = game.World.CreateObject("nth", stage.Transform);
        lineObject.Tag = EliminationLine.LineTag;
        lineObject.Transform.LocalPosition = new Vector3(0f, 0f, race.currentLevel!.eliminaters[0].gimmicks[0].EndTransform!.LocalPosition.Z + 0.5f);
        var trigger = lineObject.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        // Centre 1 and height 2 make the box span 0 to 2 above its origin. It reaches half a unit
        // along Z, so a move of 3 takes a racer out of it.
        trigger.Center = new Vector3(0f, 1f, 0f);
        trigger.Size = new Vector3(1f, 2f, 1f);
        return lineObject;
    }

    /// <summary>
    /// Letters other than P, A and B fall through to the third AI racer.
    /// </summary>
    private static GameObject Racer(GamePlayManager race, char letter) => letter switch
    {
        'P' => race.playerController!.GameObject,
        'A' => race.ai[0],
        'B' => race.ai[1],
        _ => race.ai[2],
    };
}
