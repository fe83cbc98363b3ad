/*
 * Times, in game seconds, how the race scene opens with and without the intro skipped. Both tests
 * wait in the same order, for the race instance, then the level scene, then currentLevel, because
 * the gap between the last two is what they measure. The fade image and whether PLAY can be
 * clicked then show when the menu is uncovered.
 */
using Game.Race;

namespace Game.Tests.Race;

public sealed class SkipIntroStartTests
{
    private const double Frame = 1.0 / 60.0;

    [Theory]
    [InlineData("Startup")]
    [InlineData("GamePlay")]
    public void Skipping_the_intro_shows_the_race_menu_the_frame_the_racers_are_placed(string startScene)
    {
        using var game = new GameFixture(new GameStartOptions { StartScene = startScene, SkipIntro = true });
        Assert.True(game.RunUntil(() => GamePlayManager.instance != null, 0.2));
        var race = game.Race;
        Assert.True(race.fadeImage!.GameObject.ActiveSelf, "the race still opens black");

        // The level's scene sits 3 places further on in the build list than its number in levels:
        // a levels[0] of 2 looks up entry 5.
        var levelScene = game.World.Scenes.GetBuildSceneName(race.levels[0] + 3);
        Assert.True(game.RunUntil(() => game.World.Scenes.GetSceneByName(levelScene) != null, 0.2));
        var loadedAt = game.World.Time.Time;
        Assert.True(race.fadeImage.GameObject.ActiveSelf, "the fade lifts with the placing, not with the level load");
        Assert.False(game.Ui.TryGetClickPoint("PLAY", out _));

        // Neither the wait after the level load nor the fade takes any time: the racers are placed the next frame.
        Assert.True(game.RunUntil(() => race.currentLevel != null, 0.2));
        // Half a frame of slack absorbs rounding: one step (0.0167 s) passes the 0.025 s limit,
        // two (0.0333 s) fail.
        Assert.InRange(game.World.Time.Time - loadedAt, 0, 1.5 * Frame);
        Assert.False(race.fadeImage.GameObject.ActiveSelf);
        Assert.Equal(0f, race.fadeImage.Color.A);
        Assert.True(game.Ui.TryGetClickPoint("PLAY", out _), "PLAY can be pressed at once");

        game.Click("PLAY");
        Assert.True(race.isGameStart);
    }

    [Fact]
    public void Without_skipping_the_racers_wait_for_the_level_and_the_menu_stays_covered_until_the_fade_ends()
    {
        using var game = new GameFixture();
        Assert.True(game.RunUntil(() => GamePlayManager.instance != null, 3));
        var race = game.Race;
        var levelScene = game.World.Scenes.GetBuildSceneName(race.levels[0] + 3);
        Assert.True(game.RunUntil(() => game.World.Scenes.GetSceneByName(levelScene) != null, 0.2));
        var loadedAt = game.World.Time.Time;
        Assert.True(game.RunUntil(() => race.currentLevel != null, 0.2));
        Assert.InRange(game.World.Time.Time - loadedAt, 0.1 - Frame, 0.1 + (2 * Frame));
        Assert.True(race.fadeImage!.GameObject.ActiveSelf);
        Assert.False(game.Ui.TryGetClickPoint("PLAY", out _));
        // Together with the 0.2 s below, this pins the end of the fade to roughly 0.9 to 1.1 s
        // after the placing.
        game.RunFor(0.9);
        Assert.True(race.fadeImage.GameObject.ActiveSelf);
        Assert.True(game.RunUntil(() => game.Ui.TryGetClickPoint("PLAY", out _), 0.2));
        Assert.False(race.fadeImage.GameObject.ActiveSelf);
    }
}
