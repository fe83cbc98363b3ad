/*
 * Feeds random argument lists to `CommandLineParser.Parse` and checks that each gives either
 * options within their limits or an error message free of control characters, and never an
 * exception. Arguments are drawn from a token table, with random text mixed in to reach input the
 * table lacks. A second test pins the exact wording of messages that echo control characters.
 */
using Desktop.CommandLine;
using Xunit.Abstractions;

namespace Reliability.Tests.Fuzz;

public sealed class CommandLineFuzzTests
{
    /// <summary>
    /// Mixes real options, in spaced and `=` forms, with values at the edges of parsing: 2147483647
    /// is the largest int and 2147483648 is one past it, and some digits are not ASCII.
    /// </summary>
    private static readonly string[] Tokens =
    {
        "--scene", "--level", "--seed", "--data-dir", "--headless", "--autoplay", "--seconds", "--frames", "--screenshot",
        "--skip-intro", "--fullscreen", "--offline", "--mute", "--uncapped", "--help", "-h", "loop", "GamePlay", "Lobby",
        "1", "0", "-1", "3", "2147483647", "2147483648", "-2147483648", "1e9", "0.5", "NaN", "Infinity", "-0", "+5", " 7 ",
        "", " ", "=", "--", "-", "--level=", "--level=2", "--seconds=1.5", "--autoplay=loop", "--autoplay=twice", "--headless=1",
        "--data-dir=/tmp/x", "/tmp/x", "--unknown", "\u0000", "--sc\u00e9ne", "٣", "１", "--seed=٣", "x=y", "--=", "--scene=",
    };

    private readonly ITestOutputHelper output;

    public CommandLineFuzzTests(ITestOutputHelper output) => this.output = output;

    [Fact]
    public void Random_command_lines_give_options_that_hold_or_one_clear_error()
    {
        // The fixed seed yields the same command lines on a rerun, so a failure can be reproduced.
        var random = new Random(5);
        var lines = LongRun.Pick(20000, 1000000);
        var refused = 0;
        for (var i = 0; i < lines; i++)
        {
            // The upper bound is exclusive: zero to six arguments, the empty command line
            // included.
            var args = new string[random.Next(0, 7)];
            for (var a = 0; a < args.Length; a++)
            {
                // About one argument in eight is free text; the rest come from the table, so that
                // enough lines get past the option names to their values.
                args[a] = random.Next(8) == 0 ? RandomText(random) : Tokens[random.Next(Tokens.Length)];
            }

            ParseResult result;
            try
            {
                result = CommandLineParser.Parse(args);
            }
            catch (Exception e)
            {
                Assert.Fail("[" + string.Join(", ", args.Select(a => "\"" + a + "\"")) + "] threw " + e);
                // The compiler does not count `Assert.Fail` as leaving the method, so without this
                // return `result` would be unassigned below.
                return;
            }

            if (!result.IsValid)
            {
                refused++;
                Assert.False(string.IsNullOrWhiteSpace(result.Error));
                Assert.False(result.Error!.Any(char.IsControl), "the message for [" + string.Join(", ", args) + "] carries a control character");
                continue;
            }

            var options = result.Options!;
            Assert.Null(result.Error);
            Assert.True(options.Level is null or >= 1);
            Assert.True(options.Frames is null or >= 1);
            // `IsFinite` turns away NaN and both infinities, which the tokens try; zero fails the
            // second half.
            Assert.True(options.Seconds is null || (double.IsFinite(options.Seconds.Value) && options.Seconds > 0));
            Assert.False(options.Seconds != null && options.Frames != null);
            Assert.True(options.Scene == null || !string.IsNullOrWhiteSpace(options.Scene));
            Assert.True(options.DataDirectory == null || !string.IsNullOrWhiteSpace(options.DataDirectory));
        }

        output.WriteLine("command line: " + lines + " random command lines, " + refused + " refused with a message");
        // Guards the test itself: with 20000 lines, 5000 to 19999 must be refused, so both
        // branches above have run.
        Assert.InRange(refused, lines / 4, lines - 1);
    }

    // Found by the fuzzer: the message echoed an argument raw, so a newline split it and an escape reached the terminal.
    [Theory]
    [InlineData(new[] { "--bad\nline" }, "unknown option --bad\\nline")]
    [InlineData(new[] { "--level", "2\u001b[31m" }, "--level needs a whole number, got '2\\u001b[31m'")]
    [InlineData(new[] { "stray\tword" }, "unexpected argument 'stray\\tword'")]
    public void Arguments_echoed_in_a_message_have_their_control_characters_escaped(string[] args, string expected) =>
        Assert.Equal(expected, CommandLineParser.Parse(args).Error);

    private static string RandomText(Random random)
    {
        var chars = new char[random.Next(0, 12)];
        for (var i = 0; i < chars.Length; i++)
        {
            // One character in four is almost any UTF-16 unit, control characters and lone
            // surrogates included. The literal holds 40 characters, so `Next(40)` must change
            // along with it.
            chars[i] = random.Next(4) == 0 ? (char)random.Next(0, 0xFFFF) : "-=abcdefghijklmnopqrstuvwxyz0123456789 ."[random.Next(40)];
        }

        return new string(chars);
    }
}
