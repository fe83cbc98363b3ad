/*
 * Checks the start-up scene from its first caption to the moment the race or another scene takes
 * over, plus the caption component and the loading screen by themselves. Tests build a
 * GameFixture, move its clock with Step, RunFor or RunUntil, then read the active scene's name and
 * the static SceneLoader.IsLoading to tell who has control. Start-up tests go through the Startup
 * helper. The caption and loading-screen tests use a plain fixture, so the intro's timers play no
 * part there. Time limits are derived from the game's own constants where it has them.
 */
using Engine.Audio;
using Engine.Diagnostics;
using Engine.UI;
using Game.Menu;
using Game.Scenes;

namespace Game.Tests.Menu;

public sealed class StartupTests
{
    /// <summary>
    /// The beforeInstall callback receives the world, which lets a test seed the store early enough
    /// for the start-up code to read it.
    /// </summary>
    private static GameFixture Startup(Action<Engine.Core.World>? beforeInstall = null, Engine.Services.IUrlLauncher? launcher = null) =>
        new(new GameStartOptions(), beforeInstall, urlLauncher: launcher);

    private static string Active(GameFixture game) => game.World.Scenes.ActiveScene.Name;

    [Fact]
    public void The_intro_plays_its_cues_steps_its_captions_and_hands_over_after_twelve_seconds_behind_the_loading_screen()
    {
        using var game = Startup();
        game.Step();
        var caption = game.World.Find("Caption")!.GetComponent<Text>()!;
        Assert.Equal(StartupScene.Captions[0], caption.Content);

        // Captions change at 3, 6, 9 and 12 s; the cues fall at the intro's moments.
        var seen = new List<string>();
        var backend = (NullAudioBackend)game.World.Audio.Backend;
        // Sampling ends as soon as loading begins or the scene changes. A caption is recorded only
        // when it differs from the last one seen, so one that came back later would be recorded
        // again and break the comparison below.
        while (Active(game) == StartupScene.Name && !SceneLoader.IsLoading)
        {
            if (seen.Count == 0 || seen[^1] != caption.Content)
            {
                seen.Add(caption.Content);
            }

            game.Step();
            // Stops the loop from running forever if the hand-over never comes.
            Assert.True(game.World.Time.Time < MaxStarter.HandOverSeconds + 0.1, "no hand-over by 12 s");
        }

        // The clock moves in whole frames, so the hand-over is accepted from 0.02 s before its
        // nominal time to 0.05 s after it.
        Assert.InRange(game.World.Time.Time, MaxStarter.HandOverSeconds - 0.02, MaxStarter.HandOverSeconds + 0.05);
        Assert.Equal(StartupScene.Captions, seen);
        foreach (var cue in new[] { "pop", "swipe", "batwoosh", "light" })
        {
            Assert.True(backend.Count(AudioEventKind.Play, cue) >= 1, "the intro never played " + cue);
        }

        Assert.True(SceneLoader.IsLoading, "the race loads behind the loading screen");
        Assert.True(game.RunUntil(() => Active(game) == "GamePlay" && !SceneLoader.IsLoading, 1));
        Assert.Equal(0, game.World.ExceptionCount);
    }

    [Theory]
    [InlineData("click")]
    [InlineData("submit")]
    [InlineData("cancel")]
    public void Any_press_skips_the_intro(string press)
    {
        using var game = Startup();
        game.RunFor(1);
        switch (press)
        {
            case "click":
                game.Host.Input.Click(new System.Numerics.Vector2(640, 360));
                break;
            case "submit":
                game.Host.Input.PressSubmit();
                break;
            default:
                game.Host.Input.PressCancel();
                break;
        }

        // The press lands about one second in, far ahead of the timed hand-over, so reaching the
        // race within another half second can only be the work of the press.
        Assert.True(game.RunUntil(() => Active(game) == "GamePlay", 0.5));
    }

    [Fact]
    public void Leaving_the_start_up_scene_early_cancels_the_hand_over()
    {
        using var game = Startup();
        game.RunFor(5);
        // The scene is changed directly, not through SceneLoader. Running a full HandOverSeconds
        // after the first 5 s carries the clock past the moment when a surviving timer would have
        // fired.
        game.World.Scenes.LoadScene("Lobby");
        game.RunFor(MaxStarter.HandOverSeconds);
        Assert.Equal("Lobby", Active(game));
        Assert.False(SceneLoader.IsLoading);
    }

    [Fact]
    public void A_returning_player_is_asked_to_rate_and_the_hand_over_waits_for_the_answer()
    {
        var launcher = new AudioFixture.RecordingLauncher();
        using var game = Startup(world => world.Store.SetInt("selectedLevelId", RateUsDialog.LevelsBeforeAsking), launcher);
        game.RunFor(MaxStarter.RateUsSeconds + 0.1);
        Assert.True(game.World.Find("RateUsDialog") != null, "the dialog opens five seconds in");

        // A press on the dialog's backdrop does not skip, and the 12 s hand-over waits while it is open.
        game.Host.Input.Click(new System.Numerics.Vector2(40, 40));
        // By now the clock stands well past the hand-over time, so only the open dialog can be
        // holding the scene.
        game.RunFor(MaxStarter.HandOverSeconds);
        Assert.Equal(StartupScene.Name, Active(game));
        Assert.False(SceneLoader.IsLoading);

        // The answer stores the marker, opens one address and removes the dialog. The overdue
        // hand-over then follows within half a second.
        game.Click("RATE");
        Assert.Equal(RateUsDialog.RatedMarker, game.World.Store.GetInt(RateUsDialog.RateUsKey));
        Assert.Single(launcher.Opened);
        Assert.Null(game.World.Find("RateUsDialog"));
        Assert.True(game.RunUntil(() => Active(game) == "GamePlay", 0.5));

        // Asked once: the next start-up goes without it.
        Assert.False(RateUsDialog.ShouldAsk(game.World));
    }

    [Fact]
    public void A_new_player_is_not_asked_to_rate()
    {
        using var game = Startup();
        game.RunFor(MaxStarter.RateUsSeconds + 1);
        // Inactive objects are searched too, so a dialog that was built but kept hidden would also
        // fail the test.
        Assert.Null(game.World.FindObjectOfType<RateUsDialog>(includeInactive: true));
    }

    [Theory]
    [InlineData(new[] { "only" }, "only")]
    [InlineData(new string[0], "as built")]
    public void A_caption_list_of_one_never_changes_and_an_empty_one_leaves_the_caption_alone(string[] captions, string shown)
    {
        using var game = new GameFixture();
        var text = UiKitCaption(game, captions);
        game.RunFor(LoadingText.StepSeconds * 3);
        Assert.Equal(shown, text.Content);
        Assert.Equal(0, game.World.ExceptionCount);
        // The equality works both ways: the empty list must log the warning and the single caption
        // must not.
        Assert.Equal(captions.Length == 0, game.World.Log.Contains(LogLevel.Warning, "LoadingText on 'Caption under test' has no captions; the caption stays as it is"));
    }

    [Fact]
    public void The_loading_screen_fills_its_bar_through_the_load_and_leaves_once_the_level_is_in_place()
    {
        using var game = new GameFixture();
        game.OpenRace();
        SceneLoader.LoadScene("Lobby");
        game.Step();
        var loader = game.World.FindObjectOfType<SceneLoader>()!;
        var progress = new List<float>();
        // Progress is read before each step, so the last sample belongs to the last frame that was
        // still loading. That is why it must already be 1.
        while (SceneLoader.IsLoading)
        {
            progress.Add(loader.Progress);
            game.Step();
            Assert.True(progress.Count < 30, "the loader never finished");
        }

        // Comparing the samples with their sorted copy proves the bar never moves back, while
        // equal neighbours are allowed.
        Assert.Equal(progress.OrderBy(p => p), progress);
        Assert.True(progress[0] < 0.3f && progress[^1] == 1f, string.Join(" ", progress));
        Assert.Equal("Lobby", Active(game));

        // Into the race: the loader stays until the level scene the race adds is built too.
        SceneLoader.LoadScene("GamePlay");
        Assert.True(game.RunUntil(() => !SceneLoader.IsLoading, 1));
        Assert.Equal(2, game.World.Scenes.SceneCount);
    }

    private static Text UiKitCaption(GameFixture game, string[] captions)
    {
        // The component gets its text and captions while the build scope is still open; the scope
        // closes as the method returns.
        using (game.World.BeginBuild())
        {
            var canvas = Game.UI.UiKit.Canvas(game.World, "Test canvas").Transform;
            var text = Game.UI.UiKit.Label(canvas, "Caption under test", "as built", Game.UI.UiAnchor.Center, new System.Numerics.Vector2(400, 40), System.Numerics.Vector2.Zero);
            var loading = text.GameObject.AddComponent<LoadingText>();
            loading.text = text;
            loading.loadingStrings = captions;
            return text;
        }
    }
}
