/*
 * Replays recorded input through the headless game and compares the end states as checksum text.
 * One test records a run with a monkey and replays it repeatedly, under the same seed and then
 * another. The other parses the golden log, replays it twice and holds the outcome to the log's
 * `expect.` lines; with the environment variable set, it first records that log anew. `Replay.Run`
 * starts a fresh game in its own temp folder each time and rewinds the log, so one log can be run
 * again.
 */
using System.Runtime.CompilerServices;
using Reliability.Tests.Harness;
using Xunit.Abstractions;

namespace Reliability.Tests.Determinism;

public sealed class DeterminismTests
{
    private const string GoldenFile = "golden-replay.txt";

    private readonly ITestOutputHelper output;

    public DeterminismTests(ITestOutputHelper output) => this.output = output;

    [Fact]
    public void The_same_seed_and_input_give_the_same_state_and_another_seed_does_not()
    {
        var frames = LongRun.Pick(900, 9000);
        var recorded = Replay.Record(seed: 7, level: 0, frames, new Monkey(99, pressesPerSecond: 1f));
        var first = Replay.Run(recorded);
        var second = Replay.Run(recorded);
        output.WriteLine("checksum over " + first.Checksum.ObjectCount + " objects and " + first.Checksum.StoreRowCount + " saved keys after " + frames + " frames: " + first.Checksum);
        Assert.True(first.Checksum.ObjectCount > 100 && first.Checksum.StoreRowCount > 0, "the checksum must cover the scene and the save");
        Assert.Equal(first.Checksum.ToString(), second.Checksum.ToString());

        // The log has to survive being written as text and parsed back, since the golden test
        // replays from a text file.
        var written = InputLog.Parse(recorded.Write());
        Assert.Equal(first.Checksum.ToString(), Replay.Run(written).Checksum.ToString());

        // This changes the recorded log itself, so it comes after the replays that need seed 7. A
        // checksum that ignored the seed would pass the equality checks above and fail here.
        recorded.Seed = 8;
        Assert.NotEqual(first.Checksum.ToString(), Replay.Run(recorded).Checksum.ToString());
    }

    /// <summary>
    /// A recorded race, the lobby visit after it and a shop purchase must come to the recorded outcome lines and end
    /// in the recorded state. After a deliberate change to the game, refresh it with CHARGE_DASH_UPDATE_GOLDEN=1 and
    /// read the diff of the lines.
    /// </summary>
    [Fact]
    public void The_golden_replay_reaches_its_recorded_outcome()
    {
        var path = Path.Combine(AppContext.BaseDirectory, "Determinism", GoldenFile);
        if (Environment.GetEnvironmentVariable("CHARGE_DASH_UPDATE_GOLDEN") == "1")
        {
            var recorded = Replay.RecordGolden(seed: 11, level: 0, joystickFrames: 720, new Monkey(5, pressesPerSecond: 0f), character: 1);
            var (checksum, facts) = Replay.Run(recorded);
            foreach (var fact in facts)
            {
                // The prefix marks an outcome line: `race.result` is stored as
                // `expect.race.result`, and the check below strips it again.
                recorded.Facts["expect." + fact.Key] = fact.Value;
            }

            recorded.Facts["expect.checksum"] = checksum.ToString();
            var text = recorded.Write("Golden replay: level 1 from its race menu, PLAY, 12 s of joystick, then the autopilot finishes the race, plays the\nlobby and presses RUN; back in the race menu the shop sells character 1 for coins. 'expect.*' is the outcome.\nRefresh after a deliberate change: CHARGE_DASH_UPDATE_GOLDEN=1 dotnet test tests/Reliability.Tests --filter Golden");
            // The source copy keeps the new recording; the copy beside the test binaries is the
            // one read back below, so a refresh is checked in the same run.
            File.WriteAllText(SourcePath(), text);
            File.WriteAllText(path, text);
        }

        var log = InputLog.Parse(File.ReadAllText(path));
        var outcome = Replay.Run(log);
        outcome.Facts["checksum"] = outcome.Checksum.ToString();

        // Twice in one process: nothing a lobby or a shop leaves behind (a static, a cache) may change a second run.
        var again = Replay.Run(log);
        again.Facts["checksum"] = again.Checksum.ToString();
        Assert.Equal(outcome.Facts, again.Facts);
        foreach (var (name, expected) in log.Facts)
        {
            Assert.True(name.StartsWith("expect.", StringComparison.Ordinal), "unknown line '" + name + "' in " + GoldenFile);
            var key = name["expect.".Length..];
            Assert.True(outcome.Facts.TryGetValue(key, out var actual) && actual == expected,
                GoldenFile + ": " + key + " is " + actual + ", recorded " + expected + " (if the game changed on purpose, refresh with CHARGE_DASH_UPDATE_GOLDEN=1)");
        }

        // With no `expect.` lines the loop above would compare nothing and pass, so the checksum
        // line is required.
        Assert.Contains("expect.checksum", log.Facts.Keys);
    }

    /// <summary>
    /// Call it without an argument: the compiler then fills in the path of the calling source file,
    /// which places the golden file in the source folder and not in the build output.
    /// </summary>
    private static string SourcePath([CallerFilePath] string here = "") => Path.Combine(Path.GetDirectoryName(here)!, GoldenFile);
}
