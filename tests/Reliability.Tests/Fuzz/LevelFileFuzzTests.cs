/*
 * Checks that damaged level files are refused with a message naming file and field, that levels
 * which still load can be built, and that one broken file does not spoil a folder of good ones.
 * The fuzz theory sends each mutant from JsonMutator through LevelLoader.TryLoad and a sample of
 * the accepted levels through Build. Two smaller theories use fixed damage, one on the loader's
 * messages and one on the catalogue and a headless game. Build binds GameContext for the length of
 * one level and unbinds it in a finally, so a level that fails does not leave it bound.
 */
using System.Text.RegularExpressions;
using Engine.Diagnostics;
using Engine.Hosting;
using Game;
using Game.Content;
using Reliability.Tests.Harness;
using Xunit.Abstractions;

namespace Reliability.Tests.Fuzz;

public sealed partial class LevelFileFuzzTests
{
    private readonly ITestOutputHelper output;

    public LevelFileFuzzTests(ITestOutputHelper output) => this.output = output;

    /// <summary>
    /// Ordinal sorting keeps the cases in the same order whatever the file system or culture. Only
    /// the name is passed on, since the messages start with it.
    /// </summary>
    public static TheoryData<string> ShippedLevels()
    {
        var data = new TheoryData<string>();
        foreach (var file in Directory.GetFiles(LevelCatalog.DefaultDirectory, "*.json").Order(StringComparer.Ordinal))
        {
            data.Add(Path.GetFileName(file));
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void Damaged_level_files_get_a_file_and_field_message_and_what_still_loads_builds(string fileName)
    {
        var original = File.ReadAllText(Path.Combine(LevelCatalog.DefaultDirectory, fileName));
        // .NET seeds string hashes per process, so the mutants differ from run to run; the text
        // attached to a fault is what reproduces it.
        var mutator = new JsonMutator(fileName.GetHashCode(StringComparison.Ordinal) ^ 1234);
        var mutants = LongRun.Pick(400, 20000);
        var faults = new List<string>();
        int rejected = 0, accepted = 0, built = 0;
        for (var i = 0; i < mutants && faults.Count < 5; i++)
        {
            var (text, what) = mutator.Mutate(original);
            LevelDefinition? level;
            string error;
            try
            {
                if (!LevelLoader.TryLoad(fileName, text, out level, out error))
                {
                    rejected++;
                    // MessageShape expects names such as level-03.json, so a shipped level named
                    // in another way would fail here at its first refusal.
                    if (!MessageShape().IsMatch(error))
                    {
                        faults.Add(what + ": message without file and field: " + error);
                    }

                    continue;
                }
            }
            catch (Exception e)
            {
                faults.Add(what + ": " + e.GetType().Name + ": " + e.Message + "\n" + text);
                continue;
            }

            // Raised before the sampling test, so the 1st, 11th and 21st accepted levels are
            // built, and a single accepted mutant is enough to exercise the builder.
            accepted++;

            // Building is costly; a sample of what the loader accepts is enough to show the builder takes it.
            if (accepted % 10 == 1 || LongRun.Enabled)
            {
                var fault = Build(level!);
                if (fault != null)
                {
                    faults.Add(what + ": the accepted level does not build: " + fault + "\n" + text);
                }

                built++;
            }
        }

        output.WriteLine(fileName + ": " + mutants + " mutants, " + rejected + " rejected with a message, " + accepted + " accepted (" + built + " built)");
        // Faults are asserted first: five of them end the loop early, and the count of refusals
        // below is only meaningful after a full run.
        Assert.True(faults.Count == 0, string.Join("\n\n", faults));
        // With 400 mutants at least 201 must be refused, which catches a loader that has grown too
        // lenient.
        Assert.True(rejected > mutants / 2, "most damage must be caught, only " + rejected + " of " + mutants + " were");
    }

    // Found by the fuzzer: a lone surrogate escape passes the JSON parser but made reading the text throw.
    [Theory]
    [InlineData("\"colours\": [\"", "\"colours\": [\"\\ud800", "lanes.colours[0]: the text holds an escape")]
    [InlineData("\"layout\": \"", "\"layout\": \"\\udc00", "].layout: the text holds an escape")]
    [InlineData("\"name\": ", "\"n\\ud800\": ", "(name): a field name holds an escape")]
    public void A_string_that_is_not_text_is_reported_by_file_and_field(string find, string replace, string expected)
    {
        var text = File.ReadAllText(Path.Combine(LevelCatalog.DefaultDirectory, "level-03.json"));
        var at = text.IndexOf(find, StringComparison.Ordinal);
        // The search text must match the shipped file exactly, spaces included; this tells a
        // reworded file apart from a fault in the loader.
        Assert.True(at >= 0, "the shipped level-03.json no longer holds " + find);
        // Only the first occurrence is replaced. The doubled backslash in the test data puts the
        // escape itself into the file, so it is the JSON parser that meets the lone surrogate.
        var damaged = text[..at] + replace + text[(at + find.Length)..];
        Assert.False(LevelLoader.TryLoad("level-03.json", damaged, out _, out var error));
        Assert.StartsWith("level-03.json: ", error, StringComparison.Ordinal);
        Assert.Contains(expected, error, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("", "bad JSON syntax")]
    [InlineData("{\"level\": 4, \"name\": \"cut", "bad JSON syntax")]
    [InlineData("[1, 2]", "(root): expected an object")]
    [InlineData("\u0001\u0002binary", "bad JSON syntax")]
    [InlineData("{\"level\": 4}", "track: missing required field")]
    public void The_catalogue_skips_a_broken_file_among_good_ones_and_the_game_still_races(string broken, string expected)
    {
        // A fresh folder name keeps runs that overlap, or that left files behind, from mixing.
        var folder = Path.Combine(Path.GetTempPath(), "fuzz-levels-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            foreach (var file in Directory.GetFiles(LevelCatalog.DefaultDirectory, "*.json"))
            {
                File.Copy(file, Path.Combine(folder, Path.GetFileName(file)));
            }

            // In ordinal order this name falls between level-02.json and level-03.json, so the
            // broken file has good ones on both sides.
            File.WriteAllText(Path.Combine(folder, "level-02b.json"), broken);
            var log = new EngineLog(writeToConsole: false, capture: true);
            var catalog = LevelCatalog.Load(folder, log);
            // The count must equal the number of shipped files: the broken one takes no slot and
            // pushes no good one out.
            Assert.Equal(Directory.GetFiles(LevelCatalog.DefaultDirectory, "*.json").Length, catalog.Count);
            var error = Assert.Single(catalog.Errors);
            Assert.StartsWith("level-02b.json: ", error, StringComparison.Ordinal);
            Assert.Contains(expected, error, StringComparison.Ordinal);
            Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Text == error);

            // The last index is raced because it would be the first to go wrong if the skipped
            // file had shifted or shortened the list.
            using var game = new HeadlessGame(seed: 3, level: catalog.Count - 1, levelDirectory: folder);
            Assert.True(game.RunUntil(() => game.IsRaceReady, 10), "the race did not open");
            Assert.Equal(0, game.World.ExceptionCount);
            // The total is tied to the loaded levels plus three, so the skipped file must not add
            // a scene.
            Assert.Equal(catalog.Count + 3, game.World.Scenes.SceneCountInBuildSettings);
        }
        finally
        {
            // The game is declared inside the try block, so it is disposed before the folder is
            // deleted.
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>Builds the level's scene on a bare world; null when it built and ran a few frames cleanly.</summary>
    private static string? Build(LevelDefinition level)
    {
        // With rethrowing off, a fault inside the world is read from ExceptionCount and its text
        // from the captured error lines.
        var log = new EngineLog(writeToConsole: false, capture: true);
        using var host = new HeadlessHost(log: log, rethrowExceptions: false);
        GameContext.Bind(host.World, host.World.Store);
        try
        {
            host.World.Scenes.Register("Fuzzed", LevelBuilder.SceneBuilderFor(level));
            host.World.Scenes.LoadScene("Fuzzed");
            host.Step(3);
            return host.World.ExceptionCount == 0 ? null : string.Join("\n", log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Text));
        }
        catch (Exception e)
        {
            // An exception that does escape is returned as text, so the fuzz loop records it and
            // goes on.
            return e.GetType().Name + ": " + e.Message;
        }
        finally
        {
            GameContext.Unbind();
        }
    }

    // "file: bad JSON syntax at line L, position P: ..." or "file: field.path[i]: what is wrong" (a damaged field
    // name may hold any character, even a leading space, so the path is only required to be there).
    [GeneratedRegex(@"^level-\d+\.json: (bad JSON syntax at line \d+, position \d+: .+|.+?: .+)$", RegexOptions.Singleline)]
    private static partial Regex MessageShape();
}
