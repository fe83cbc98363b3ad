using System.Numerics;
using Engine.UI;
using Game.Lobby;
using Game.Race;
using Game.Racers;
using Game.Scenes;

namespace Reliability.Tests.Harness;

/// <summary>
/// One round of the loop "GamePlay" → "Lobby" → "GamePlay": play the race for a while, reach its end panel, press
/// through it to the lobby, play the town and press RUN back into the next race's pre-race menu.
/// </summary>
/// <remarks>
/// The race is decided by the racers themselves (see <see cref="Play"/>) and left through the end panel's buttons; a
/// round fails when the panel its outcome calls for does not show.
/// </remarks>
public sealed class RaceRound
{
    private static readonly string[] ClosingLabels = { "X", "CLOSE", "BACK", "OK" };

    private readonly HeadlessGame game;
    private readonly List<Button> buttons = new();
    private int frame;
    private string lastLevel = "-";

    public RaceRound(HeadlessGame game) => this.game = game;

    /// <summary>Frames stepped by this driver so far (the frame numbers of a recorded log).</summary>
    public int Frame => frame;

    /// <summary>Optional: every input is recorded here.</summary>
    public InputLog? Record { get; set; }

    /// <summary>Called after every frame this driver steps.</summary>
    public Action<int>? AfterFrame { get; set; }

    /// <summary>Object count on the first settled frame after each scene load: scene name, level scene, count.</summary>
    public List<(string Scene, string Level, int Objects)> SceneCounts { get; } = new();

    /// <summary>Plays one round; throws <see cref="RoundFailedException"/> when the game cannot be driven through it.</summary>
    public void Play(DriverKind driver, Monkey monkey, double raceSeconds, bool win)
    {
        WaitFor(() => game.IsRaceReady, 10, "the race did not reach its pre-race menu");
        NoteScene();
        if (driver == DriverKind.Autopilot)
        {
            PlayWithAutopilot();
            return;
        }

        var frames = (int)(raceSeconds * 60);
        for (var i = 0; i < frames; i++)
        {
            if (driver == DriverKind.Monkey)
            {
                monkey.Tick(game, frame, Record);
            }
            else if (i == 0)
            {
                PressUntil("PLAY", () => GamePlayManager.instance?.isGameStart == true, 5);
            }
            else if (i % 30 == 1)
            {
                // Weave forward across the field, as a player collecting tiles does.
                var axes = new Vector2(MathF.Round(MathF.Sin(i / 45f) * 0.8f, 2), 1f);
                game.Input.Move = axes;
                Record?.Move(frame, axes);
            }

            StepOne();
        }

        // A press is released on the frame after it: the monkey's last one lands in its own time, not in the settling.
        StepOne();
        SetMove(Vector2.Zero);

        // The monkey may have left a panel open, restarted the race, gone to the ad test screens (settings) or be
        // mid-load: settle on a running race. Should the race reload after it started, settle on the new one and
        // count it: nothing the monkey did (a video ending later included) may do that.
        GamePlayManager race;
        for (var settled = 0; ; settled++)
        {
            LeaveAdTestScreens();
            WaitFor(() => game.IsRaceReady, 10, "the race did not come back to its menu or HUD");
            PressUntil("PLAY", () => GamePlayManager.instance?.isGameStart == true, 10);
            race = GamePlayManager.instance!;

            // The race ends only the ways the game ends it. The finish walk can reach the rocket only from beyond
            // the last stage, so a win is the player finishing that stage: the AI racers stand aside and the
            // autopilot races on from wherever the round left the player. A loss is an AI finishing while the
            // player stands still.
            if (win && !IsDecided(race))
            {
                foreach (var ai in race.aiController)
                {
                    ai.stopAi();
                }

                DriveToTheEnd(race, "the autopilot did not finish the race the round is to win");
            }
            else
            {
                StandStillUntilDecided(race);
            }

            if (GamePlayManager.instance == race)
            {
                break;
            }

            if (settled == 2)
            {
                throw new RoundFailedException("the race reloaded after it started three times over");
            }

            RacesReloaded++;
        }

        EndRace(race);
        PressUntil(race.isPLayerReachEnd ? "NO THANKS" : "LOBBY", () => game.ActiveScene == "Lobby", 10);
        WaitFor(() => game.IsLobbyReady, 5, "the lobby did not open");
        NoteScene();
        PlayLobby(driver, monkey);
        NoteScene();
    }

    /// <summary>Longest the autopilot may take to play a lobby and press RUN into the next race's menu, in clock seconds.</summary>
    public double LobbySeconds { get; set; } = 120;

    // The monkey plays the town for a while first; then the autopilot collects, pays and presses RUN, as a player
    // done with the town would.
    private void PlayLobby(DriverKind driver, Monkey monkey)
    {
        if (driver == DriverKind.Monkey)
        {
            for (var i = 0; i < 5 * 60 && game.ActiveScene == "Lobby"; i++)
            {
                monkey.Tick(game, frame, Record);
                StepOne();
            }
        }

        SetMove(Vector2.Zero);
        game.PilotOn = true;
        try
        {
            WaitFor(() => game.IsRaceReady, LobbySeconds, "the autopilot did not play the lobby through RUN into the next race's menu");
        }
        finally
        {
            game.PilotOn = false;
        }
    }

    /// <summary>Monkey rounds whose race reloaded after it had started (and were settled again on the new one); the soak wants none.</summary>
    public int RacesReloaded { get; private set; }

    /// <summary>Races the player won, each ending on the won panel.</summary>
    public int Wins { get; private set; }

    /// <summary>Races an AI racer won, each ending on the lost panel.</summary>
    public int Losses { get; private set; }

    /// <summary>Races that ended with the player taken out by a stage, on the lost panel.</summary>
    public int Eliminations { get; private set; }

    /// <summary>Longest a race may take the autopilot, menu to its finish, in clock seconds.</summary>
    public double AutopilotTimeoutSeconds { get; set; } = 400;

    // An elimination stops the race on the lost panel without either finish flag.
    private static bool IsEliminated() => cameramovement.Instance?.gamelost?.ActiveInHierarchy == true;

    private static bool IsDecided(GamePlayManager race) => race.isPLayerReachEnd || race.isAiReachEnd || IsEliminated();

    private void StandStillUntilDecided(GamePlayManager race)
    {
        SetMove(Vector2.Zero);
        for (var i = 0; i < AutopilotTimeoutSeconds * 60 && !IsDecided(race) && GamePlayManager.instance == race; i++)
        {
            // The in-game offer pauses the race; a player waiting for the others declines it, closing first a menu
            // panel that was left open over the race.
            if (!Press("NoThanksInterAd") && !(game.World.Time.TimeScale == 0f && PressClosingButton()))
            {
                StepOne();
            }
        }

        if (!IsDecided(race) && GamePlayManager.instance == race)
        {
            throw new RoundFailedException("no AI racer finished the race while the player stood still within " + AutopilotTimeoutSeconds + " s (" + Pressable() + "; racers: " + Racers(race) + ")");
        }
    }

    private static string Racers(GamePlayManager race)
    {
        var parts = new List<string>();
        foreach (var ai in race.aiController)
        {
            parts.Add(ai.GameObject.Name + (ai.GameObject.ActiveInHierarchy ? " at " + ai.Transform.Position + " stage " + ai.stage + " move " + ai.move : " out"));
        }

        return string.Join(", ", parts);
    }

    private void DriveToTheEnd(GamePlayManager race, string failure)
    {
        SetMove(Vector2.Zero);
        game.PilotOn = true;
        try
        {
            if (!WaitFrames((int)(AutopilotTimeoutSeconds * 60), () => IsDecided(race) || GamePlayManager.instance != race))
            {
                var player = PLayerController.instance;
                throw new RoundFailedException(failure + " within " + AutopilotTimeoutSeconds + " s (level scene " + race.currentLevelNum + ", character " + Game.Progress.MyPlayerPrefs.getSelectedPlayer() +
                    ", autopilot " + game.Pilot.Phase + ", load " + game.Pilot.SeenLoad + " of " + game.Pilot.Need + ", player at " + player?.Transform.Position + " stage " + player?.stage +
                    "; pressable: " + Pressable() + ")");
            }
        }
        finally
        {
            game.PilotOn = false;
        }
    }

    /// <summary>Waits for the end panel of the decided race: the won panel after a win, the lost one otherwise.</summary>
    private void EndRace(GamePlayManager race)
    {
        if (race.isPLayerReachEnd)
        {
            // The countdown, the walk to the rocket and its flight take about half a minute.
            WaitFor(() => cameramovement.Instance?.won?.ActiveInHierarchy == true, 40, "the won panel did not show after the player won");
            Wins++;
            return;
        }

        if (race.isAiReachEnd)
        {
            Losses++;
        }
        else
        {
            Eliminations++;
        }

        WaitFor(() => cameramovement.Instance?.gamelost?.ActiveInHierarchy == true, 12, "the lost panel did not show");
    }

    private void PlayWithAutopilot()
    {
        var race = GamePlayManager.instance!;
        DriveToTheEnd(race, "the autopilot's race did not finish");
        if (GamePlayManager.instance != race)
        {
            throw new RoundFailedException("the autopilot's race reloaded before it was decided");
        }

        // The autopilot presses through the end panel itself; it is back on only once the panel has shown.
        EndRace(race);
        game.PilotOn = true;
        try
        {
            WaitFor(() => game.IsLobbyReady, 30, "the autopilot did not press through the end panel to the lobby");
            NoteScene();
            WaitFor(() => game.IsRaceReady, LobbySeconds, "the autopilot did not play the lobby through RUN into the next race's menu");
        }
        finally
        {
            game.PilotOn = false;
        }

        NoteScene();
    }

    /// <summary>Steps one frame with the input as it stands.</summary>
    public void StepOne()
    {
        game.Step();
        AfterFrame?.Invoke(frame);
        frame++;
    }

    private void SetMove(Vector2 axes)
    {
        game.Input.Move = axes;
        Record?.Move(frame, axes);
    }

    /// <summary>Called a second into each lobby with the level scene just raced.</summary>
    public Action<string>? InLobby { get; set; }

    private void NoteScene()
    {
        StepOne();
        var scene = game.ActiveScene;
        var level = GamePlayManager.instance is { currentLevel: not null } race ? "level scene " + race.currentLevelNum : "-";

        // A lobby lays out as many bundles as the race before paid, and every open shop's customers start earning
        // at once, so lobbies compare by their bundles and open shops.
        var setup = scene == "GamePlay" ? level : scene == "Lobby" ? "bundles " + (ShopManager.instance?.moneySpawner?.pooledObjects.Count ?? -1) + ", open shops " + OpenShops() : "-";
        SceneCounts.Add((scene, setup, game.World.ObjectCount));
        if (scene != "Lobby")
        {
            lastLevel = level;
            return;
        }

        if (InLobby != null)
        {
            // A second in, so lists the frame rebuilds (draw order, contacts) no longer hold the race scene; the
            // autopilot waits meanwhile, or it would press RUN first.
            var pilot = game.PilotOn;
            game.PilotOn = false;
            for (var i = 0; i < 60; i++)
            {
                StepOne();
            }

            game.PilotOn = pilot;
            InLobby(lastLevel);
        }
    }

    private static int OpenShops()
    {
        var open = 0;
        var shops = 0;
        foreach (var group in LobbyTown.Groups)
        {
            shops += group.Length;
        }

        for (var n = 0; n < shops; n++)
        {
            open += LobbyPrefs.isShopUnlocked(n) ? 1 : 0;
        }

        return open;
    }

    /// <summary>Monkey rounds that ended on the developer ad screens.</summary>
    public int AdTestVisits { get; private set; }

    /// <summary>Backs out of the developer ad screens ("gpscene" → "AdsTesting" → the race) as a player would.</summary>
    private void LeaveAdTestScreens()
    {
        if (InAdTestScreens())
        {
            AdTestVisits++;
        }

        for (var i = 0; i < 10 * 60 && InAdTestScreens(); i++)
        {
            if (SceneLoader.IsLoading || !PressClosingButton())
            {
                StepOne();
            }
        }

        if (InAdTestScreens())
        {
            throw new RoundFailedException("the ad test screens could not be left within 10 s (pressable: " + Pressable() + ")");
        }
    }

    private bool InAdTestScreens() => game.ActiveScene is GameScenes.AdsTesting or GameScenes.GpScene;

    private void WaitFor(Func<bool> condition, double seconds, string failure)
    {
        if (!WaitFrames((int)(seconds * 60), condition))
        {
            throw new RoundFailedException(failure + " within " + seconds + " s (scene " + game.ActiveScene + ")");
        }
    }

    private bool WaitFrames(int frames, Func<bool> condition)
    {
        for (var i = 0; i < frames; i++)
        {
            if (condition())
            {
                return true;
            }

            StepOne();
        }

        return condition();
    }

    /// <summary>Presses the named button (closing whatever panel covers it) until the condition holds.</summary>
    private void PressUntil(string nameOrLabel, Func<bool> done, double seconds)
    {
        for (var i = 0; i < seconds * 60 && !done(); i++)
        {
            if (!Press(nameOrLabel) && !PressClosingButton() && !PressByKeyboard(nameOrLabel))
            {
                StepOne();
            }
        }

        if (!done())
        {
            throw new RoundFailedException("pressing '" + nameOrLabel + "' did not get the game on within " + seconds + " s (scene " + game.ActiveScene + "; pressable: " + Pressable() + ")");
        }
    }

    /// <summary>Times a button that was there and interactable but covered had to be pressed with Tab and Enter.</summary>
    public int KeyboardPresses { get; private set; }

    /// <summary>Tabs to a button the pointer cannot reach (something covers it) and submits it, as a keyboard player would.</summary>
    private bool PressByKeyboard(string nameOrLabel)
    {
        var button = game.Ui.FindButton(nameOrLabel);
        if (button == null || !button.IsInteractable || !button.GameObject.ActiveInHierarchy)
        {
            return false;
        }

        for (var tab = 0; tab < 40 && game.Ui.Focused != button; tab++)
        {
            game.Input.PressFocusNext();
            StepOne();
        }

        if (game.Ui.Focused != button)
        {
            return false;
        }

        KeyboardPresses++;
        game.Input.PressSubmit();
        StepOne();
        StepOne();
        return true;
    }

    private string Pressable()
    {
        buttons.Clear();
        game.World.FindObjectsOfType(buttons);
        var names = new List<string>();
        foreach (var button in buttons)
        {
            if (game.Ui.TryGetClickPoint(button, out _))
            {
                names.Add(button.GameObject.Name + "/" + button.Label?.Content);
            }
        }

        var play = game.Ui.FindButton("PLAY");
        var blocker = play == null ? "no PLAY button" : "PLAY active=" + play.GameObject.ActiveInHierarchy + " interactable=" + play.IsInteractable +
            " top at its centre=" + game.Ui.Raycast(play.RectTransform.ScreenRect.Center)?.GameObject.Name;
        buttons.Clear();
        return string.Join(", ", names) + " [" + blocker + ", ad overlay=" + game.World.AdOverlay + ", time scale=" + game.World.Time.TimeScale + "]";
    }

    private bool Press(string nameOrLabel)
    {
        if (!game.Ui.TryGetClickPoint(nameOrLabel, out var point))
        {
            return false;
        }

        Click(point, nameOrLabel);
        return true;
    }

    private bool PressClosingButton()
    {
        buttons.Clear();
        game.World.FindObjectsOfType(buttons);
        Button? closing = null;
        var point = default(Vector2);
        foreach (var button in buttons)
        {
            var closes = button.GameObject.Name.StartsWith("Close", StringComparison.Ordinal) || Array.IndexOf(ClosingLabels, button.Label?.Content) >= 0;
            if (closes && game.Ui.TryGetClickPoint(button, out point))
            {
                closing = button;
                break;
            }
        }

        // Holding the scene's buttons past this call would keep a closed scene alive in the soak's heap figures.
        buttons.Clear();
        if (closing == null)
        {
            return false;
        }

        Click(point, closing.GameObject.Name);
        return true;
    }

    private void Click(Vector2 point, string note)
    {
        game.Input.Click(point);
        Record?.Click(frame, point, note);
        StepOne();
        StepOne();
    }
}
