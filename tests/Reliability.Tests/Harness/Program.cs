using System.Globalization;
using Desktop.CommandLine;
using Desktop.Hosting;
using Engine.Diagnostics;
using Engine.Storage;
using Reliability.Harness;

// The crash test's child: the game's own headless start-up (same flags, same data folder files), played round
// after round by the autopilot and the monkey in turn. After every frame it reads back what the store
// committed and prints "frame N DIGEST ROWS" when that changed; the parent kills it with SIGKILL and checks the save against the last line.
var parsed = CommandLineParser.Parse(args);
if (!parsed.IsValid || !parsed.Options!.Headless || parsed.Options.DataDirectory == null)
{
    Console.Error.WriteLine("usage: Reliability.Harness --headless --data-dir DIR [--seed N] [--level N] (" + parsed.Error + ")");
    return 2;
}

var options = parsed.Options;
using var log = new EngineLog(writeToConsole: false);
var dataDirectory = DataDirectory.Resolve("charge-dash", options.DataDirectory, log);
log.OpenFile(Path.Combine(dataDirectory, "charge-dash.log"));
var services = HostServices.Open(options, dataDirectory, log);
if (!services.Store.IsPersistent)
{
    Console.Error.WriteLine("the store fell back to memory");
    return 3;
}

var storeFile = services.Store.FilePath!;
var game = new HeadlessGame(services.Seed, store: services.Store, log: log, startScene: null, remoteConfig: services.RemoteConfig, analytics: services.Analytics);
GameStartup.Start(game.World, options);
var round = new RaceRound(game);
var stdout = Console.Out;
string? lastDigest = null;
round.AfterFrame = frame =>
{
    // The frame has ended and committed: what the file holds now must be what the game holds in memory.
    if (services.Store.HasPendingChanges)
    {
        stdout.WriteLine("pending " + frame.ToString(CultureInfo.InvariantCulture));
    }

    var rows = StateChecksum.ReadStore(storeFile);
    foreach (var (key, kind, value) in rows)
    {
        var memory = kind switch
        {
            "int" => services.Store.GetInt(key).ToString(CultureInfo.InvariantCulture),
            "float" => services.Store.GetFloat(key).ToString("R", CultureInfo.InvariantCulture),
            _ => services.Store.GetString(key),
        };
        var stored = kind == "float" ? ((float)double.Parse(value, CultureInfo.InvariantCulture)).ToString("R", CultureInfo.InvariantCulture) : value;
        if (memory != stored)
        {
            stdout.WriteLine("mismatch " + key + " memory=" + memory + " file=" + stored);
        }
    }

    var digest = StoreDigest.Of(rows);
    if (digest != lastDigest)
    {
        lastDigest = digest;
        stdout.WriteLine("frame " + frame.ToString(CultureInfo.InvariantCulture) + " " + digest + " " + StoreDigest.Rows(rows));
        stdout.Flush();
    }
};

var monkey = new Monkey(services.Seed);
for (var n = 0; ; n++)
{
    try
    {
        round.Play(n % 2 == 0 ? DriverKind.Autopilot : DriverKind.Monkey, monkey, raceSeconds: 3, win: n % 4 < 2);
    }
    catch (RoundFailedException e)
    {
        stdout.WriteLine("round-failed " + e.Message);
        return 4;
    }

    stdout.WriteLine("round " + n.ToString(CultureInfo.InvariantCulture));
}
