/*
 * Advancing writes the progress numbers to World.Store before it loads a scene, while restarting
 * reloads the active scene and leaves the store untouched.
 */
using Engine.Core;
using Engine.Scenes;

#pragma warning disable CS8981 // the class keeps its established lower-case name

namespace Game.Race;

/// <summary>Buttons that step through scenes by build index, keeping "level" and "THISLEVEL" of their own.</summary>
public sealed class ui : Behaviour
{
    public void nextlevel()
    {
        var store = World.Store;
        var level = store.GetInt(levelloder.LevelKey, 0);
        if (level > 4)
        {
            store.SetInt(levelloder.LevelKey, level + 1);
            // The upper bound is excluded, so this draws 1 to 4: a stored level of 5 becomes 6
            // while, say, scene 3 loads.
            var pick = World.Random.Range(1, 5);
            store.SetInt(levelloder.ThisLevelKey, pick);
            World.Scenes.LoadScene(pick, LoadSceneMode.Single);
            return;
        }

        // Counts from the active scene, not the stored level: in scene 2 with 0 stored, 3 is saved
        // and loaded.
        var next = World.Scenes.ActiveScene.BuildIndex + 1;
        store.SetInt(levelloder.LevelKey, next);
        World.Scenes.LoadScene(next, LoadSceneMode.Single);
    }

    public void restartlevel() => World.Scenes.LoadScene(World.Scenes.ActiveScene.BuildIndex, LoadSceneMode.Single);

    public void reload() => World.Scenes.LoadScene(World.Scenes.ActiveScene.BuildIndex, LoadSceneMode.Single);

    public void policy()
    {
    }

    public void skip()
    {
    }
}
