/*
 * Starts the real game as a separate process and judges it by its exit code, its two output
 * streams and the files it leaves in its data folder. Each run that needs a data folder gets a
 * fresh temporary one, so no save or configuration carries over between tests. The headless tests
 * pass a null display, while the windowed ones start a private Xvfb and hand over its name. Exit
 * code 0 stands for a finished run, 1 for no usable display and 2 for a bad command line.
 */
namespace Desktop.Tests;

/// <summary>
/// xUnit does not run classes of the same collection in parallel with each other, so tests that
/// share this one take turns.
/// </summary>
[Collection(DisplayCollection.Name)]
public class StartupTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);

    [Fact]
    public void Headless_runs_without_a_display_and_exits_zero()
    {
        using var folder = new TempFolder();
        var result = GameProcess.Run(["--headless", "--frames", "120", "--data-dir", folder.Path], display: null, Timeout);
        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.Contains("headless run finished after 120 frames", result.Stdout);
        // Both streams are joined so that an error fails the test whichever one it was written to.
        Assert.Null(GameLogLines.FirstUnexpectedError(result.Stdout + result.Stderr));
    }

    [Fact]
    public void A_single_autoplayed_race_ends_the_run_on_its_end_panel_with_one_result_line()
    {
        using var folder = new TempFolder();
        var result = GameProcess.Run(["--headless", "--skip-intro", "--level", "1", "--autoplay", "--seconds", "600", "--seed", "11", "--data-dir", folder.Path], display: null, TimeSpan.FromSeconds(120));
        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.Contains("INFO autopilot: Ended", result.Stdout);

        // Well before the 36 000 frames of the time limit.
        var finished = System.Text.RegularExpressions.Regex.Match(result.Stdout, "headless run finished after (\\d+) frames");
        Assert.True(finished.Success, result.ToString());
        // At 60 frames a second the accepted range is 10 to about 333 seconds of play: 600 frames
        // rule out a race that ends at once, and 20 000 one that merely ran into the limit.
        Assert.InRange(int.Parse(finished.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture), 600, 20_000);

        // Each outcome is tied to its own coins, so "won, 500" would not match.
        var lines = System.Text.RegularExpressions.Regex.Matches(result.Stdout, "INFO race result: level 1 (won, 2000|lost, 500|eliminated, 0) coins");
        Assert.Single(lines);
        // The looser pattern counts result lines of whatever level or wording, so an extra line
        // that the strict pattern above misses still fails the test.
        Assert.Equal(1, System.Text.RegularExpressions.Regex.Count(result.Stdout, "race result:"));
    }

    [Fact]
    public void Looped_autoplay_plays_the_lobbies_and_leaves_cash_and_open_shops_in_the_save()
    {
        using var folder = new TempFolder();
        var result = GameProcess.Run(["--headless", "--skip-intro", "--autoplay", "loop", "--seconds", "300", "--seed", "11", "--mute", "--data-dir", folder.Path], display: null, TimeSpan.FromSeconds(120));
        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.True(System.Text.RegularExpressions.Regex.Count(result.Stdout, "autopilot presses RunButton") >= 2, result.ToString());

        // Read-only mode keeps the check from creating the database itself: if the game saved
        // nothing, Open throws instead of giving an empty file.
        using var connection = new Microsoft.Data.Sqlite.SqliteConnection("Data Source=" + Path.Combine(folder.Path, "progress.db") + ";Mode=ReadOnly");
        connection.Open();
        using var command = connection.CreateCommand();
        // Only the keys the assertions need are read, and the failure messages below print what
        // was found.
        command.CommandText = "SELECT key, value FROM prefs WHERE key = 'Cash' OR key LIKE 'ShopObject%'";
        var rows = new Dictionary<string, long>();
        using (var reader = command.ExecuteReader())
        {
            while (reader.Read())
            {
                rows[reader.GetString(0)] = reader.GetInt64(1);
            }
        }

        Assert.True(rows.ContainsKey("Cash"), "no \"Cash\" in the save: " + string.Join(", ", rows.Keys));
        // The prefix test leaves out the Cash row, and a shop counts as open only when its stored
        // value is 1; a row holding 0 does not help to reach two.
        Assert.True(rows.Count(row => row.Key.StartsWith("ShopObject", StringComparison.Ordinal) && row.Value == 1) >= 2, "fewer than two open shops: " + string.Join(", ", rows));
    }

    [Theory]
    [InlineData(null)]
    [InlineData(":987")] // names a display nobody serves
    public void Without_a_usable_display_it_says_so_in_one_line_and_exits_one(string? display)
    {
        using var folder = new TempFolder();
        var result = GameProcess.Run(["--frames", "10", "--data-dir", folder.Path], display, Timeout);
        Assert.True(result.ExitCode == 1, result.ToString());
        // The whole of stderr is compared, with only trailing white space removed, so a stack
        // trace or a second line would fail as well.
        Assert.Equal(
            "charge-dash: no usable display (DISPLAY is unset or cannot be opened); run with --headless to play without a window",
            result.Stderr.TrimEnd());
        Assert.Equal(string.Empty, result.Stdout);
    }

    [Theory]
    [InlineData("--bogus", "unknown option --bogus")]
    [InlineData("--frames", "--frames needs a value")]
    public void A_bad_flag_prints_usage_and_exits_two(string flag, string reason)
    {
        // The flag is the only argument, which is why "--frames" has no value after it.
        var result = GameProcess.Run([flag], display: null, Timeout);
        Assert.True(result.ExitCode == 2, result.ToString());
        Assert.StartsWith("charge-dash: " + reason, result.Stderr);
        Assert.Contains("usage: ChargeDash", result.Stderr);
    }

    [Fact]
    public void Skipping_the_intro_the_autopilot_presses_play_within_its_first_twenty_frames()
    {
        // The data folder opens while the window does: its warning still comes first, and once.
        using var folder = new TempFolder();
        // The broken file has to be in place before the game starts, since it is what provokes the
        // warning.
        File.WriteAllText(System.IO.Path.Combine(folder.Path, "remote-config.json"), "{ not json");
        using var display = new PrivateXvfb(90, 70);
        var result = GameProcess.Run(["--skip-intro", "--autoplay", "--mute", "--frames", "20", "--data-dir", folder.Path], display.Display, Timeout);
        Assert.True(result.ExitCode == 0, result.ToString());
        var warning = result.Stderr.IndexOf("remote configuration: " + System.IO.Path.Combine(folder.Path, "remote-config.json") + " is not valid JSON", StringComparison.Ordinal);
        // This check must come before the next one: with no warning at all both searches would
        // give -1 and compare as equal.
        Assert.True(warning >= 0, result.ToString());
        // The first full message must also be the last place where the shorter prefix occurs, so
        // no further remote configuration message may follow it.
        Assert.Equal(warning, result.Stderr.LastIndexOf("remote configuration:", StringComparison.Ordinal));
        Assert.Contains("autopilot presses PlayButton", result.Stdout);
        Assert.Null(GameLogLines.FirstUnexpectedError(result.Stdout + result.Stderr));
    }

    [Fact]
    public void The_first_frame_that_would_draw_the_scene_shows_the_sky_and_the_UI_alone()
    {
        // The scene fades in over the next frames; the window tests' later screenshots see it whole. The showcase
        // scene has its first frame ready at once, where the race in a debug build may still be loading.
        using var folder = new TempFolder();
        using var display = new PrivateXvfb(90, 70);
        var shot = System.IO.Path.Combine(folder.Path, "first.png");
        // With a limit of one frame, the screenshot can only show the first one.
        var result = GameProcess.Run(["--scene", "Demo", "--mute", "--frames", "1", "--screenshot", shot, "--data-dir", folder.Path], display.Display, Timeout);
        Assert.True(result.ExitCode == 0, result.ToString());
        var image = PngImage.Load(shot);

        // Below the panels, where the road and the racers will be, there is only the horizon colour...
        var horizon = image.Share(0, image.Width, 420, 480, static p => Math.Abs(p.R - 0xD8) < 6 && Math.Abs(p.G - 0xF1) < 6 && Math.Abs(p.B - 0xFF) < 6);
        // Share gives a fraction, and each channel may be off by at most 5, so red passes from 211
        // to 221. The remaining 5 percent leaves room for a few other pixels in the band.
        Assert.True(horizon > 0.95, "only " + horizon.ToString("P0") + " of the road's band is the horizon colour");

        // ...while the panel's orange Play button already shows.
        var orange = image.Share(40, 280, 190, 260, static p => p.R > 230 && p.G is > 110 and < 180 && p.B < 70);
        Assert.True(orange > 0.3, "only " + orange.ToString("P0") + " of Play's place is orange");
    }

    [Fact]
    public void After_a_headless_race_with_banners_the_analytics_file_holds_impression_events_with_their_eight_parameters()
    {
        using var folder = new TempFolder();
        var result = GameProcess.Run(["--headless", "--skip-intro", "--autoplay", "--level", "1", "--seed", "5", "--data-dir", folder.Path], display: null, TimeSpan.FromSeconds(120));
        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.Null(GameLogLines.FirstUnexpectedError(result.Stdout + result.Stderr));

        // Each line is parsed as a JSON document of its own. A malformed line, or one without an
        // "event" property, throws and so fails the test even if it is no impression.
        var impressions = File.ReadAllLines(System.IO.Path.Combine(folder.Path, "analytics.jsonl"))
            .Select(line => System.Text.Json.JsonDocument.Parse(line).RootElement)
            .Where(e => e.GetProperty("event").GetString() == "ad_impression_NiBG")
            .ToList();
        // Without this check an empty list would pass the loop below without testing anything.
        Assert.NotEmpty(impressions);
        foreach (var impression in impressions)
        {
            var parameters = impression.GetProperty("params");
            // The sequences are compared in order, so a missing, extra or moved parameter fails.
            Assert.Equal(
                ["ad_platform", "ad_source", "ad_unit_name", "currency", "value", "placement", "country_code", "ad_format"],
                parameters.EnumerateObject().Select(p => p.Name));
            // A value written as a quoted string would have the kind String and fail here.
            Assert.Equal(System.Text.Json.JsonValueKind.Number, parameters.GetProperty("value").ValueKind);
            Assert.Equal("USD", parameters.GetProperty("currency").GetString());
        }

        Assert.Contains(impressions, e => e.GetProperty("params").GetProperty("ad_format").GetString() == "BANNER");
    }

    /// <summary>
    /// Declare it before the display or database connection that a test also uses: using
    /// declarations are disposed in reverse order, so the folder is then deleted last.
    /// </summary>
    private sealed class TempFolder : IDisposable
    {
        public TempFolder() => Path = Directory.CreateTempSubdirectory("charge-dash-test-").FullName;

        public string Path { get; }

        public void Dispose() => Directory.Delete(Path, recursive: true);
    }
}
