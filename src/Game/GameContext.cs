using Engine.Core;
using Engine.Storage;

namespace Game;

/// <summary>
/// The running world as the game's static facades see it (stored progress, the shared random generator).
/// Set once by the bootstrap; tests set it for their headless world.
/// </summary>
public static class GameContext
{
    private static World? world;
    private static KeyValueStore? store;

    public static World World => world ?? throw new InvalidOperationException("the game has not been started on a world");

    public static KeyValueStore Store => store ?? throw new InvalidOperationException("the game has no store yet");

    public static bool IsBound => world != null;

    public static void Bind(World boundWorld, KeyValueStore boundStore)
    {
        world = boundWorld;
        store = boundStore;
    }

    public static void Unbind()
    {
        world = null;
        store = null;
        Progress.Wallet.Observer = null;
    }
}
