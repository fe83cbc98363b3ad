/*
 * Runs a whole race without a display and reduces it to one result that a test can assert on or
 * print. Race opens the game with a fixed seed, attaches the autopilot, waits for the start and
 * then steps the game until someone finishes, the player is eliminated, a racer stands still too
 * long or the time limit passes. A Watch per racer holds the last state that counted as progress,
 * and Describe turns a stuck racer's flags into text. Problems inside the run come back as fields
 * of the result, so callers must check Decided before trusting Won or Lost.
 */
using System.Numerics;
using Engine.Diagnostics;
using Game.Autoplay;
using Game.Race;
using Game.Racers;

namespace Game.Tests.Racers;

/// <summary>How one headless race of the autopilot against the three AI racers ended (an eliminated player has lost).</summary>
public sealed record AIRaceResult(int Level, int Seed, bool Won, bool Lost, double Seconds, string? Winner, string? Stuck, string? Error)
{
    /// <summary>
    /// Exactly one of Won and Lost must be set: a race that hit its time limit has both false and
    /// is undecided, and a logged error spoils even a finished race.
    /// </summary>
    public bool Decided => Won != Lost && Stuck == null && Error == null;

    /// <summary>
    /// An error hides a standstill, and a standstill hides the outcome. Level counts from zero, so
    /// level 0 prints as "level 1".
    /// </summary>
    public override string ToString() =>
        "level " + (Level + 1) + " seed " + Seed + ": "
        + (Error != null ? "error " + Error : Stuck != null ? "stuck " + Stuck : Won ? "won" : Lost ? "lost to " + Winner : "undecided")
        + " after " + Seconds.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) + " s";
}

/// <summary>
/// Races a level headless: the player's autopilot against the three AI racers, from the pre-race menu until the
/// race is decided, watching every racer for a standstill.
/// </summary>
public static class AIRaceRun
{
    /// <summary>A racer that neither moves half a unit nor changes its load or stage for this long is stuck.</summary>
    public const double StuckSeconds = 12;

    /// <summary>
    /// Measured from the position in the last snapshot, not from the previous frame, so slow but
    /// steady walking still adds up to a move.
    /// </summary>
    public const float StuckDistance = 0.5f;

    public static AIRaceResult Race(int level, int seed, double limitSeconds)
    {
        // Created outside the try, so a failure to open the game reaches the caller as an
        // exception instead of an Error result.
        using var game = new GameFixture(new GameStartOptions { StartScene = "GamePlay", Level = level }, w => w.Random.SetSeed(seed));
        var start = game.World.Time.UnscaledTime;
        try
        {
            PlayerAutopilot.Attach(game.World, game.Host.Input, AutoplayMode.Once);
            if (!game.RunUntil(() => GamePlayManager.instance is { isGameStart: true }, 10))
            {
                return new AIRaceResult(level, seed, false, false, 0, null, null, "the race never started");
            }

            var race = game.Race;
            var lostPanel = cameramovement.Instance?.gamelost;
            // The clock restarts here, so menu time counts neither towards the limit nor in the
            // reported seconds. The earlier reading serves the catch block if the start itself
            // throws.
            start = game.World.Time.UnscaledTime;
            var racers = new Actors[1 + race.aiController.Length];
            racers[0] = race.playerController!;
            race.aiController.CopyTo(racers, 1);
            var watch = new Watch[racers.Length];
            for (var i = 0; i < racers.Length; i++)
            {
                watch[i] = Watch.Of(racers[i], start);
            }

            // Real (unscaled) time: an elimination of the player stops game time on the lost panel.
            bool Eliminated() => lostPanel != null && lostPanel.ActiveSelf && !race.isAiReachEnd;
            // The lost panel counts as an elimination only while no AI has reached the end;
            // otherwise the loss is credited to the AI that finished.
            while (!race.isPLayerReachEnd && !race.isAiReachEnd && !Eliminated())
            {
                var now = game.World.Time.UnscaledTime;
                if (now - start > limitSeconds)
                {
                    return new AIRaceResult(level, seed, false, false, now - start, null, null, null);
                }

                for (var i = 0; i < racers.Length; i++)
                {
                    // An eliminated racer leaves the race.
                    if (!racers[i].GameObject.ActiveInHierarchy || watch[i].Moved(racers[i]))
                    {
                        // An inactive racer gets a fresh snapshot on every pass, so its standstill
                        // timer never runs out.
                        watch[i] = Watch.Of(racers[i], now);
                    }
                    else if (now - watch[i].Since > StuckSeconds)
                    {
                        return new AIRaceResult(level, seed, false, false, now - start, null, Describe(racers[i]), null);
                    }
                }

                game.Step();
            }

            var errors = ErrorLines(game.World.Log);
            var seconds = game.World.Time.UnscaledTime - start;
            if (Eliminated())
            {
                return new AIRaceResult(level, seed, false, true, seconds, "elimination", null, errors);
            }

            string? winner = null;
            // The winner is the AI whose stage has passed the last index of eliminaters. If
            // several have, the last in the array is named; if none has, the name stays null.
            if (race.isAiReachEnd)
            {
                foreach (var ai in race.aiController)
                {
                    if (ai.stage >= race.currentLevel!.eliminaters.Length)
                    {
                        winner = ai.GameObject.Name;
                    }
                }
            }

            return new AIRaceResult(level, seed, race.isPLayerReachEnd, race.isAiReachEnd, seconds, winner, null, errors);
        }
        catch (Exception e)
        {
            return new AIRaceResult(level, seed, false, false, game.World.Time.UnscaledTime - start, null, null, e.GetType().Name + ": " + e.Message);
        }
    }

    /// <summary>
    /// Returns the first error entry that is not an ad progress line, or null if there is none.
    /// </summary>
    private static string? ErrorLines(EngineLog log)
    {
        foreach (var entry in log.Entries)
        {
            if (entry.Level == LogLevel.Error && !GameLogLines.IsAdProgress(entry.Text))
            {
                return entry.Text;
            }
        }

        return null;
    }

    private static string Describe(Actors racer)
    {
        var p = racer.Transform.Position;
        var text = FormattableString.Invariant($"{racer.GameObject.Name} at ({p.X:0.0}, {p.Z:0.0}) carrying {racer.currentBatteryCollect}");
        if (racer is AIcontroller ai)
        {
            text += FormattableString.Invariant($", stage {ai.stage}, collection {ai.collection}, placeing {ai.placeing}, movetoplace {ai.movetoplace}, backdown {ai.backdown}, going {ai.isGoingPlace}, targets {ai.MyTargets.Count}, klinned {ai.isHeadKlinged}, move {ai.move}");
        }
        else if (racer is PLayerController player)
        {
            text += FormattableString.Invariant($", stage {player.stage}, klinned {player.isHeadKlinged}, move {player.move}");
        }

        return text;
    }

    private readonly record struct Watch(Vector3 At, int Load, int Stage, bool Klinned, double Since)
    {
        public static Watch Of(Actors racer, double now) => new(racer.Transform.Position, racer.currentBatteryCollect, StageOf(racer), racer.isHeadKlinged, now);

        /// <summary>
        /// Any one change is enough. Swaying 0.3 units to and fro is no move, but picking up one
        /// battery on the spot is.
        /// </summary>
        public bool Moved(Actors racer) =>
            Vector3.Distance(racer.Transform.Position, At) > StuckDistance
            || racer.currentBatteryCollect != Load || StageOf(racer) != Stage || racer.isHeadKlinged != Klinned;

        /// <summary>
        /// A racer of another type reports stage 0, so only its position, load and klinned flag can
        /// show progress.
        /// </summary>
        private static int StageOf(Actors racer) => racer switch
        {
            AIcontroller ai => ai.stage,
            PLayerController player => player.stage,
            _ => 0,
        };
    }
}
