/*
 * Checks how typed configuration values are resolved from defaults, a loaded JSON text and the
 * fallback passed to a getter. xUnit builds a new instance for each test, so the constructor gives
 * each one the same four defaults and an empty captured log. A test then loads JSON, from a folder
 * or a string, and reads values back through the typed getters. The log is the second thing under
 * test: bad input has to surface as a warning that names its source, not as an exception.
 */
using Engine.Diagnostics;
using Engine.Services;
using Engine.Tests.Storage;

namespace Engine.Tests.Services;

public sealed class RemoteConfigTests
{
    private readonly EngineLog log = new(writeToConsole: false, capture: true);
    private readonly RemoteConfig config;

    public RemoteConfigTests()
    {
        config = new RemoteConfig(log);
        // The runtime type of each default matters, because loaded fields of the same name are
        // held to it: string, bool, int and float here.
        config.SetDefaults(new Dictionary<string, object>
        {
            ["intervalText"] = "60",
            ["featureOff"] = false,
            ["interval"] = 30,
            ["ratio"] = 0.5f,
        });
    }

    [Fact]
    public void AFileOverridesTheDefaultsItNamesAndKeepsTheRest()
    {
        using var folder = new TempFolder();
        // The ratio is written as the whole number 2 although its default is a float, and "extra"
        // has no default at all; both must still be readable.
        File.WriteAllText(folder.File(RemoteConfig.FileName), """
            { "intervalText": "45", "featureOff": true, "ratio": 2, "extra": -3.25 }
            """);

        config.Load(folder.Path);

        Assert.Equal("45", config.GetString("intervalText"));
        Assert.True(config.GetBool("featureOff"));
        Assert.Equal(2f, config.GetFloat("ratio"));
        Assert.Equal(30, config.GetInt("interval"));
        Assert.Equal(-3.25f, config.GetFloat("extra"));
        Assert.Equal("fallback", config.GetString("unknown", "fallback"));
        // A whole number for a float field is not a type mismatch, so nothing above info level may
        // be logged.
        Assert.DoesNotContain(log.Entries, e => e.Level != LogLevel.Info);
    }

    [Fact]
    public void AMissingFileKeepsTheDefaultsWithAnInfoLine()
    {
        using var folder = new TempFolder();

        config.Load(folder.Path);

        Assert.Equal("60", config.GetString("intervalText"));
        Assert.Equal(30, config.GetInt("interval"));
        Assert.Equal(0.5f, config.GetFloat("ratio"));
        // Assert.Single also proves that the load logs nothing besides this line.
        var line = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Info, line.Level);
        Assert.Contains(folder.File(RemoteConfig.FileName), line.Text, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("{ \"interval\": 5, ")]
    [InlineData("not json at all")]
    [InlineData("[1, 2, 3]")]
    [InlineData("\"just a string\"")]
    [InlineData("")]
    public void AnUnusableFileKeepsEveryDefaultAndNamesTheFile(string json)
    {
        // This first load sets interval to 1, so reading 30 afterwards shows that an unusable text
        // also drops earlier loaded values instead of leaving them in place.
        config.LoadFromString("{ \"interval\": 1 }", "earlier.json");
        config.LoadFromString(json, "broken-config.json");

        Assert.Equal(30, config.GetInt("interval"));
        Assert.Equal("60", config.GetString("intervalText"));
        var warning = Assert.Single(log.Entries, e => e.Level == LogLevel.Warning);
        Assert.Contains("broken-config.json", warning.Text, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("{ \"interval\": \"ten\" }", "interval")]
    [InlineData("{ \"featureOff\": 1 }", "featureOff")]
    [InlineData("{ \"intervalText\": 45 }", "intervalText")]
    [InlineData("{ \"ratio\": { \"a\": 1 } }", "ratio")]
    [InlineData("{ \"interval\": null }", "interval")]
    public void AFieldOfTheWrongTypeKeepsItsDefaultAndNamesFileAndField(string json, string field)
    {
        config.LoadFromString(json, "remote-config.json");

        // All four defaults are checked in each case, so a rejected field can't disturb its
        // neighbours either.
        Assert.Equal(30, config.GetInt("interval"));
        Assert.False(config.GetBool("featureOff"));
        Assert.Equal("60", config.GetString("intervalText"));
        Assert.Equal(0.5f, config.GetFloat("ratio"));
        var warning = Assert.Single(log.Entries, e => e.Level == LogLevel.Warning);
        Assert.Contains("remote-config.json", warning.Text, StringComparison.Ordinal);
        Assert.Contains("'" + field + "'", warning.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void AFieldWithoutADefaultIsCheckedWhenReadAndWarnsOnce()
    {
        // None of these names has a default, so there is no type to check against until a getter
        // asks for one.
        config.LoadFromString("""{ "label": "abc", "half": 2.5, "whole": 4 }""", "remote-config.json");

        Assert.Equal(7, config.GetInt("label", 7));
        Assert.Equal(7, config.GetInt("label", 7));
        // 2.5 has no int form, so the caller's 1 comes back, while 4 reads as an int and as a
        // float.
        Assert.Equal(1, config.GetInt("half", 1));
        Assert.Equal(2.5f, config.GetFloat("half"));
        Assert.Equal(4, config.GetInt("whole"));
        Assert.Equal(4f, config.GetFloat("whole"));

        // Three reads failed but two warnings are expected: the second read of "label" stays
        // silent.
        var warnings = log.Entries.Where(e => e.Level == LogLevel.Warning).ToList();
        Assert.Equal(2, warnings.Count);
        Assert.Contains("'label'", warnings[0].Text, StringComparison.Ordinal);
        Assert.Contains("'half'", warnings[1].Text, StringComparison.Ordinal);
    }

    [Fact]
    public void ADefaultOfAnUnsupportedTypeIsAProgrammingError()
    {
        // A DateTime is refused when the defaults are set, before any file is loaded.
        Assert.Throws<ArgumentException>(() => config.SetDefaults(new Dictionary<string, object> { ["when"] = DateTime.UtcNow }));
    }
}
