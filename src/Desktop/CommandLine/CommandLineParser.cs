/*
 * Walks the arguments once, building an immutable options record flag by flag, and stops at the
 * first error with a one-line message. Value fetches a flag's text from "--flag=text" or from the
 * next argument, and Integer, Seconds and Autoplay turn text into typed values. They share the
 * loop index and an error string by reference: a consumed argument moves the index on, and an
 * error already set makes the later steps pass null through. Rules that concern two flags are
 * checked after the loop.
 */
using System.Globalization;

using Game.Autoplay;

namespace Desktop.CommandLine;

/// <summary>Turns the arguments into <see cref="LaunchOptions"/>; pure, so every case is tested without a process.</summary>
public static class CommandLineParser
{
    /// <summary>
    /// A new flag needs a line here, a case in Parse and an entry in IsKnown, and also one in
    /// TakesValue if it accepts a value. The short form -h is accepted too.
    /// </summary>
    public const string Usage =
        """
        usage: ChargeDash [options]
          --scene NAME        open the scene NAME instead of the start-up flow
          --level N           start at level N (1 or more)
          --seed N            seed the shared random generator (reproducible runs)
          --data-dir DIR      keep the save, log and settings in DIR
          --headless          run the same loop without a window, audio or renderer
          --autoplay [loop]   let the autopilot race (loop: race after race)
          --seconds S         exit after S seconds of clock time
          --frames N          exit after N frames
          --screenshot FILE   save the last frame as a PNG (window only)
          --skip-intro        go straight to the game
          --fullscreen        start in fullscreen (F11 or Alt+Enter toggles)
          --offline           behave as if there were no internet
          --mute              no sound
          --uncapped          no vsync and no frame cap (benchmarks)
          --report-commits    with --headless: print every save write on stdout,
                              "commit F begin replace|update ROWS" before it
                              commits and "commit F end" after (F = frame)
          --help              show this text
        """;

    public static ParseResult Parse(IReadOnlyList<string> args)
    {
        var options = new LaunchOptions();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string flag = arg;
            string? inlineValue = null;
            // Splitting at the first equals sign leaves later ones in the value: "--data-dir=a=b"
            // gives the value "a=b".
            var equals = arg.IndexOf('=', StringComparison.Ordinal);
            if (arg.StartsWith("--", StringComparison.Ordinal) && equals > 0)
            {
                flag = arg[..equals];
                inlineValue = arg[(equals + 1)..];
            }

            // Renamed before the duplicate check, so "-h --help" counts as the same flag given
            // twice.
            if (flag is "-h")
            {
                flag = "--help";
            }

            // The set holds the name without its value, so "--seed 1 --seed=2" is refused instead
            // of letting the last one win.
            if (!seen.Add(flag) && IsKnown(flag))
            {
                return Fail(flag + " is given twice");
            }

            string? error = null;
            switch (flag)
            {
                case "--scene":
                    options = options with { Scene = Value(args, ref i, flag, inlineValue, ref error) };
                    break;
                case "--level":
                    // Arguments are evaluated left to right, so Value has already set any error by
                    // the time Integer looks at it.
                    options = options with { Level = Integer(Value(args, ref i, flag, inlineValue, ref error), flag, 1, ref error) };
                    break;
                case "--seed":
                    // The lowest int as minimum lets every number that parses through, negative
                    // seeds included.
                    options = options with { Seed = Integer(Value(args, ref i, flag, inlineValue, ref error), flag, int.MinValue, ref error) };
                    break;
                case "--data-dir":
                    options = options with { DataDirectory = Value(args, ref i, flag, inlineValue, ref error) };
                    break;
                case "--frames":
                    options = options with { Frames = Integer(Value(args, ref i, flag, inlineValue, ref error), flag, 1, ref error) };
                    break;
                case "--seconds":
                    options = options with { Seconds = Seconds(Value(args, ref i, flag, inlineValue, ref error), ref error) };
                    break;
                case "--screenshot":
                    options = options with { Screenshot = Value(args, ref i, flag, inlineValue, ref error) };
                    break;
                case "--autoplay":
                    options = options with { Autoplay = Autoplay(args, ref i, inlineValue, ref error) };
                    break;
                case "--headless":
                    options = options with { Headless = true };
                    break;
                case "--skip-intro":
                    options = options with { SkipIntro = true };
                    break;
                case "--fullscreen":
                    options = options with { Fullscreen = true };
                    break;
                case "--offline":
                    options = options with { Offline = true };
                    break;
                case "--mute":
                    options = options with { Mute = true };
                    break;
                case "--uncapped":
                    options = options with { Uncapped = true };
                    break;
                case "--report-commits":
                    options = options with { ReportCommits = true };
                    break;
                case "--help":
                    options = options with { ShowHelp = true };
                    break;
                default:
                    return Fail(arg.StartsWith('-') ? "unknown option " + Shown(arg) : "unexpected argument '" + Shown(arg) + "'");
            }

            // Catches switches written with a value, such as "--mute=1". "--mute=" is refused as
            // well, because its inline value is empty and not null.
            if (error == null && inlineValue != null && !TakesValue(flag))
            {
                error = flag + " takes no value";
            }

            if (error != null)
            {
                return Fail(error);
            }
        }

        // The checks on pairs wait until all arguments are read, so the order of the flags does
        // not matter.
        if (options.Seconds != null && options.Frames != null)
        {
            return Fail("use --seconds or --frames, not both");
        }

        if (options.ReportCommits && !options.Headless)
        {
            // A window run has its own use for stdout (the log); the report is for a test that watches a headless child.
            return Fail("--report-commits needs --headless");
        }

        return new ParseResult(options, null);
    }

    /// <summary>
    /// Decides whether the "=value" form is allowed. --autoplay belongs here although its value is
    /// optional.
    /// </summary>
    private static bool TakesValue(string flag) => flag is "--scene" or "--level" or "--seed" or "--data-dir" or "--frames" or "--seconds" or "--screenshot" or "--autoplay";

    private static bool IsKnown(string flag) => TakesValue(flag) || flag is "--headless" or "--skip-intro" or "--fullscreen" or "--offline" or "--mute" or "--uncapped" or "--report-commits" or "--help";

    private static ParseResult Fail(string error) => new(null, error);

    /// <summary>
    /// An argument as the error message shows it: control characters escaped, so a stray newline or terminal escape
    /// in an argument cannot break the one-line message or reach the terminal.
    /// </summary>
    private static string Shown(string text)
    {
        // Ordinary text is returned as it is; the builder is only needed once a control character
        // is found.
        var plain = true;
        foreach (var c in text)
        {
            plain &= !char.IsControl(c);
        }

        if (plain)
        {
            return text;
        }

        var shown = new System.Text.StringBuilder(text.Length + 8);
        foreach (var c in text)
        {
            shown.Append(c switch
            {
                '\n' => "\\n",
                '\r' => "\\r",
                '\t' => "\\t",
                _ when char.IsControl(c) => "\\u" + ((int)c).ToString("x4", CultureInfo.InvariantCulture),
                _ => c.ToString(),
            });
        }

        return shown.ToString();
    }

    /// <summary>
    /// Returns the flag's text, or null with error set. Taking the next argument advances i, so
    /// Parse's loop does not read the value again as an argument of its own.
    /// </summary>
    private static string? Value(IReadOnlyList<string> args, ref int i, string flag, string? inlineValue, ref string? error)
    {
        var value = inlineValue;
        if (value == null)
        {
            // A following "--" word counts as the next flag, so "--scene --mute" reports a missing
            // value. A single dash is let through, which is what makes "--seed -5" work. A value
            // that itself begins with "--" needs the equals form.
            if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
            {
                error = flag + " needs a value";
                return null;
            }

            value = args[++i];
        }

        // Also catches "--scene=", whose inline value is empty, and quoted blanks.
        if (string.IsNullOrWhiteSpace(value))
        {
            error = flag + " needs a value";
            return null;
        }

        return value;
    }

    /// <summary>
    /// A null text means Value has failed already; its message is kept and not replaced by one
    /// about numbers.
    /// </summary>
    private static int? Integer(string? text, string flag, int minimum, ref string? error)
    {
        if (error != null || text == null)
        {
            return null;
        }

        // Only a leading sign and digits are allowed, so "1.0", "1,000" and " 5" fail here, as
        // does a number too large for an int.
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value))
        {
            error = flag + " needs a whole number, got '" + Shown(text) + "'";
            return null;
        }

        if (value < minimum)
        {
            error = flag + " must be at least " + minimum.ToString(CultureInfo.InvariantCulture) + ", got " + Shown(text);
            return null;
        }

        return value;
    }

    private static double? Seconds(string? text, ref string? error)
    {
        if (error != null || text == null)
        {
            return null;
        }

        // Takes "2.5" and "1e3" whatever the system's language. NaN needs the finite check,
        // because comparing it with 0 is false and would let it pass.
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) || !double.IsFinite(value) || value <= 0)
        {
            error = "--seconds needs a positive number of seconds, got '" + Shown(text) + "'";
            return null;
        }

        return value;
    }

    private static AutoplayMode Autoplay(IReadOnlyList<string> args, ref int i, string? inlineValue, ref string? error)
    {
        var value = inlineValue;
        // Any leading dash, not just a double one, marks the next argument as another option, so
        // in "--autoplay -h" the -h is left for the main loop.
        if (value == null && i + 1 < args.Count && !args[i + 1].StartsWith('-'))
        {
            // The mode word is optional; only "loop" may follow, anything else is a stray argument.
            value = args[++i];
        }

        // Null means no mode word was given and selects a single run. The match is exact: "Loop"
        // and the empty value of "--autoplay=" both end in the error.
        switch (value)
        {
            case null:
                return AutoplayMode.Once;
            case "loop":
                return AutoplayMode.Loop;
            default:
                error = "--autoplay takes only 'loop', got '" + Shown(value) + "'";
                return AutoplayMode.Off;
        }
    }
}
