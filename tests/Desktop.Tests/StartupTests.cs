namespace Desktop.Tests;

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
        Assert.DoesNotContain("ERROR", result.Stdout + result.Stderr);
    }

    [Theory]
    [InlineData(null)]
    [InlineData(":987")] // names a display nobody serves
    public void Without_a_usable_display_it_says_so_in_one_line_and_exits_one(string? display)
    {
        using var folder = new TempFolder();
        var result = GameProcess.Run(["--frames", "10", "--data-dir", folder.Path], display, Timeout);
        Assert.True(result.ExitCode == 1, result.ToString());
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
        var result = GameProcess.Run([flag], display: null, Timeout);
        Assert.True(result.ExitCode == 2, result.ToString());
        Assert.StartsWith("charge-dash: " + reason, result.Stderr);
        Assert.Contains("usage: ChargeDash", result.Stderr);
    }

    private sealed class TempFolder : IDisposable
    {
        public TempFolder() => Path = Directory.CreateTempSubdirectory("charge-dash-test-").FullName;

        public string Path { get; }

        public void Dispose() => Directory.Delete(Path, recursive: true);
    }
}
