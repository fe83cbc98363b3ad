namespace Engine.Core;

/// <summary>While open, new objects wait with their Awake/OnEnable until the outermost scope closes.</summary>
public readonly struct BuildScope : IDisposable
{
    private readonly World? world;

    internal BuildScope(World world) => this.world = world;

    public void Dispose() => world?.EndBuild();
}
