using System.Globalization;
using Engine.Diagnostics;
using Engine.Storage;

// Stand-in for a game that is killed mid-run: every "frame" changes a few keys together, commits them and then
// prints the counter, so whatever was printed is known to be committed.
if (args.Length < 1)
{
    Console.Error.WriteLine("usage: StoreCrashChild DATA_DIR [FRAMES]");
    return 2;
}

var frames = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : int.MaxValue;
using var log = new EngineLog(writeToConsole: false);
using var store = KeyValueStore.Open(args[0], log);
if (!store.IsPersistent)
{
    Console.Error.WriteLine("the store fell back to memory");
    return 3;
}

var counter = store.GetInt("counter");
for (var frame = 0; frame < frames; frame++)
{
    counter++;
    store.SetInt("counter", counter);
    store.SetFloat("half", counter / 2f);
    store.SetString("label", "frame " + counter.ToString(CultureInfo.InvariantCulture));
    store.Commit();
    Console.Out.WriteLine(counter.ToString(CultureInfo.InvariantCulture));
}

return 0;
