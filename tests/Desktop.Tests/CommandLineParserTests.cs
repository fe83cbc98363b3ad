/*
 * Pins down what CommandLineParser.Parse makes of a command line: a valid result with
 * LaunchOptions, or an invalid one with an exact error text. The accepted cases compare either the
 * whole options object or a single option, and the refused ones compare the message word for word.
 * A last test ties the usage text to the list of flags.
 */
using Desktop.CommandLine;

using Game.Autoplay;

namespace Desktop.Tests;

public class CommandLineParserTests
{
    [Fact]
    public void No_arguments_mean_a_plain_windowed_run()
    {
        var result = CommandLineParser.Parse([]);
        Assert.True(result.IsValid);
        // Compares by value with untouched LaunchOptions, so the parser may not bring defaults of
        // its own.
        Assert.Equal(new LaunchOptions(), result.Options);
    }

    [Fact]
    public void Every_flag_lands_in_its_option()
    {
        // The value -42 shows that a leading dash does not stop a number from being read as a
        // value. The list leaves out --seconds because it is refused beside --frames, and
        // --report-commits is accepted only because --headless is there too.
        var result = CommandLineParser.Parse(
        [
            "--scene", "GamePlay", "--level", "3", "--seed", "-42", "--data-dir", "/tmp/x", "--headless", "--autoplay", "loop",
            "--frames", "120", "--screenshot", "out.png", "--skip-intro", "--fullscreen", "--offline", "--mute", "--uncapped",
            "--report-commits",
        ]);

        // Comparing the whole object also catches a flag that changes an option other than its
        // own.
        Assert.Equal(
            new LaunchOptions
            {
                Scene = "GamePlay", Level = 3, Seed = -42, DataDirectory = "/tmp/x", Headless = true, Autoplay = AutoplayMode.Loop,
                Frames = 120, Screenshot = "out.png", SkipIntro = true, Fullscreen = true, Offline = true, Mute = true, Uncapped = true,
                ReportCommits = true,
            },
            result.Options);
    }

    /// <summary>
    /// The word after --autoplay is optional, so a following option such as --headless must be left
    /// to be parsed by itself.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--autoplay" }, AutoplayMode.Once)]
    [InlineData(new[] { "--autoplay", "--headless" }, AutoplayMode.Once)]
    [InlineData(new[] { "--autoplay", "loop" }, AutoplayMode.Loop)]
    [InlineData(new[] { "--autoplay=loop" }, AutoplayMode.Loop)]
    public void Autoplay_takes_an_optional_loop(string[] args, AutoplayMode expected) =>
        Assert.Equal(expected, CommandLineParser.Parse(args).Options!.Autoplay);

    /// <summary>
    /// The decimal sign is a point whatever the machine's culture, and exponents are read, so 1e1
    /// gives 10.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--seconds", "2.5" }, 2.5)]
    [InlineData(new[] { "--seconds=0.5" }, 0.5)]
    [InlineData(new[] { "--seconds", "1e1" }, 10.0)]
    public void Seconds_read_as_invariant_numbers(string[] args, double expected) =>
        Assert.Equal(expected, CommandLineParser.Parse(args).Options!.Seconds);

    /// <summary>
    /// A value can fail at different stages, each with its own message. For --frames, -3 is read as
    /// a number and then fails the minimum, while 99999999999 does not fit an int and is reported
    /// as no whole number. An option standing where a value is due counts as a missing value.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--bogus" }, "unknown option --bogus")]
    [InlineData(new[] { "stray" }, "unexpected argument 'stray'")]
    [InlineData(new[] { "--level" }, "--level needs a value")]
    [InlineData(new[] { "--level", "--headless" }, "--level needs a value")]
    [InlineData(new[] { "--level", "two" }, "--level needs a whole number, got 'two'")]
    [InlineData(new[] { "--level", "0" }, "--level must be at least 1, got 0")]
    [InlineData(new[] { "--frames", "-3" }, "--frames must be at least 1, got -3")]
    [InlineData(new[] { "--frames", "99999999999" }, "--frames needs a whole number, got '99999999999'")]
    [InlineData(new[] { "--seconds", "0" }, "--seconds needs a positive number of seconds, got '0'")]
    [InlineData(new[] { "--seconds", "NaN" }, "--seconds needs a positive number of seconds, got 'NaN'")]
    [InlineData(new[] { "--seconds", "1,5" }, "--seconds needs a positive number of seconds, got '1,5'")]
    [InlineData(new[] { "--autoplay", "twice" }, "--autoplay takes only 'loop', got 'twice'")]
    [InlineData(new[] { "--mute=yes" }, "--mute takes no value")]
    [InlineData(new[] { "--scene=" }, "--scene needs a value")]
    [InlineData(new[] { "--seed", "1", "--seed", "2" }, "--seed is given twice")]
    [InlineData(new[] { "--frames", "10", "--seconds", "1" }, "use --seconds or --frames, not both")]
    [InlineData(new[] { "--report-commits" }, "--report-commits needs --headless")]
    [InlineData(new[] { "--headless", "--report-commits=all" }, "--report-commits takes no value")]
    public void Malformed_command_lines_are_refused_with_a_reason(string[] args, string error)
    {
        var result = CommandLineParser.Parse(args);
        Assert.False(result.IsValid);
        Assert.Equal(error, result.Error);
    }

    [Fact]
    public void Usage_names_every_flag()
    {
        // This list is kept by hand, so a new flag is checked against the usage text only once it
        // is added here.
        foreach (var flag in new[] { "--scene", "--level", "--seed", "--data-dir", "--headless", "--autoplay", "--seconds", "--frames", "--screenshot", "--skip-intro", "--fullscreen", "--offline", "--mute", "--uncapped", "--report-commits" })
        {
            Assert.Contains(flag, CommandLineParser.Usage);
        }
    }
}
