namespace Desktop.Tests;

/// <summary>The race's start view as drawn: a sunlit cream track under a sky that runs into the horizon.</summary>
[Collection(DisplayCollection.Name)]
public class RaceLookWindowTests : IClassFixture<RaceWindowRun>
{
    private static readonly (int R, int G, int B) Horizon = (0xD8, 0xF1, 0xFF);

    private readonly RaceWindowRun run;

    public RaceLookWindowTests(RaceWindowRun run) => this.run = run;

    [Fact]
    public void The_race_menu_allocates_nothing_per_frame_while_its_markers_pulse()
    {
        var match = System.Text.RegularExpressions.Regex.Match(run.Result.Stdout, @"steady-state allocation (\d+) bytes over (\d+) frames");
        Assert.True(match.Success, run.Result.ToString());
        Assert.True(int.Parse(match.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture) >= 10, run.Result.ToString());
        Assert.Equal("0", match.Groups[1].Value);
    }

    [Fact]
    public void The_track_in_front_of_the_racers_is_sunlit_cream()
    {
        var image = Load();

        // The floor between the walls fills much of this band, round the menu buttons and the racers; lit from
        // above, #F2E6D0 comes out close to itself. Shaded (grey) or shadowed (blue-grey) floor fails.
        var cream = image.Share(0, image.Width, 560, 640, static p => Math.Abs(p.R - 240) < 16 && Math.Abs(p.G - 232) < 16 && Math.Abs(p.B - 216) < 18);
        Assert.True(cream > 0.3, "only " + cream.ToString("P0") + " of the floor band is lit cream");
    }

    [Fact]
    public void The_sky_fades_into_the_horizon_colour_where_the_ground_begins()
    {
        var image = Load();
        var columns = 0;
        for (var x = 10; x < image.Width; x += 20)
        {
            // Walk down through sky until the horizon colour; a column that meets the UI first says nothing.
            var y = 0;
            while (y < image.Height / 2 && IsSky(image[x, y]) && !IsHorizon(image[x, y]))
            {
                y++;
            }

            if (y < 4 || !IsHorizon(image[x, y]))
            {
                continue;
            }

            columns++;
            var top = image[x, 0];
            Assert.True(Math.Abs(top.R - 0x6E) < 14 && Math.Abs(top.G - 0xC6) < 14, "column " + x + " starts at " + top + ", not the sky's top colour");
            var above = image[x, y - 2];
            Assert.True(Math.Abs(above.R - Horizon.R) < 16, "column " + x + " jumps from " + above + " to the horizon colour at y " + y);
        }

        Assert.True(columns >= 10, "only " + columns + " columns show sky down to the horizon");
    }

    private static bool IsSky((byte R, byte G, byte B) p) => p.B >= 240 && p.R >= 95 && p.R <= 225 && p.G >= 185;

    private static bool IsHorizon((byte R, byte G, byte B) p) =>
        Math.Abs(p.R - Horizon.R) <= 6 && Math.Abs(p.G - Horizon.G) <= 6 && p.B >= Horizon.B - 6;

    private PngImage Load()
    {
        Assert.True(run.Result.ExitCode == 0 && File.Exists(run.ScreenshotPath), run.Result.ToString());
        return PngImage.Load(run.ScreenshotPath);
    }
}
