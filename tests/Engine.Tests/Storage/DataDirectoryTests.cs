/*
 * Checks how the data folder is chosen: an explicit override first, then an absolute
 * XDG_DATA_HOME, then .local/share under HOME. The folder is created on the way, and a failure to
 * create it is logged while the path is still returned.
 */
using Engine.Diagnostics;
using Engine.Storage;

namespace Engine.Tests.Storage;

public sealed class DataDirectoryTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Theory]
    [InlineData("override", "xdg", "override")]
    [InlineData(null, "xdg", "xdg/charge-dash")]
    [InlineData(null, "relative/xdg", "home/.local/share/charge-dash")]
    [InlineData(null, "", "home/.local/share/charge-dash")]
    [InlineData(null, null, "home/.local/share/charge-dash")]
    public void PicksTheOverrideThenXdgThenHomeAndCreatesTheFolder(string? overrideName, string? xdg, string expected)
    {
        var home = folder.File("home");
        // Replaces the real environment with a lookup. Relative, empty and null values pass
        // through unchanged, since those must be ignored in favour of HOME, while "xdg" becomes an
        // absolute path in the temporary folder.
        string? Environment(string name) => name switch
        {
            "HOME" => home,
            "XDG_DATA_HOME" => string.IsNullOrEmpty(xdg) || xdg.StartsWith("relative", StringComparison.Ordinal) ? xdg : folder.File(xdg),
            _ => null,
        };

        var resolved = DataDirectory.Resolve("charge-dash", overrideName == null ? null : folder.File(overrideName), Environment, null);

        Assert.Equal(folder.File(expected), resolved);
        Assert.True(Directory.Exists(resolved));
    }

    [Fact]
    public void AFolderThatCannotBeMadeIsLoggedNotThrown()
    {
        // A plain file used as the parent makes creating "sub" below it fail.
        var blocker = folder.File("file");
        File.WriteAllText(blocker, "x");
        var log = new EngineLog(writeToConsole: false, capture: true);

        var resolved = DataDirectory.Resolve("charge-dash", Path.Combine(blocker, "sub"), log);

        Assert.Equal(Path.Combine(blocker, "sub"), resolved);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains(resolved, StringComparison.Ordinal));
    }
}
