using Engine.Core;
using Engine.Scenes;

#pragma warning disable CS8981 // the class keeps its established lower-case name

namespace Game.Race;

/// <summary>Steps into a scene by build index with the keys "level" and "THISLEVEL" of its own.</summary>
public sealed class levelloder : Behaviour
{
    public const string LevelKey = "level";
    public const string ThisLevelKey = "THISLEVEL";

    protected override void Start()
    {
        var store = World.Store;
        var index = store.GetInt(LevelKey, 0) < 6 ? store.GetInt(LevelKey, 1) : store.GetInt(ThisLevelKey, 0);
        World.Scenes.LoadScene(index, LoadSceneMode.Single);
    }
}
