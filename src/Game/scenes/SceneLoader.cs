using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.UI;
using Game.UI;

namespace Game.Scenes;

/// <summary>
/// Loads a scene by name behind a loading screen: a full-window overlay shows for a few frames, then the scene
/// replaces the open ones and the overlay leaves with the first frame of the new scene.
/// </summary>
public sealed class SceneLoader : Behaviour
{
    /// <summary>Frames the overlay shows before the load is asked for, so the screen is covered when the scene changes.</summary>
    public const int CoverFrames = 3;

    public string sceneName = string.Empty;

    private int framesShown;
    private bool requested;

    /// <summary>True while a load through the loader is under way.</summary>
    public static bool IsLoading => current != null;

    private static SceneLoader? current;

    /// <summary>Loads <paramref name="name"/> (replacing the open scenes) behind the loading overlay; a load already under way wins.</summary>
    public static void LoadScene(string name)
    {
        var world = GameContext.World;
        if (current != null && !current.IsDestroyed)
        {
            world.Log.Warning("scene load of '" + name + "' ignored: '" + current.sceneName + "' is loading");
            return;
        }

        if (!world.Scenes.IsRegistered(name))
        {
            world.Log.Error("scene '" + name + "' is not registered; the loader stays where it is");
            return;
        }

        using (world.BeginBuild())
        {
            var canvas = UiKit.Canvas(world, "Loading screen", sortOrder: 1000);
            world.DontDestroyOnLoad(canvas.GameObject);
            UiKit.Overlay(canvas.Transform, "Loading backdrop", Color.FromHex("#6EC6FF"));
            UiKit.Title(canvas.Transform, "Loading title", "Charge Dash", UiAnchor.Center, new Vector2(800f, 80f), new Vector2(0f, 40f));
            UiKit.Label(canvas.Transform, "Loading caption", "Loading...", UiAnchor.Center, new Vector2(600f, 40f), new Vector2(0f, -40f), UiKit.HudTextSize, color: Color.White);
            var loader = canvas.GameObject.AddComponent<SceneLoader>();
            loader.sceneName = name;
            current = loader;
        }
    }

    protected override void Update()
    {
        if (requested)
        {
            // The new scene has been built (loads apply at the end of the frame they are asked in).
            World.Destroy(GameObject);
            return;
        }

        framesShown++;
        if (framesShown >= CoverFrames)
        {
            requested = true;
            World.Scenes.LoadScene(sceneName);
        }
    }

    protected override void OnDestroy()
    {
        if (current == this)
        {
            current = null;
        }
    }
}
