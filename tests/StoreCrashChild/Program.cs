using System.Globalization;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Storage;

// Stand-in for a game that is killed mid-run: every frame changes a few keys together; the world commits them at
// the end of the frame and then the counter is printed, so whatever was printed is known to be committed.
if (args.Length < 1)
{
    Console.Error.WriteLine("usage: StoreCrashChild DATA_DIR [FRAMES]");
    return 2;
}

var frames = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : int.MaxValue;
var log = new EngineLog(writeToConsole: false);
var store = KeyValueStore.Open(args[0], log);
if (!store.IsPersistent)
{
    Console.Error.WriteLine("the store fell back to memory");
    return 3;
}

// The world commits the store at the end of every frame; what FrameEnded prints has reached the file.
using var world = new World(new WorldOptions { Log = log, Store = store });
var counter = store.GetInt("counter");
world.FrameEnded += () => Console.Out.WriteLine(counter.ToString(CultureInfo.InvariantCulture));
for (var frame = 0; frame < frames; frame++)
{
    counter++;
    store.SetInt("counter", counter);
    store.SetFloat("half", counter / 2f);
    store.SetString("label", "frame " + counter.ToString(CultureInfo.InvariantCulture));
    world.Frame(1.0 / 60.0);
}

return 0;
