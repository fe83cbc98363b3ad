/*
 * Keeps a run's input as events in frame order, and converts it to and from text. Recording and
 * Parse both go through Add, which refuses a frame earlier than the last, so a log read from text
 * obeys the same order. Apply moves a cursor through the events as the frames pass, and
 * PilotTakesOver looks ahead from that cursor, so it must be asked before Apply for the same
 * frame. Replaying a log a second time needs Rewind first.
 */
using System.Globalization;
using System.Numerics;
using System.Text;

namespace Reliability.Tests.Harness;

/// <summary>
/// Joystick axes and presses by frame, in a small text form: "FRAME move X Y", "FRAME click X Y [# what]" and
/// "FRAME pilot on|off" (the player's autopilot takes over, or hands back), with "seed", "level" and "frames" header
/// lines and "#" comments. Replaying it feeds the same input again.
/// </summary>
public sealed class InputLog
{
    private readonly List<InputEvent> events = new();
    /// <summary>
    /// Index of the first event not yet applied; those before it have been fed to the game.
    /// </summary>
    private int next;

    public int Seed { get; set; }

    /// <summary>Level number from 0, or null for the stored level.</summary>
    public int? Level { get; set; }

    /// <summary>
    /// Kept as given: it is neither worked out from the events nor checked against them.
    /// </summary>
    public int Frames { get; set; }

    /// <summary>Extra header lines kept when the log is written back (expected outcomes and the like).</summary>
    public Dictionary<string, string> Facts { get; } = new(StringComparer.Ordinal);

    /// <summary>
    /// This is the list itself, so events recorded later show up in it.
    /// </summary>
    public IReadOnlyList<InputEvent> Events => events;

    public void Move(int frame, Vector2 axes) => Add(new InputEvent(frame, InputEventKind.Move, axes, null));

    public void Click(int frame, Vector2 point, string? note) => Add(new InputEvent(frame, InputEventKind.Click, point, note));

    /// <summary>
    /// The switch travels in X as 1 or 0; Apply, PilotTakesOver and Write read it back as X &gt; 0.
    /// </summary>
    public void Pilot(int frame, bool on) => Add(new InputEvent(frame, InputEventKind.Pilot, new Vector2(on ? 1f : 0f, 0f), null));

    /// <summary>Feeds this frame's events to the game's input and autopilot; call once per frame, in frame order, before stepping.</summary>
    public void Apply(int frame, HeadlessGame game)
    {
        // Comparing with <= means events of a skipped frame come late rather than get lost: with
        // events at 3 and 5, a first call for 5 applies both, in order.
        while (next < events.Count && events[next].Frame <= frame)
        {
            var e = events[next++];
            switch (e.Kind)
            {
                case InputEventKind.Move:
                    game.Input.Move = e.Value;
                    break;
                case InputEventKind.Click:
                    game.Input.Click(e.Value);
                    break;
                // Pilot is the only kind left here; a new kind would need its own case or it would
                // switch the autopilot.
                default:
                    game.PilotOn = e.Value.X > 0f;
                    break;
            }
        }
    }

    /// <summary>True when this frame's events, not yet applied, switch the autopilot on.</summary>
    public bool PilotTakesOver(int frame)
    {
        // Uses its own index and leaves the cursor alone, so Apply still delivers these events.
        for (var i = next; i < events.Count && events[i].Frame <= frame; i++)
        {
            if (events[i].Kind == InputEventKind.Pilot && events[i].Value.X > 0f)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Resets only the cursor; joystick and autopilot in the game stay as the last replay left
    /// them.
    /// </summary>
    public void Rewind() => next = 0;

    /// <summary>
    /// Throws FormatException, with the line number counted from 1, for a line it cannot read, and
    /// ArgumentException through Add when frames run backwards.
    /// </summary>
    public static InputLog Parse(string text)
    {
        var log = new InputLog();
        var number = 0;
        foreach (var raw in text.Split('\n'))
        {
            number++;
            var note = (string?)null;
            // Trim also drops the carriage return that Windows line ends leave after splitting on
            // the newline.
            var line = raw.Trim();
            // The first # ends the data. "12 click 0.5 0.25 # PLAY" becomes a click at frame 12
            // with the note "PLAY"; notes on other lines are dropped, and a line of comment alone
            // ends up empty and is skipped.
            var hash = line.IndexOf('#', StringComparison.Ordinal);
            if (hash >= 0)
            {
                note = line[(hash + 1)..].Trim();
                line = line[..hash].Trim();
            }

            if (line.Length == 0)
            {
                continue;
            }

            var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            switch (parts[0])
            {
                case "seed":
                    log.Seed = Int(parts, 1, number);
                    continue;
                case "level":
                    // "stored" is what Write puts for a null level, so null survives a round trip.
                    log.Level = parts.Length > 1 && parts[1] == "stored" ? null : Int(parts, 1, number);
                    continue;
                case "frames":
                    log.Frames = Int(parts, 1, number);
                    continue;
            }

            // Only plain digits count as a frame, without a sign or spaces; anything else makes
            // the line a named fact.
            if (!int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var frame))
            {
                if (parts.Length != 2)
                {
                    throw new FormatException("input log line " + number + ": expected 'name value', 'FRAME move X Y' or 'FRAME click X Y'");
                }

                // "coins 120" stores "120" under "coins"; a repeated name keeps its last value.
                log.Facts[parts[0]] = parts[1];
                continue;
            }

            // The pattern groups as is ("on" or "off"), so both words still need the "pilot" check
            // before them.
            if (parts.Length == 3 && parts[1] == "pilot" && parts[2] is "on" or "off")
            {
                log.Pilot(frame, parts[2] == "on");
                continue;
            }

            if (parts.Length != 4 || parts[1] is not ("move" or "click"))
            {
                throw new FormatException("input log line " + number + ": expected 'FRAME move X Y', 'FRAME click X Y' or 'FRAME pilot on|off'");
            }

            var value = new Vector2(Float(parts[2], number), Float(parts[3], number));
            if (parts[1] == "move")
            {
                log.Move(frame, value);
            }
            else
            {
                log.Click(frame, value, note);
            }
        }

        return log;
    }

    /// <summary>
    /// Writes text that Parse can read, using invariant numbers whatever the machine's culture. A
    /// fact's key and value must each be a single word, since Parse takes a fact as exactly two.
    /// The comment is for readers only; Parse does not keep it.
    /// </summary>
    public string Write(string? comment = null)
    {
        var text = new StringBuilder();
        if (comment != null)
        {
            // Each line gets its own mark, or the second line of a longer comment would be parsed
            // as data.
            foreach (var line in comment.Split('\n'))
            {
                text.Append("# ").Append(line).Append('\n');
            }
        }

        text.Append("seed ").Append(Seed.ToString(CultureInfo.InvariantCulture)).Append('\n');
        text.Append("level ").Append(Level is { } level ? level.ToString(CultureInfo.InvariantCulture) : "stored").Append('\n');
        text.Append("frames ").Append(Frames.ToString(CultureInfo.InvariantCulture)).Append('\n');
        foreach (var fact in Facts)
        {
            text.Append(fact.Key).Append(' ').Append(fact.Value).Append('\n');
        }

        foreach (var e in events)
        {
            if (e.Kind == InputEventKind.Pilot)
            {
                text.Append(e.Frame.ToString(CultureInfo.InvariantCulture)).Append(e.Value.X > 0f ? " pilot on\n" : " pilot off\n");
                continue;
            }

            // "R" writes a float so that it parses back to the same value, which keeps a replay's
            // axes and click points exact.
            text.Append(e.Frame.ToString(CultureInfo.InvariantCulture))
                .Append(e.Kind == InputEventKind.Move ? " move " : " click ")
                .Append(e.Value.X.ToString("R", CultureInfo.InvariantCulture)).Append(' ')
                .Append(e.Value.Y.ToString("R", CultureInfo.InvariantCulture));
            if (e.Note != null)
            {
                text.Append(" # ").Append(e.Note);
            }

            text.Append('\n');
        }

        return text.ToString();
    }

    private void Add(InputEvent e)
    {
        // Equal frames are fine and keep the order they were added in. An earlier frame is refused
        // because Apply stops at the first later event and would deliver it too late.
        if (events.Count > 0 && e.Frame < events[^1].Frame)
        {
            throw new ArgumentException("input events must come in frame order");
        }

        events.Add(e);
    }

    /// <summary>
    /// A missing value and an unreadable one fail alike; a leading sign is accepted, so a seed may
    /// be negative.
    /// </summary>
    private static int Int(string[] parts, int index, int line) =>
        parts.Length > index && int.TryParse(parts[index], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value)
            ? value
            : throw new FormatException("input log line " + line + ": expected a whole number");

    /// <summary>
    /// The Float style accepts exponents, which "R" can produce for very small values, such as
    /// 1E-05.
    /// </summary>
    private static float Float(string text, int line) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value)
            ? value
            : throw new FormatException("input log line " + line + ": '" + text + "' is not a number");
}
