/*
 * Plays a five-stage level up to a result and checks what racers, log and lost panel do
 * afterwards. GimmickRig opens the level, hands racers their load and puts them on a machine, so a
 * test can reach a chosen moment without racing there. The result is then forced through
 * levelComplete, levelFailed or a stage that fills up. After that, game time runs on, and
 * positions, loads and poses are compared with values taken earlier.
 */
using System.Numerics;
using Game.Progress;
using Game.Racers;
using Game.Tests.Gimmicks;

namespace Game.Tests.Race;

/// <summary>Once the race has its result every racer stops racing, whatever it was doing at that moment.</summary>
public sealed class RaceResultTests
{
    // Level 6 ("Rush Hour"): five stages; the last one hands lane 0 to a slide.
    private const int FiveStages = 5;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_racer_klinned_at_the_result_is_put_down_and_stands_and_nobody_collects_or_klins_again(bool won)
    {
        using var game = GimmickRig.Open(FiveStages);
        var race = game.Race;
        game.Click("PLAY");
        var rider = race.aiController[1];
        GimmickRig.Load(game, rider, rider.batteryType, 0, 6);
        GimmickRig.Klin(rider, GimmickRig.Gimmick(game, 0, 1));
        // Half a second into the ride, so the result arrives while the machine still holds the
        // racer.
        game.RunFor(0.5);

        var winner = race.aiController[2];
        if (won)
        {
            race.levelComplete();
        }
        else
        {
            race.levelFailed(winner);
        }

        // Loads at the moment of the result. Later loads may be smaller, since the ride can use
        // batteries up, but a larger one means the racer went on collecting.
        var loads = new int[3];
        for (var i = 0; i < 3; i++)
        {
            loads[i] = race.aiController[i].currentBatteryCollect;
        }

        // The ride is not cut off by the result: the machine still takes the racer to stage 1.
        // Standing positions are taken a second after that, because earlier ones would include the
        // ride's own movement.
        Assert.True(game.RunUntil(() => rider.stage == 1, 10), "the machine did not finish its ride");
        game.RunFor(1);
        var standing = new Vector3[3];
        for (var i = 0; i < 3; i++)
        {
            standing[i] = race.aiController[i].Transform.Position;
        }

        game.RunFor(3);
        for (var i = 0; i < 3; i++)
        {
            var ai = race.aiController[i];
            Assert.False(ai.move, "AI " + i + " races on");
            Assert.False(ai.isHeadKlinged);
            Assert.True(ai.currentBatteryCollect <= loads[i], "AI " + i + " collected after the result");
            Assert.True(Vector3.Distance(standing[i], ai.Transform.Position) < 0.05f, "AI " + i + " walks after the result");
            // Only an AI that won by the player's defeat dances; if the player won, all three AI
            // racers stand idle.
            var pose = !won && ai == winner ? MyPlayerPrefs.dance : MyPlayerPrefs.idle;
            Assert.Equal(pose, ai.animator!.GetInteger(MyPlayerPrefs.State));
        }
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_bigger_bot_knocks_the_player_down_only_before_the_result(bool decided, bool knocked)
    {
        using var game = GimmickRig.Open(FiveStages);
        var race = game.Race;
        game.Click("PLAY");
        var player = race.playerController!;
        GimmickRig.Load(game, player, player.batteryType, 0, 6);
        var bot = race.aiController[0];
        // Stopped so that it stays where the test puts it and does not walk off to its own work.
        bot.stopAi();
        // The bot needs the bigger load to knock the player down: 15 against the player's 6.
        bot.currentBatteryCollect = 15;
        if (decided)
        {
            race.levelComplete();
        }

        var spot = new Vector3(0f, 0f, 3f);
        player.Transform.Position = spot;
        // Places the bot 0.6 units beside the player, close enough for the two to collide.
        bot.Transform.Position = spot + new Vector3(0.6f, 0f, 0f);
        game.RunFor(0.3);

        Assert.Equal(knocked, player.isDead);
        // A knocked-down player loses the whole load, 6 to 0, while the bot keeps its 15. After
        // the result the same contact changes neither.
        Assert.Equal(knocked ? 0 : 6, player.currentBatteryCollect);
        Assert.Equal(15, bot.currentBatteryCollect);
        Assert.False(bot.IsKnockedDown);
    }

    [Fact]
    public void The_winning_ai_keeps_its_winners_pose_after_its_last_machine_hands_it_to_a_slide()
    {
        using var game = GimmickRig.Open(FiveStages);
        var race = game.Race;
        game.Click("PLAY");
        var ai = race.aiController[0];
        var last = race.currentLevel!.eliminaters.Length - 1;
        var machine = GimmickRig.Gimmick(game, last, 0);
        Assert.NotNull(machine.AfterGimmick);
        // Skips the earlier stages by setting stage, machine and position together; they have to
        // agree before the racer is put on the machine.
        ai.stage = last;
        ai.assignGimmick = machine;
        ai.Transform.Position = machine.StartTransform!.Position;
        GimmickRig.Load(game, ai, ai.batteryType, last, 6);
        GimmickRig.Klin(ai, machine);

        Assert.True(game.RunUntil(() => race.isAiReachEnd, 12), "the AI did not finish");
        // The finish counts while the slide still has the racer, so the winner's pose is set
        // before the slide lets go and has to survive that.
        Assert.True(ai.isDoingAfterGimmick);
        Assert.True(game.RunUntil(() => !ai.isDoingAfterGimmick, 5), "the after-gimmick did not give the AI back");
        // Taken only once the slide has given the racer back, as the slide itself moves it.
        var landed = ai.Transform.Position;
        game.RunFor(2);

        Assert.Equal(MyPlayerPrefs.dance, ai.animator!.GetInteger(MyPlayerPrefs.State));
        Assert.False(ai.move);
        Assert.True(Vector3.Distance(landed, ai.Transform.Position) < 0.05f, "the winner walks off");
    }

    [Theory]
    [InlineData("won", "race result: level 6 won, 2000 coins")]
    [InlineData("lost", "race result: level 6 lost, 500 coins")]
    [InlineData("eliminated", "race result: level 6 eliminated, 0 coins")]
    public void Each_result_writes_one_line_with_the_level_the_outcome_and_the_coins(string outcome, string line)
    {
        using var game = GimmickRig.Open(FiveStages);
        var race = game.Race;
        game.Click("PLAY");
        // Moves the player off the start line so that progress is above zero when the lost panel
        // is checked.
        race.playerController!.Transform.Position = new Vector3(1.5f, 0f, 10f);
        game.Step();
        switch (outcome)
        {
            case "won":
                race.levelComplete();
                break;
            case "lost":
                race.levelFailed(race.aiController[0]);
                break;
            default:
                var stage = race.currentLevel!.eliminaters[0];
                // Lets two racers through this stage. The two AI racers reported next use up both
                // places, which leaves the player out and ends the race as eliminated.
                stage.totalicangive = 2;
                stage.thischar(race.ai[0]);
                stage.thischar(race.ai[1]);
                break;
        }

        // A later finish changes nothing, and writes nothing either.
        race.levelFailed(race.aiController[1]);
        game.Step(3);

        var results = new List<string>();
        foreach (var entry in game.World.Log.Entries)
        {
            if (entry.Text.StartsWith("race result:", StringComparison.Ordinal))
            {
                results.Add(entry.Text);
            }
        }

        // Comparing the whole list checks the number of lines as well as the text, so a second
        // result line would fail.
        Assert.Equal(new[] { line }, results);

        // The lost panel's bar shows how far the player got, however the race was lost.
        if (outcome != "won")
        {
            game.RunFor(7.5);
            var progress = race.getCurrentPoint(race.playerController!.Transform.Position);
            // Without this, a bar left at zero could match a progress of zero and the comparison
            // below would prove nothing.
            Assert.True(progress > 0.01f);
            Assert.Equal(progress, Game.Race.cameramovement.Instance!.failPlayerSlider!.Value, 3);
        }
    }
}
