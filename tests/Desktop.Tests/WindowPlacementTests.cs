/*
 * Saves and loads the window placement through a real folder and watches what reaches the log. A
 * missing file quietly gives null, whereas a damaged one gives null and one warning. xUnit creates
 * the class anew for each case, so every case starts with an empty folder and log.
 */
using Desktop.Hosting;
using Engine.Diagnostics;

namespace Desktop.Tests;

public sealed class WindowPlacementTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("charge-dash-window-").FullName;
    private readonly EngineLog log = new(writeToConsole: false, capture: true);

    public void Dispose()
    {
        log.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void A_saved_placement_comes_back_and_no_file_means_the_defaults()
    {
        Assert.Null(WindowPlacement.Load(folder, log));

        new WindowPlacement(1024, 600, 40, 30, true).Save(folder, log);
        // The loaded object is a different instance, so this relies on WindowPlacement comparing
        // by value.
        Assert.Equal(new WindowPlacement(1024, 600, 40, 30, true), WindowPlacement.Load(folder, log));
        // Neither the missing file nor the round trip may log anything.
        Assert.Empty(log.Entries);
    }

    [Theory]
    [InlineData("{ not json", "not a window placement")]
    [InlineData("{\"width\": 1024, \"height\": 600}", "not a window placement")]
    [InlineData("{\"width\": 100, \"height\": 600, \"x\": 0, \"y\": 0, \"fullscreen\": false}", "is not a usable window size")]
    [InlineData("{\"width\": \"wide\", \"height\": 600, \"x\": 0, \"y\": 0, \"fullscreen\": false}", "not a window placement")]
    public void A_damaged_placement_opens_the_default_window_with_a_warning_naming_the_file(string json, string reason)
    {
        var path = Path.Combine(folder, WindowPlacement.FileName);
        // The third case is well-formed and complete but only 100 wide, so it gets the size
        // message; the others fail as placements.
        File.WriteAllText(path, json);

        Assert.Null(WindowPlacement.Load(folder, log));
        var warning = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.StartsWith(path + ":", warning.Text, StringComparison.Ordinal);
        Assert.Contains(reason, warning.Text, StringComparison.Ordinal);
    }
}
