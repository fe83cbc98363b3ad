using Engine.Diagnostics;
using Engine.Input;

namespace Engine.Core;

/// <summary>What a host hands the world when it makes one.</summary>
public sealed class WorldOptions
{
    public int Seed { get; init; }

    public EngineLog? Log { get; init; }

    public IInputSource? Input { get; init; }

    /// <summary>Rethrow exceptions from game callbacks (tests) instead of logging them and going on (the shipped game).</summary>
    public bool RethrowExceptions { get; init; }
}
