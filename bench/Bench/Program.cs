/*
 * Runs in one of several modes chosen by the arguments. The probe modes come first: they do one
 * job in a process of their own and return before any option is read. Otherwise the options are
 * checked, and then either the start-up rows alone, the two window comparisons alone or the full
 * set is measured. The last two share a temporary work folder with copies of the longest level,
 * which is deleted at the end. Progress goes to standard error and the table to standard output,
 * so the table can be redirected by itself.
 */
using System.Globalization;
using System.Text.Json;
using Bench;
using Game.Content;
using Tooling;

// Benchmarks of the game (see the README's "Performance and reliability"): a headless race, its growth with the tile
// count, the window against a bare raylib loop, and start-up against a bare window. Prints a table; writes JSON.
if (args.Length >= 1 && args[0] == "--probe-bare")
{
    return StartupProbe.Bare();
}

// MemoryBench launches this mode as its bare side. It draws in an endless loop, so the process
// ends only when it is stopped from outside.
if (args.Length >= 2 && args[0] == "--probe-bare-memory")
{
    return MemoryBench.ProbeBare(args[1]);
}

// Runs one window comparison with blocks of 120 frames and prints the figures as a single JSON
// line; the prefix lets a reader tell that line from other output.
if (args.Length >= 5 && args[0] == "--probe-window")
{
    var measured = WindowBench.Run(args[1], blocks: int.Parse(args[2], CultureInfo.InvariantCulture), framesPerBlock: 120, capturePath: args[3], scene: args[4]);
    Console.WriteLine(WindowBench.ResultPrefix + JsonSerializer.Serialize(measured));
    return 0;
}

// Flags may stand anywhere in the arguments. When several modes are given, --startup-only is
// tested first, then --window-only, and --headless-only matters just for the full run.
var quick = args.Contains("--quick");
var headlessOnly = args.Contains("--headless-only");
var windowOnly = args.Contains("--window-only");
var jsonIndex = Array.IndexOf(args, "--json");
// Falls back to a file in the current directory when --json is absent or is the last argument.
var jsonPath = jsonIndex >= 0 && jsonIndex + 1 < args.Length ? args[jsonIndex + 1] : "bench-results.json";
var publishIndex = Array.IndexOf(args, "--startup-publish");
var startupPublish = publishIndex >= 0 && publishIndex + 1 < args.Length ? args[publishIndex + 1] : null;
// Checked before anything is measured, so a wrong folder is reported at once and not after minutes
// of benchmarks. Without the option startupPublish stays null, and the game is published into a
// temporary folder later.
if (publishIndex >= 0 && (startupPublish == null || !File.Exists(Path.Combine(startupPublish, "ChargeDash"))))
{
    Console.Error.WriteLine("bench: --startup-publish needs a folder holding a published ChargeDash (dotnet publish src/Desktop -c Release -r linux-x64 --self-contained false -o DIR)");
    return 2;
}

var startupOnly = args.Contains("--startup-only");
var runsIndex = Array.IndexOf(args, "--startup-runs");
var startupRuns = quick ? 2 : 5;
// TryParse replaces the default only when the option is given. NumberStyles.None accepts digits
// alone, so "-3" and "+3" are refused by the parse and "0" by the last test.
if (runsIndex >= 0 && (runsIndex + 1 >= args.Length || !int.TryParse(args[runsIndex + 1], NumberStyles.None, CultureInfo.InvariantCulture, out startupRuns) || startupRuns < 1))
{
    Console.Error.WriteLine("bench: --startup-runs needs a whole number of launches of each kind, at least 1");
    return 2;
}

if (startupOnly)
{
    // Only the start-up rows: quick to repeat while working on the start-up.
    using var display = new PrivateXvfb(170, 60);
    // Just a name at this point; nothing is created here, which is why the clean-up below checks
    // that the folder exists.
    var publishWork = Path.Combine(Path.GetTempPath(), "bench-" + Guid.NewGuid().ToString("N"));
    try
    {
        var executable = startupPublish != null ? StartupBench.Executable(startupPublish) : StartupBench.Publish(Path.Combine(publishWork, "publish"));
        Console.Error.WriteLine("bench: start-up of the published game against a bare window...");
        var figures = StartupBench.Run(startupRuns, display.Display, executable);
        Console.WriteLine("| measure | value | target |");
        Console.WriteLine("|---|---|---|");
        StartupBench.PrintRows(figures);
        // In this mode the JSON holds the start-up figures by themselves, not the BenchResults
        // record the full run writes.
        File.WriteAllText(jsonPath, JsonSerializer.Serialize(figures, new JsonSerializerOptions { WriteIndented = true }));
        Console.Error.WriteLine("bench: figures written to " + Path.GetFullPath(jsonPath));
        return 0;
    }
    finally
    {
        if (Directory.Exists(publishWork))
        {
            Directory.Delete(publishWork, recursive: true);
        }
    }
}

// Milliseconds one frame may take at 60 frames a second, about 16.67.
const double Budget = 1000.0 / 60.0;

var catalog = LevelCatalog.Load();
// The sort is stable, so of equally long tracks the one earlier in the catalog is taken. An empty
// catalog makes First throw.
var longest = catalog.Levels.OrderByDescending(l => l.TrackLength).First();
var source = File.ReadAllText(Path.Combine(LevelCatalog.DefaultDirectory, longest.FileName));
var work = Path.Combine(Path.GetTempPath(), "bench-" + Guid.NewGuid().ToString("N"));
try
{
    // Gives each factor a folder of its own with a single level in it. The headless benches load
    // level 0 of the folder they are given, so this is what makes them race the longest level.
    // Calling it again with the same factor rewrites the same file.
    string LevelFolder(int factor)
    {
        var folder = Path.Combine(work, "x" + factor.ToString(CultureInfo.InvariantCulture));
        Directory.CreateDirectory(folder);
        var json = factor == 1 ? source : LevelStretcher.Stretch(source, factor);
        // The text is loaded once before it is written, so a stretched level that breaks the
        // game's format stops the bench here with the loader's own message.
        if (!LevelLoader.TryLoad(longest.FileName, json, out _, out var error))
        {
            throw new InvalidOperationException("the x" + factor + " level does not load: " + error);
        }

        File.WriteAllText(Path.Combine(folder, longest.FileName), json);
        return folder;
    }

    // Prints its rows and returns without writing JSON. The return still passes through the
    // finally block, which removes the work folder.
    if (windowOnly)
    {
        // Only the two window comparisons, for renderer work: no headless race, start-up or memory.
        using var windowDisplay = new PrivateXvfb(170, 60);
        Console.Error.WriteLine("bench: window against bare raylib on " + windowDisplay.Display + "...");
        var raceWindow = WindowBench.RunInChild(LevelFolder(1), blocks: quick ? 3 : 8, windowDisplay.Display, Path.Combine(work, "bare-scene.json"), "GamePlay");
        var townWindow = WindowBench.RunInChild(LevelFolder(1), blocks: quick ? 3 : 8, windowDisplay.Display, Path.Combine(work, "bare-lobby.json"), "Lobby");
        Console.WriteLine("| measure | value | target |");
        Console.WriteLine("|---|---|---|");
        Console.WriteLine(WindowRow("race", raceWindow));
        Console.WriteLine(WindowRow("lobby", townWindow));
        Console.WriteLine("| load average (1 min) | " + LoadAverage() + " | |");
        return 0;
    }

    Console.Error.WriteLine("bench: headless race on " + longest.FileName + " with the autopilot...");
    // The frame limit is ten minutes at 60 frames a second, or 50 seconds with --quick; a race
    // that finishes earlier ends the measuring. If the limit cuts it short, Finished is false and
    // there is no lobby visit.
    var race = HeadlessRace.Run(LevelFolder(1), autopilot: true, maxFrames: quick ? 3000 : 60 * 600, seed: 1);

    Console.Error.WriteLine("bench: the race menu's wheels and shop with their panels open...");
    var wheels = MenuPanels.Run(LevelFolder(1), seed: 1);

    var scaling = new List<RaceFigures>();
    foreach (var factor in new[] { 1, 4, 16 })
    {
        Console.Error.WriteLine("bench: tile fields x" + factor + "...");
        // Uses the scripted stick and not the autopilot, so the three sizes get the same input
        // frame by frame and can be compared. No second race is run, so FirstRaceBytesPerFrame and
        // Lobby are null in these figures.
        scaling.Add(HeadlessRace.Run(LevelFolder(factor), autopilot: false, maxFrames: quick ? 600 : 3600, seed: 1));
    }

    // Least-squares slope of log(frame cost) against log(tiles): 1 is linear, 0 is flat.
    var xs = scaling.Select(s => Math.Log(s.Tiles)).ToArray();
    var ys = scaling.Select(s => Math.Log(s.FrameMs.Mean)).ToArray();
    var mx = xs.Average();
    var my = ys.Average();
    // The sum of the products of x and y deviations divided by the sum of squared x deviations.
    // For 100, 400 and 1600 tiles at 1, 2 and 4 ms the result is 0.5: four times the tiles cost
    // twice the time. A cost that doesn't depend on the tiles pulls the slope towards 0.
    var exponent = xs.Zip(ys, (x, y) => (x - mx) * (y - my)).Sum() / xs.Sum(x => (x - mx) * (x - mx));

    // These four stay null with --headless-only; the table then leaves their rows out and the JSON
    // shows null.
    WindowFigures? window = null;
    WindowFigures? lobbyWindow = null;
    StartupFigures? startup = null;
    MemoryFigures? memory = null;
    if (!headlessOnly)
    {
        using var display = new PrivateXvfb(170, 60);
        Console.Error.WriteLine("bench: window against bare raylib on " + display.Display + "...");
        // The race comparison gets this path to write its captured scene to, and the memory bench
        // further down draws that scene, so the window run must come before it.
        var capture = Path.Combine(work, "bare-scene.json");
        window = WindowBench.RunInChild(LevelFolder(1), blocks: quick ? 3 : 8, display.Display, capture, "GamePlay");
        Console.Error.WriteLine("bench: the lobby in a window against bare raylib...");
        lobbyWindow = WindowBench.RunInChild(LevelFolder(1), blocks: quick ? 3 : 8, display.Display, Path.Combine(work, "bare-lobby.json"), "Lobby");
        // One executable serves both the start-up and the memory bench, so the game is published
        // at most once.
        var executable = startupPublish != null ? StartupBench.Executable(startupPublish) : StartupBench.Publish(Path.Combine(work, "publish"));
        Console.Error.WriteLine("bench: start-up of the published game against a bare window...");
        startup = StartupBench.Run(startupRuns, display.Display, executable);
        Console.Error.WriteLine("bench: peak resident memory of the game in a race against the bare loop...");
        // The game's --level option gets the list index plus one, so the first level is 1.
        memory = MemoryBench.Run(executable, catalog.Levels.ToList().IndexOf(longest) + 1, display.Display, capture);
    }

    // The CPU share is kept as a fraction: a mean frame of 0.5 ms gives 0.03, which Pct prints as
    // 3.00 %.
    var results = new BenchResults(
        Environment.ProcessorCount + " cores, " + System.Runtime.InteropServices.RuntimeInformation.OSDescription,
        race,
        race.FrameMs.Mean / Budget,
        wheels,
        scaling,
        exponent,
        window,
        lobbyWindow,
        startup,
        memory);

    // The invariant culture keeps a point as the decimal sign, whatever the machine's language.
    string Ms(double value) => value.ToString("0.000", CultureInfo.InvariantCulture);
    string Pct(double value) => (value * 100).ToString("0.00", CultureInfo.InvariantCulture) + " %";
    Console.WriteLine("| measure | value | target |");
    Console.WriteLine("|---|---|---|");
    Console.WriteLine("| headless race | " + race.Level + ", " + race.Driver + ", " + race.MeasuredFrames + " frames, " + race.SimulatedSeconds.ToString("0", CultureInfo.InvariantCulture) + " s, finished: " + race.Finished + " | |");
    Console.WriteLine("| fixed step mean / p99 | " + Ms(race.FixedStepMs.Mean) + " / " + Ms(race.FixedStepMs.P99) + " ms | |");
    Console.WriteLine("| frame mean / p99 | " + Ms(race.FrameMs.Mean) + " / " + Ms(race.FrameMs.P99) + " ms | |");
    Console.WriteLine("| bytes allocated per frame (mean, max; frames that allocated) | " + race.BytesPerFrame.ToString("0.0", CultureInfo.InvariantCulture) + ", " + race.MaxBytesInAFrame + "; " + race.AllocatingFrames + " of " + race.MeasuredFrames + " | 0 |");
    // Filled only when the autopilot drove, since it alone races a first round before the measured
    // one.
    if (race.FirstRaceBytesPerFrame is { } firstRace)
    {
        Console.WriteLine("| bytes allocated per frame in the first race (pools growing) | " + firstRace.ToString("0.0", CultureInfo.InvariantCulture) + " | |");
    }

    if (race.Lobby is { } lobby)
    {
        Console.WriteLine("| " + lobby.Screen + ": frames, frame mean / p99 | " + lobby.MeasuredFrames + ", " + Ms(lobby.FrameMs.Mean) + " / " + Ms(lobby.FrameMs.P99) + " ms | |");
        Console.WriteLine("| " + lobby.Screen + ": bytes allocated per frame (mean, max; frames that allocated) | " + lobby.BytesPerFrame.ToString("0.0", CultureInfo.InvariantCulture) + ", " + lobby.MaxBytesInAFrame + "; " + lobby.AllocatingFrames + " of " + lobby.MeasuredFrames + " | 0 |");
    }

    foreach (var wheel in wheels)
    {
        Console.WriteLine("| " + wheel.Screen + ": frame mean / p99; bytes per frame (mean, max; frames that allocated) | " + Ms(wheel.FrameMs.Mean) + " / " + Ms(wheel.FrameMs.P99) + " ms; " + wheel.BytesPerFrame.ToString("0.0", CultureInfo.InvariantCulture) + ", " + wheel.MaxBytesInAFrame + "; " + wheel.AllocatingFrames + " of " + wheel.MeasuredFrames + " | 0 |");
    }

    Console.WriteLine("| game CPU per frame / 16.67 ms | " + Pct(results.CpuShareOfBudget) + " | < 5 % |");
    foreach (var s in scaling)
    {
        Console.WriteLine("| tiles " + s.Tiles + " | frame " + Ms(s.FrameMs.Mean) + " ms, fixed step " + Ms(s.FixedStepMs.Mean) + " ms, " + s.BytesPerFrame.ToString("0.0", CultureInfo.InvariantCulture) + " B/frame | |");
    }

    Console.WriteLine("| growth exponent (frame cost vs tiles) | " + exponent.ToString("0.00", CultureInfo.InvariantCulture) + " | <= 1 |");
    if (window != null)
    {
        Console.WriteLine(WindowRow("race", window));
    }

    if (lobbyWindow != null)
    {
        Console.WriteLine(WindowRow("lobby", lobbyWindow));
    }

    // Read after the last measurement, so it includes load the bench itself caused.
    Console.WriteLine("| load average (1 min) at the end | " + LoadAverage() + " | |");

    if (startup != null)
    {
        StartupBench.PrintRows(startup);
    }

    if (memory != null)
    {
        Console.WriteLine("| peak resident memory in a race: game / bare raylib loop | " + memory.GamePeakMb.ToString("0", CultureInfo.InvariantCulture) + " / " + memory.BarePeakMb.ToString("0", CultureInfo.InvariantCulture) + " MB = " + memory.Ratio.ToString("0.00", CultureInfo.InvariantCulture) + "x (after " + memory.RaceSeconds.ToString("0", CultureInfo.InvariantCulture) + " s) | < 1.5x |");
    }

    // Written after the table, so the figures are already on the console if the path can't be
    // written.
    File.WriteAllText(jsonPath, JsonSerializer.Serialize(results, new JsonSerializerOptions { WriteIndented = true }));
    Console.Error.WriteLine("bench: figures written to " + Path.GetFullPath(jsonPath));
    return 0;
}
finally
{
    // Needs no existence check: both ways through the block above begin their work with
    // LevelFolder, which creates the folder. The virtual displays are declared in inner blocks, so
    // they are disposed before this runs.
    Directory.Delete(work, recursive: true);
}

// Builds one table row for either scene. The first ratio comes ready from the figures, while the
// median one is divided here: 1.1 ms against 1.0 ms prints 1.10x. The median is shown beside the
// mean because a few very slow frames move it far less.
static string WindowRow(string what, WindowFigures w)
{
    // The Ms inside the try block is out of scope here, so the row has its own copy.
    string Ms(double value) => value.ToString("0.000", CultureInfo.InvariantCulture);
    string X(double value) => value.ToString("0.00", CultureInfo.InvariantCulture) + "x";
    return "| window: " + what + " / bare raylib frame (mean; median) | " + Ms(w.GameFrameMs.Mean) + " / " + Ms(w.BareFrameMs.Mean) + " ms = " + X(w.Ratio)
        + "; " + Ms(w.GameFrameMs.Median) + " / " + Ms(w.BareFrameMs.Median) + " ms = " + X(w.GameFrameMs.Median / w.BareFrameMs.Median)
        + " (" + w.ShapesDrawnByBare + " shapes, " + w.TrianglesByBare + " triangles: " + w.ShapesByKind + "; the game drew " + w.ShapesDrawnByGame + " in " + w.BatchesByGame + " batches, " + w.TrianglesByGame + " triangles (small round shapes on coarser meshes; shadows and particles included)) | <= 1.15x |";
}

// The machine is shared: the load beside a window figure says how much to trust it.
static string LoadAverage() => File.Exists("/proc/loadavg") ? File.ReadAllText("/proc/loadavg").Split(' ')[0] : "unknown";
