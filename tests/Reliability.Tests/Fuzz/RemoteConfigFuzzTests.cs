/*
 * Checks that damaged remote configuration yields defaults and warnings, not exceptions. Each
 * input gets its own EngineLog and RemoteConfig, used in one order: SetDefaults, LoadFromString,
 * then the reads. The captured log shows whether damage was noticed. The fuzz test covers broad
 * damage from JsonMutator, while the two theories pin exact values and warnings for oversized
 * numbers and broken strings.
 */
using Engine.Diagnostics;
using Engine.Services;
using Xunit.Abstractions;

namespace Reliability.Tests.Fuzz;

public sealed class RemoteConfigFuzzTests
{
    /// <summary>
    /// The keys are those of Defaults but each value differs from its default, so a read shows
    /// which side it came from.
    /// </summary>
    private const string Valid =
        """
        { "inGameInterAdTime": "45", "interstitialEnabled": true, "rewardCoins": 500, "wheelOdds": 0.25, "bannerPosition": "bottom" }
        """;

    private static readonly Dictionary<string, object> Defaults = new()
    {
        ["inGameInterAdTime"] = "60",
        ["interstitialEnabled"] = false,
        ["rewardCoins"] = 250,
        ["wheelOdds"] = 0.5,
        ["bannerPosition"] = "top",
    };

    private readonly ITestOutputHelper output;

    public RemoteConfigFuzzTests(ITestOutputHelper output) => this.output = output;

    [Fact]
    public void Damaged_configuration_never_throws_and_every_read_gets_a_value_of_its_type()
    {
        // The fixed seed gives the same sequence of mutants on each run.
        var mutator = new JsonMutator(77);
        var inputs = LongRun.Pick(2000, 100000);
        var faults = new List<string>();
        var warned = 0;
        for (var i = 0; i < inputs && faults.Count < 5; i++)
        {
            var (text, what) = mutator.Mutate(Valid);
            var log = new EngineLog(writeToConsole: false, capture: true);
            var config = new RemoteConfig(log);
            config.SetDefaults(Defaults);
            try
            {
                config.LoadFromString(text);
                // Looked at before the reads, so only warnings from loading count, and an input
                // with several counts once.
                if (log.Entries.Any(e => e.Level == LogLevel.Warning))
                {
                    warned++;
                }

                foreach (var key in Defaults.Keys)
                {
                    // Each key is read as all four types, mismatches included, such as
                    // bannerPosition as an int; the results are dropped because only a throw
                    // matters here.
                    _ = config.GetString(key, "fallback");
                    _ = config.GetInt(key, -1);
                    _ = config.GetFloat(key, -1f);
                    _ = config.GetBool(key, true);
                }

                // The switches the game reads keep their built-in type whatever the file says.
                Assert.NotNull(config.GetString("inGameInterAdTime"));
                // A number such as 1e308 fits a double but turns into infinity when narrowed to
                // float.
                Assert.True(float.IsFinite(config.GetFloat("wheelOdds")));
            }
            catch (Exception e)
            {
                // Failed assertions inside the try land here too, so they are listed together with
                // the text that caused them.
                faults.Add(what + ": " + e.GetType().Name + ": " + e.Message + "\n" + text);
            }

            // This stands outside the try, so an error line ends the test at once and is not
            // collected as a fault.
            Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Error);
        }

        output.WriteLine("remote configuration: " + inputs + " damaged files, " + warned + " answered with a warning and defaults");
        Assert.True(faults.Count == 0, string.Join("\n\n", faults));
        // Some mutants remain valid configuration, so only a share must warn: at least 667 of
        // 2000.
        Assert.True(warned > inputs / 3, "damage should be noticed; only " + warned + " of " + inputs + " warned");
    }

    // Found by the fuzzer: a number beyond the float range read back as infinity.
    [Theory]
    [InlineData("1e308")]
    [InlineData("-3.5e38")]
    public void A_number_too_big_for_a_decimal_setting_falls_back_with_a_warning(string number)
    {
        var log = new EngineLog(writeToConsole: false, capture: true);
        var config = new RemoteConfig(log);
        config.SetDefaults(Defaults);
        config.LoadFromString("{ \"wheelOdds\": " + number + " }", "remote-config.json");
        Assert.Equal(0.5f, config.GetFloat("wheelOdds"));
        // The second read is deliberate: with the single warning asserted below, it shows that
        // reading again does not warn again.
        Assert.Equal(0.5f, config.GetFloat("wheelOdds"));
        var warning = Assert.Single(log.Entries, e => e.Level == LogLevel.Warning);
        Assert.Contains("'wheelOdds'", warning.Text, StringComparison.Ordinal);
    }

    // Found by the fuzzer: a lone surrogate escape passed the parser and made reading the text throw.
    [Theory]
    [InlineData("{ \"bannerPosition\": \"\\ud800\" }", "bannerPosition")]
    [InlineData("{ \"banner\\udc00\": \"bottom\" }", "is not text")]
    public void A_string_that_is_not_text_falls_back_with_a_warning(string json, string named)
    {
        var log = new EngineLog(writeToConsole: false, capture: true);
        var config = new RemoteConfig(log);
        config.SetDefaults(Defaults);
        config.LoadFromString(json, "remote-config.json");
        // Both cases end at the default: in one the value is unreadable, in the other the damaged
        // name means bannerPosition is never supplied.
        Assert.Equal("top", config.GetString("bannerPosition"));
        var warning = Assert.Single(log.Entries, e => e.Level == LogLevel.Warning);
        Assert.Contains("remote-config.json", warning.Text, StringComparison.Ordinal);
        Assert.Contains(named, warning.Text, StringComparison.Ordinal);
    }
}
