using System.Text.RegularExpressions;

namespace Desktop.Tests;

[Collection(DisplayCollection.Name)]
public class WindowTests : IClassFixture<WindowRun>
{
    private readonly WindowRun run;

    public WindowTests(WindowRun run) => this.run = run;

    [Fact]
    public void The_window_runs_its_frames_and_exits_cleanly_without_allocating_in_steady_state()
    {
        Assert.True(run.Result.ExitCode == 0, run.Result.ToString());
        var match = Regex.Match(run.Result.Stdout, @"window run finished after (\d+) frames; steady-state allocation (\d+) bytes over (\d+) frames");
        Assert.True(match.Success, run.Result.ToString());
        Assert.Equal(WindowRun.Frames, int.Parse(match.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture));
        Assert.True(int.Parse(match.Groups[3].Value, System.Globalization.CultureInfo.InvariantCulture) >= 150);
        Assert.Equal("0", match.Groups[2].Value);
        Assert.True(File.Exists(Path.Combine(run.Folder, "charge-dash.log")));
    }

    [Fact]
    public void The_screenshot_is_a_real_picture_of_sky_over_ground()
    {
        Assert.True(File.Exists(run.ScreenshotPath), run.Result.ToString());
        var image = PngImage.Load(run.ScreenshotPath);
        Assert.Equal((1280, 720), (image.Width, image.Height));

        var colours = new HashSet<int>();
        for (var y = 0; y < image.Height; y += 4)
        {
            for (var x = 0; x < image.Width; x += 4)
            {
                var (r, g, b) = image[x, y];
                colours.Add((r << 16) | (g << 8) | b);
            }
        }

        Assert.True(colours.Count > 300, "only " + colours.Count + " distinct colours: a blank or flat frame");

        // Sky: the top band is the look's blue (#6EC6FF fading to #D8F1FF), clear of the UI panel on the left.
        var sky = Share(image, 700, 1250, 2, 30, static p => p.B > 220 && p.B > p.R + 25 && p.G > 150);
        Assert.True(sky > 0.9, "sky band is only " + sky.ToString("P0") + " sky blue");

        // Ground: the track under the camera is the warm cream #F2E6D0, lit and shaded but still warm.
        var ground = Share(image, 560, 720, 690, 718, static p => p.R > 170 && p.R >= p.B + 12 && Math.Abs(p.R - p.G) < 40);
        Assert.True(ground > 0.5, "ground band is only " + ground.ToString("P0") + " track colour");
    }

    private static double Share(PngImage image, int x0, int x1, int y0, int y1, Func<(byte R, byte G, byte B), bool> test)
    {
        var hits = 0;
        var total = 0;
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                total++;
                if (test(image[x, y]))
                {
                    hits++;
                }
            }
        }

        return (double)hits / total;
    }
}
