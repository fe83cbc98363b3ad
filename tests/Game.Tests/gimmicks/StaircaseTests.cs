using System.Numerics;
using Engine.Physics;
using Engine.Rendering;
using Game.Gimmicks;
using Game.Race;
using Game.Racers;

namespace Game.Tests.Gimmicks;

/// <summary>The staircase of "Long Haul" (level 3): its last stage, fifteen steps a lane, climbed on foot.</summary>
public sealed class StaircaseTests
{
    private const int LongHaul = 2;
    private const int StairStage = 2;
    private const int Steps = 15;

    [Fact]
    public void The_player_climbs_only_the_steps_its_batteries_pay_for_and_finishes_the_race_through_the_gate()
    {
        using var game = GimmickRig.Open(LongHaul);
        var race = game.Race;
        game.Click("PLAY");
        var player = race.playerController!;
        var stair = Assert.IsType<StairGimmick>(EnterStage(game, player, 2));
        GimmickRig.Load(game, player, player.batteryType, StairStage, 4);
        player.Transform.Position = stair.StartTransform!.Position;
        game.Host.Input.Move = new Vector2(0f, 1f);

        // Four batteries lay four steps, one each, and the player stands on the fourth: the fifth stops it.
        game.RunFor(4);
        var colour = RacerPrefab.ColourOf(player.batteryType);
        Assert.Equal(4, Laid(stair, colour));
        Assert.Equal(0, player.currentBatteryCollect);
        Assert.Empty(player.collectedBatteries);
        Assert.Equal(4 * Game.Content.StaircaseBuilder.StepRise, player.Transform.Position.Y, 3);
        var fifth = stair.steps!.GetChild(4);
        Assert.True(player.Transform.Position.Z < fifth.Position.Z, "the player walked onto a step nobody laid");
        Assert.Equal(1, player.exits);

        // Back down and out past the foot line: the second exit closes the steps it stood on empty-handed again.
        game.Host.Input.Move = new Vector2(0f, -1f);
        game.RunFor(3);
        Assert.Equal(0f, player.Transform.Position.Y);
        Assert.Equal(0, player.exits);

        // Enough for the rest: the laid steps cost nothing again, the top's gate finishes the last stage.
        GimmickRig.Load(game, player, player.batteryType, StairStage, Steps - 4 + 2);
        player.Transform.Position = stair.StartTransform.Position;
        game.Host.Input.Move = new Vector2(0f, 1f);
        Assert.True(game.RunUntil(() => race.isPLayerReachEnd, 20), "the player did not get through the gate");
        Assert.Equal(Steps, Laid(stair, colour));
        Assert.Equal(2, player.currentBatteryCollect);
        Assert.Equal(3, player.stage);
        Assert.True(stair.IsComplete);
        Assert.Equal(stair.EndTransform!.Position.Z, player.Transform.Position.Z, 1);
        Assert.Equal(0f, player.Transform.Position.Y);
        Assert.False(stair.gate!.GetChild(0).GetComponent<BoxCollider>()!.IsTrigger);
    }

    [Fact]
    public void An_ai_short_of_bricks_turns_back_to_collect_and_with_enough_wins_at_the_top()
    {
        using var game = GimmickRig.Open(LongHaul);
        var race = game.Race;
        game.Click("PLAY");
        var ai = race.aiController[0];
        var stair = Assert.IsType<StairGimmick>(EnterStage(game, ai, 0));
        ai.stopAi();
        ai.Transform.Position = stair.StartTransform!.Position;
        GimmickRig.Load(game, ai, ai.batteryType, StairStage, 3);
        ai.havethismany = 3;
        ai.carethismany = 3;
        ai.collection = false;
        ai.isGoingPlace = true;
        ai.move = true;
        ai.agent!.Enabled = true;

        // Three steps, then the empty bag sends it back down to collect.
        Assert.True(game.RunUntil(() => ai.backdown, 8), "the AI did not turn back");
        var colour = RacerPrefab.ColourOf(ai.batteryType);
        Assert.Equal(3, Laid(stair, colour));
        Assert.Equal(0, ai.currentBatteryCollect);
        Assert.False(ai.isGoingPlace);
        Assert.True(game.RunUntil(() => ai.collection && ai.Transform.Position.Y == 0f, 8), "the AI did not go back to collecting");
        Assert.True(game.RunUntil(() => ai.exits == 0 && !ai.GetComponent<Collider>()!.IsTrigger, 8), "the AI did not leave the staircase through its foot");

        // Now it carries enough: up over its own steps and the new ones, and the top finishes the race.
        GimmickRig.Load(game, ai, ai.batteryType, StairStage, Steps - 3 + 3);
        ai.collection = false;
        ai.backdown = false;
        ai.isGoingPlace = true;
        ai.placeing = true;
        Assert.True(game.RunUntil(() => race.isAiReachEnd, 30), "the AI did not reach the gate");
        Assert.Equal(Steps, Laid(stair, colour));
        Assert.Equal(3, ai.currentBatteryCollect);
        Assert.Equal(3, ai.stage);
    }

    /// <summary>Puts the racer on the staircase stage with its lane's staircase as its machine.</summary>
    private static BaseGimmick EnterStage(GameFixture game, Actors racer, int lane)
    {
        var gimmick = GimmickRig.Gimmick(game, StairStage, lane);
        switch (racer)
        {
            case PLayerController player:
                player.stage = StairStage;
                player.assignGimmick = gimmick;
                break;
            case AIcontroller ai:
                ai.stage = StairStage;
                ai.assignGimmick = gimmick;
                ai.addstairscases();
                break;
        }

        return gimmick;
    }

    private static int Laid(StairGimmick stair, Engine.Mathematics.Color colour)
    {
        var laid = 0;
        for (var i = 0; i < stair.steps!.ChildCount; i++)
        {
            var step = stair.steps.GetChild(i).GetComponent<ShapeRenderer>()!;
            laid += step.Enabled && stepmaker.sameColour(step.Material.Color, colour) ? 1 : 0;
        }

        return laid;
    }
}
