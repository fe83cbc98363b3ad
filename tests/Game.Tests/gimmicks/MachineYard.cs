using System.Globalization;

namespace Game.Tests.Gimmicks;

/// <summary>
/// Small one-stage levels written for a test, each with the machine under test in the player's lane (2) and cars in
/// the others, so a machine can be tried without depending on where the shipped levels place it.
/// </summary>
internal sealed class MachineYard : IDisposable
{
    private readonly DirectoryInfo folder = System.IO.Directory.CreateTempSubdirectory("charge-dash-yard-");

    /// <param name="playerMachines">The player's machine of each level, as a level file writes a gimmick.</param>
    public MachineYard(params string[] playerMachines)
    {
        for (var i = 0; i < playerMachines.Length; i++)
        {
            File.WriteAllText(Path.Combine(folder.FullName, string.Format(CultureInfo.InvariantCulture, "level-{0:00}.json", i + 1)), Level(i + 1, playerMachines[i]));
        }
    }

    public string Directory => folder.FullName;

    /// <summary>The race of yard level <paramref name="level"/> (from 0), waiting in its pre-race menu.</summary>
    public GameFixture Open(int level)
    {
        var game = new GameFixture(new GameStartOptions { StartScene = "GamePlay", Level = level }, levelDirectory: Directory);
        game.OpenRace();
        game.RunFor(0.3);
        return game;
    }

    public void Dispose() => folder.Delete(recursive: true);

    private static string Level(int number, string machine) => $$"""
        {
          "level": {{number}},
          "track": {"length": 50, "width": 14},
          "start": {"positions": [{"lane": 2, "z": 2}, {"lane": 0, "z": 2}, {"lane": 1, "z": 2}, {"lane": 3, "z": 2}]},
          "fields": [{"start": 4.5, "end": 13.5, "layout": "lanes"}, {"start": 28, "end": 34, "layout": "mixed"}],
          "stages": [{"z": 15.5, "length": 10, "gimmicks": [
            {"family": "car", "length": 7}, {"family": "car", "length": 7}, {{machine}}, {"family": "car", "length": 7}]}],
          "ending": {"z": 37},
          "completion": {"points": [[0, 0, 34], [0, 1.5, 37], [0, 3, 40]], "triggers": [0.5], "playerEnd": [0, 0, 38]}
        }
        """;
}
