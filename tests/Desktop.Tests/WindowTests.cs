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
        var sky = image.Share(700, 1250, 2, 30, static p => p.B > 220 && p.B > p.R + 25 && p.G > 150);
        Assert.True(sky > 0.9, "sky band is only " + sky.ToString("P0") + " sky blue");

        // Ground: most of the lower half is the warm cream track (#F2E6D0, lit), whatever runs across it.
        var ground = image.Share(0, 1280, 420, 720, static p => Math.Abs(p.R - 242) < 28 && Math.Abs(p.G - 230) < 28 && Math.Abs(p.B - 208) < 34);
        Assert.True(ground > 0.35, "lower half is only " + ground.ToString("P0") + " track colour");
    }

    [Fact]
    public void The_title_label_is_drawn_on_its_panel()
    {
        var image = PngImage.Load(run.ScreenshotPath);
        var area = Desktop.Demo.DemoUi.TitleArea;
        int x0 = (int)area.X, y0 = (int)area.Y, x1 = (int)(area.X + area.Z), y1 = (int)(area.Y + area.W);

        // Dark text (#2C3E50) on the white panel: both must be there in quantity, and the letters must have edges.
        var ink = image.Share(x0, x1, y0, y1, static p => p.R < 90 && p.G < 105 && p.B < 125);
        var paper = image.Share(x0, x1, y0, y1, static p => p.R > 235 && p.G > 235 && p.B > 235);
        Assert.InRange(ink, 0.08, 0.6);
        Assert.True(paper > 0.3, "panel behind the title is only " + paper.ToString("P0") + " white");
        var edges = 0;
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0 + 1; x < x1; x++)
            {
                if (Math.Abs(image[x, y].R - image[x - 1, y].R) > 100)
                {
                    edges++;
                }
            }
        }

        Assert.True(edges > 200, "only " + edges + " sharp edges where the title stands");

        // The sky above the panel has no ink: the check above is not just finding any dark pixels.
        Assert.Equal(0.0, image.Share(700, 900, 5, 25, static p => p.R < 90 && p.G < 105 && p.B < 125));
    }
}
