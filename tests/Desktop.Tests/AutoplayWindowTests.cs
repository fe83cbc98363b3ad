using System.Globalization;

namespace Desktop.Tests;

/// <summary>The game itself in a real window: the autopilot plays the first level through to its end panel.</summary>
[Collection(DisplayCollection.Name)]
public sealed class AutoplayWindowTests : IDisposable
{
    private readonly PrivateXvfb display = new(90, 70);
    private readonly string folder = Directory.CreateTempSubdirectory("charge-dash-autoplay-").FullName;

    public void Dispose()
    {
        display.Dispose();
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temp folder is harmless.
        }
    }

    [Fact]
    public void The_autopilot_races_the_first_level_to_its_end_panel_in_the_window()
    {
        // The time limit lies beyond the wait: only a run that ends on its end panel exits in time.
        var shot = Path.Combine(folder, "end.png");
        var result = GameProcess.Run(
            ["--skip-intro", "--level", "1", "--autoplay", "--seconds", "300", "--seed", "11", "--mute", "--data-dir", folder, "--screenshot", shot],
            display.Display,
            TimeSpan.FromSeconds(240));

        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.Contains("INFO autopilot presses PlayButton", result.Stdout);
        Assert.Contains("INFO autopilot: Ended", result.Stdout);
        Assert.Matches("INFO race result: level 1 (won, 2000|lost, 500|eliminated, 0) coins", result.Stdout);
        Assert.Null(GameLogLines.FirstUnexpectedError(result.Stdout + result.Stderr));

        // The race paid out: a win 2000 coins, a loss 500, and the save holds it.
        var coins = ReadCoins(Path.Combine(folder, "progress.db"));
        Assert.True(coins is 2000 or 500, "coins after the race: " + coins.ToString(CultureInfo.InvariantCulture));

        // The end panel (white, rounded) fills the middle of the last frame.
        var image = PngImage.Load(shot);
        var white = 0;
        var samples = 0;
        for (var y = 200; y < 520; y += 4)
        {
            for (var x = 380; x < 900; x += 4)
            {
                var (r, g, b) = image[x, y];
                samples++;
                white += r > 225 && g > 225 && b > 225 ? 1 : 0;
            }
        }

        Assert.True(white > samples / 3, "only " + white + " of " + samples + " middle pixels are panel white");
    }

    private static int ReadCoins(string database)
    {
        using var connection = new Microsoft.Data.Sqlite.SqliteConnection("Data Source=" + database + ";Mode=ReadOnly");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT value FROM prefs WHERE key = $key";
        command.Parameters.AddWithValue("$key", "ownCoins");
        return Convert.ToInt32(command.ExecuteScalar(), CultureInfo.InvariantCulture);
    }
}
