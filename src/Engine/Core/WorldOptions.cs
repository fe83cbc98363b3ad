using Engine.Diagnostics;
using Engine.Input;
using Engine.Services;
using Engine.Storage;

namespace Engine.Core;

/// <summary>What a host hands the world when it makes one.</summary>
public sealed class WorldOptions
{
    public int Seed { get; init; }

    public EngineLog? Log { get; init; }

    public IInputSource? Input { get; init; }

    /// <summary>Rethrow exceptions from game callbacks (tests) instead of logging them and going on (the shipped game).</summary>
    public bool RethrowExceptions { get; init; }

    /// <summary>The save; an in-memory store when not given.</summary>
    public KeyValueStore? Store { get; init; }

    public IWallClock? Clock { get; init; }

    public IUrlLauncher? UrlLauncher { get; init; }

    public RemoteConfig? RemoteConfig { get; init; }

    public AnalyticsSink? Analytics { get; init; }
}
