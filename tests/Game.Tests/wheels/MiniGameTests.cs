/*
 * Checks the prize wheel scene, both opened alone and laid over a race: its stored totals, its
 * draw, its payouts and the time scale it hands back. OverTheRace builds the usual setup and
 * returns the live controller from the static ins, which is null again once the scene has closed.
 * Turns are started either by the button, which charges gold and draws a piece, or by StartTurn,
 * which fixes the piece and the number of turns.
 */
using Engine.Diagnostics;
using Game.Race;
using Game.Wheels;

namespace Game.Tests.Wheels;

public sealed class MiniGameTests
{
    /// <summary>
    /// KeyOf builds these same names from the reward enum, so a renamed enum member breaks the
    /// lookup.
    /// </summary>
    private static readonly string[] TotalKeys = { "totalGold", "totalEnergy", "totalLife", "totalMoney", "totalGem1", "totalGem2", "totalGem3", "totalGem4" };

    [Fact]
    public void Opened_alone_on_a_fresh_save_it_stores_the_eight_totals_with_100_gold()
    {
        using var game = new GameFixture(new GameStartOptions { StartScene = LuckyWheelScene.Name });
        game.Step(3);
        var wheel = MiniGameController.ins!;
        // Time stands still here, yet the gold text must reach 100 within 0.6 s, so its change
        // cannot depend on scaled time.
        Assert.Equal(0f, game.World.Time.TimeScale);
        game.RunFor(0.6);
        Assert.Equal("100", wheel.totalGoldText!.Content);
        foreach (var key in TotalKeys)
        {
            Assert.True(game.World.Store.HasKey(key), key);
            // The default of -1 tells a stored 0 from a missing key.
            Assert.Equal(key == "totalGold" ? 100 : 0, game.World.Store.GetInt(key, -1));
        }

        Assert.Equal(8, wheel.wheelParent!.ChildCount - 2);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(10, 0)]
    [InlineData(11, 1)]
    [InlineData(30, 1)]
    [InlineData(31, 2)]
    [InlineData(95, 5)]
    [InlineData(96, 6)]
    [InlineData(99, 6)]
    public void The_chance_draw_takes_the_first_piece_whose_chance_reaches_r(int r, int piece)
    {
        // Chances are running totals: r = 11 passes 10 and stops at 30, piece 1. The last two are
        // both 100, so r = 96 gives piece 6 and piece 7 is never reached.
        var pieces = Array.ConvertAll(new[] { 10, 30, 50, 70, 90, 95, 100, 100 }, c => new MiniGameController.PieceFeatures { rewardChance = c });
        Assert.Equal(piece, MiniGameController.PickByChance(pieces, r, previous: 3));
        // With each chance at 5 and r + 6 at least 6, no piece qualifies and the previous index
        // comes back.
        Assert.Equal(3, MiniGameController.PickByChance(Array.ConvertAll(pieces, p => new MiniGameController.PieceFeatures { rewardChance = 5 }), r + 6, previous: 3));
    }

    [Fact]
    public void Five_turns_to_piece_3_end_at_minus_2025_and_a_doubled_Gem2_of_5_adds_10_once()
    {
        using var game = OverTheRace(out var wheel);
        wheel.StartTurn(3, 5);
        // Five whole turns are 1800 degrees, and the other 225 bring piece 3 to rest.
        Assert.Equal(-2025f, wheel.finalAngle);
        Assert.True(game.RunUntil(() => wheel.popupPanel!.ActiveSelf, 4));
        // The whole turns are dropped for the next start: -2025 + 1800 = -225.
        Assert.Equal(-225f, wheel.startAngle);
        Assert.Equal(3, wheel.rewardIndex);
        game.Click("CLAIM");
        Assert.Equal(wheel.PiecesOfWheel[3].rewardAmount, wheel.totalGem1);

        var gem2 = wheel.PiecesOfWheel[4];
        Assert.Equal((MiniGameController.RewardEnum.Gem2, 5), (gem2.rewardCategory, gem2.rewardAmount));
        wheel.StartTurn(4, 6);
        Assert.True(game.RunUntil(() => wheel.popupPanel!.ActiveSelf, 4));
        wheel.DoubleReward();
        // The multiplier is already back at 1 because doubling also claims the reward; only the
        // log still shows the 2.
        Assert.Equal(1, wheel.rewardMultiplier);
        Assert.True(game.World.Log.Contains(LogLevel.Info, "Rewards multiplier setted as 2"));

        // A video finishing after the claim doubles nothing, and a second claim pays nothing.
        wheel.DoubleReward();
        wheel.ClaimReward();
        game.RunFor(0.6);
        // One payment of 5 x 2; a repeated claim would show here as more than 10.
        Assert.Equal(10, game.World.Store.GetInt("totalGem2"));
        Assert.True(wheel.turnButton!.IsInteractable);
    }

    [Fact]
    public void Too_little_gold_says_so_and_keeps_the_button()
    {
        // Stored before the game is installed, so the wheel loads 10 gold instead of the 100 of a
        // fresh save.
        using var game = OverTheRace(out var wheel, w => w.Store.SetInt("totalGold", 10));
        game.Click("TURN");
        Assert.True(game.World.Log.Contains(LogLevel.Warning, MiniGameController.NotEnoughGoldWarning));
        Assert.True(wheel.messageText!.GameObject.ActiveSelf);
        Assert.True(wheel.turnButton!.IsInteractable);
        Assert.False(wheel.isStarted);
        Assert.Equal(10, wheel.totalGold);
    }

    [Fact]
    public void Closing_mid_turn_pays_the_piece_once_and_gives_back_the_paused_races_time_scale()
    {
        using var game = OverTheRace(out var wheel, pause: true);
        Assert.Equal(0f, game.World.Time.TimeScale);
        game.Click("TURN");
        Assert.True(wheel.isStarted);
        Assert.Equal(100 - wheel.turnCost, wheel.totalGold);
        game.RunFor(1);
        game.Click("CloseLuckyWheel");
        // The index is read after closing, when the turn has been settled; the controller
        // reference stays readable after its scene is gone.
        var piece = wheel.PiecesOfWheel[wheel.rewardIndex];
        Assert.False(wheel.isRewardOwed);
        game.RunFor(1);
        Assert.Null(game.World.Scenes.GetSceneByName(LuckyWheelScene.Name));
        Assert.Null(MiniGameController.ins);
        var gold = piece.rewardCategory == MiniGameController.RewardEnum.Gold ? piece.rewardAmount : 0;
        // The cost is always gone, and gold comes back only if the drawn piece was gold. Any other
        // total started at 0, so it must equal the piece's amount.
        Assert.Equal(100 - wheel.turnCost + gold, game.World.Store.GetInt("totalGold"));
        if (gold == 0)
        {
            Assert.Equal(piece.rewardAmount, game.World.Store.GetInt(KeyOf(piece.rewardCategory)));
        }

        // The race was paused before the wheel opened and stays paused.
        Assert.Equal(0f, game.World.Time.TimeScale);
    }

    [Fact]
    public void The_race_menu_opens_one_prize_wheel_however_often_it_is_asked()
    {
        using var game = new GameFixture();
        game.OpenRace();
        game.Click("LUCKY");
        // This second request comes before any step has run since the click, while the first is
        // still opening.
        Game.Ads.MaxAdManager.Instance!.ShowAdWithGame();
        game.Step(3);
        Assert.Equal(0f, game.World.Time.TimeScale);
        var open = 0;
        for (var i = 0; i < game.World.Scenes.SceneCount; i++)
        {
            open += game.World.Scenes.GetSceneAt(i).Name == LuckyWheelScene.Name ? 1 : 0;
        }

        Assert.Equal(1, open);
        game.Click("CloseLuckyWheel");
        game.RunFor(1);
        Assert.Equal(1f, game.World.Time.TimeScale);
        Assert.True(game.TryClick("PLAY"));
    }

    /// <summary>
    /// The before action runs ahead of installation, so seeded values are there when the game
    /// loads. Pausing happens after the race opens but before the wheel does, so the wheel finds a
    /// time scale of 0 to give back. Three steps let the scene load before ins is read, and 0.6 s
    /// lets its totals settle.
    /// </summary>
    private static GameFixture OverTheRace(out MiniGameController wheel, Action<Engine.Core.World>? before = null, bool pause = false)
    {
        var game = new GameFixture(beforeInstall: before);
        var race = game.OpenRace();
        if (pause)
        {
            game.World.Time.TimeScale = 0f;
        }

        Game.Ads.MaxAdManager.Instance!.ShowAdWithGame();
        game.Step(3);
        wheel = MiniGameController.ins!;
        game.RunFor(0.6);
        Assert.NotNull(race);
        return game;
    }

    private static string KeyOf(MiniGameController.RewardEnum category) => "total" + category;

}
