/*
 * Runs one theory case per data file: Files supplies the name, TryLoad picks the loader, and a
 * seeded JsonMutator turns the shipped text into mutants. The undamaged file has to load first, so
 * that a later refusal can be put down to the damage. Faults are gathered during the loop and
 * asserted together after it, so one run can show several of them.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Game.Content;
using Game.Wheels;
using Xunit.Abstractions;

namespace Reliability.Tests.Fuzz;

/// <summary>
/// The item catalogues and the wheels' slice files, damaged: every mutant is either read or refused with a message
/// that names the file and the field; none throws.
/// </summary>
public sealed class DataFileFuzzTests
{
    private readonly ITestOutputHelper output;

    public DataFileFuzzTests(ITestOutputHelper output) => this.output = output;

    public static TheoryData<string> Files() => new()
    {
        CatalogLoader.CharactersFile, CatalogLoader.TrailsFile, CatalogLoader.SkyBoxesFile, CatalogLoader.RoadsFile,
        WheelFiles.FortuneWheelFile, WheelFiles.PrizeWheelFile,
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void Damaged_data_files_are_read_or_refused_by_file_and_field(string fileName)
    {
        // The wheel files live in a different directory from the catalogues; a new wheel file has
        // to be named here as well as in TryLoad.
        var wheel = fileName is WheelFiles.FortuneWheelFile or WheelFiles.PrizeWheelFile;
        var shipped = File.ReadAllText(Path.Combine(wheel ? WheelFiles.DefaultDirectory : ItemCatalogues.DefaultDirectory, fileName));
        Assert.True(TryLoad(fileName, shipped, out var pristineError), "the shipped " + fileName + " does not load: " + pristineError);

        // The mutator's tree edits need plain JSON; the shipped files carry comments.
        var original = JsonNode.Parse(shipped, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip })!.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
        // The name is escaped so that a dot in it matches only a dot. Text after the syntax
        // position still passes, through the second branch, and Singleline lets a message span
        // lines.
        var shape = new Regex("^" + Regex.Escape(fileName) + @": (bad JSON syntax at line \d+, position \d+|.+?: .+)$", RegexOptions.Singleline);
        // The seed depends only on the length of the name, so a file gets the same mutants on each
        // run; a name of 10 characters gives 79190.
        var mutator = new JsonMutator(fileName.Length * 7919);
        var mutants = LongRun.Pick(3000, 100_000);
        var faults = new List<string>();
        var rejected = 0;
        var tried = 0;
        // Five faults end the loop early; tried is declared outside it so that the report counts
        // the mutants really run.
        for (; tried < mutants && faults.Count < 5; tried++)
        {
            var (text, what) = mutator.Mutate(original);
            try
            {
                if (!TryLoad(fileName, text, out var error))
                {
                    rejected++;
                    if (!shape.IsMatch(error))
                    {
                        faults.Add(what + ": message without file and field: " + error);
                    }
                }
            }
            catch (Exception e)
            {
                faults.Add(what + ": " + e.GetType().Name + ": " + e.Message + "\n" + text);
            }
        }

        output.WriteLine(fileName + ": " + tried + " mutants, " + rejected + " refused with a message, " + (tried - rejected) + " read");
        Assert.True(faults.Count == 0, string.Join("\n\n", faults));
        // Without this check a loader that accepted all damage would pass, since accepting a
        // mutant is no fault.
        Assert.True(rejected > 0, "no damage was caught in " + mutants + " mutants");
    }

    /// <summary>
    /// The last arm takes the prize wheel and any name not listed above, so a file added to Files
    /// needs its own arm here.
    /// </summary>
    private static bool TryLoad(string fileName, string json, out string error) => fileName switch
    {
        CatalogLoader.CharactersFile => CatalogLoader.TryLoadCharacters(fileName, json, out _, out error),
        CatalogLoader.TrailsFile => CatalogLoader.TryLoadTrails(fileName, json, out _, out error),
        CatalogLoader.SkyBoxesFile => CatalogLoader.TryLoadSkyBoxes(fileName, json, out _, out error),
        CatalogLoader.RoadsFile => CatalogLoader.TryLoadRoads(fileName, json, out _, out error),
        WheelFiles.FortuneWheelFile => WheelFiles.TryParseFortuneWheel(fileName, json, out _, out error),
        _ => WheelFiles.TryParsePrizeWheel(fileName, json, out _, out error),
    };
}
