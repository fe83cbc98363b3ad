using Desktop.CommandLine;
using Engine.Diagnostics;
using Engine.Services;
using Engine.Storage;

namespace Desktop.Hosting;

/// <summary>What the world gets from the data folder: the save, remote configuration, the analytics file and the seed.</summary>
public sealed record HostServices(KeyValueStore Store, RemoteConfig RemoteConfig, AnalyticsSink Analytics, int Seed)
{
    public static HostServices Open(LaunchOptions options, string dataDirectory, EngineLog log)
    {
        var remoteConfig = new RemoteConfig(log);
        remoteConfig.Load(dataDirectory);

        // An unseeded run should differ from the last one; --seed makes it repeat.
        var seed = options.Seed ?? Environment.TickCount;
        return new HostServices(KeyValueStore.Open(dataDirectory, log), remoteConfig, AnalyticsSink.Open(dataDirectory, log), seed);
    }
}
