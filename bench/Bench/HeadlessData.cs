using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Services;

namespace Bench;

/// <summary>
/// What a headless bench run writes, as the game writes it: the log and the analytics into files of a temporary data
/// folder (an in-memory sink keeps every event for tests to read, which the game never does), nothing on the console.
/// </summary>
public sealed class HeadlessData : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("bench-data-").FullName;

    public HeadlessData()
    {
        Log = new EngineLog(writeToConsole: false);
        Log.OpenFile(Path.Combine(folder, "charge-dash.log"));
        Analytics = AnalyticsSink.Open(folder, Log);
    }

    public EngineLog Log { get; }

    public AnalyticsSink Analytics { get; }

    public HeadlessHost Host(int seed) => new(seed, Log, rethrowExceptions: false, analytics: Analytics);

    public void Dispose()
    {
        Analytics.Dispose();
        Log.Dispose();
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
