using System.Runtime.Versioning;
using Engine.Diagnostics;
using Engine.Services;
using Engine.Tests.Storage;

namespace Engine.Tests.Services;

public sealed class ExternalLinksTests
{
    private readonly EngineLog log = new(writeToConsole: false, capture: true);
    private readonly RecordingLauncher launcher = new();

    [Theory]
    [InlineData("https://example.com/privacy", "https://example.com/privacy")]
    [InlineData("HTTPS://Example.COM/Store?id=1", "https://example.com/Store?id=1")]
    [InlineData("https://example.com/a b?q=$(touch x);", "https://example.com/a%20b?q=$(touch%20x);")]
    public void AnAbsoluteHttpsAddressIsLaunchedAsGiven(string url, string launched)
    {
        var links = new ExternalLinks(log, launcher);

        Assert.True(links.Open(url));

        Assert.Equal(launched, Assert.Single(launcher.Launched).AbsoluteUri);
        Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Warning);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("example.com")]
    [InlineData("/privacy")]
    [InlineData("http://example.com/")]
    [InlineData("ftp://example.com/file")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("https://user:secret@example.com/")]
    [InlineData("--help")]
    public void AnythingElseIsRefusedWithAWarning(string? url)
    {
        var links = new ExternalLinks(log, launcher);

        Assert.False(links.Open(url));

        Assert.Empty(launcher.Launched);
        var warning = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains("'" + url + "'", warning.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void ALauncherThatFailsGivesFalseAndAWarning()
    {
        var links = new ExternalLinks(log, new XdgOpenLauncher("/nonexistent/xdg-open"));

        Assert.False(links.Open("https://example.com/"));

        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains("https://example.com/", StringComparison.Ordinal));
    }

    [Fact]
    [UnsupportedOSPlatform("windows")]
    public void TheDesktopLauncherPassesTheAddressAsOneArgumentWithoutAShell()
    {
        using var folder = new TempFolder();
        var record = folder.File("args.txt");
        var marker = folder.File("shell-ran");
        var script = folder.File("fake-open");
        File.WriteAllText(script, "#!/bin/sh\nprintf '%s\\n' \"$#\" \"$1\" > \"" + record + "\"\n");
        File.SetUnixFileMode(script, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        var links = new ExternalLinks(log, new XdgOpenLauncher(script));

        // Quotes and a command substitution a shell would run; the address must arrive untouched and unrun.
        var url = "https://example.com/p?a='x'&b=$(touch " + marker + ")";
        Assert.True(links.Open(url));

        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!File.Exists(record) || File.ReadAllLines(record).Length < 2)
        {
            Assert.True(DateTime.UtcNow < deadline, "the launcher never ran");
            Thread.Sleep(20);
        }

        var lines = File.ReadAllLines(record);
        Assert.Equal("1", lines[0]);
        Assert.True(ExternalLinks.TryParse(url, out var expected));
        Assert.Equal(expected.AbsoluteUri, lines[1]);
        Assert.False(File.Exists(marker));
    }

    private sealed class RecordingLauncher : IUrlLauncher
    {
        public List<Uri> Launched { get; } = new();

        public void Launch(Uri url) => Launched.Add(url);
    }
}
