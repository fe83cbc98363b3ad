using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Scenes;
using Engine.UI;
using Game.Menu;
using Game.UI;

namespace Game.Scenes;

/// <summary>
/// Loads a scene by name behind a loading screen: a full-window card with a caption and a progress bar that fills
/// as the load goes through its real steps (screen covered, scene asked for, scene built, the scenes it adds
/// itself built), then leaves once everything is in place.
/// </summary>
public sealed class SceneLoader : Behaviour
{
    /// <summary>Frames the overlay shows before the load is asked for, so the screen is covered when the scene changes.</summary>
    public const int CoverFrames = 3;

    public const string Caption = "Loading...";

    public string sceneName = string.Empty;
    public Slider? progressBar;
    public Text? percentText;

    private static readonly string[] Percents = MakePercents();
    private static SceneLoader? current;

    private int framesShown;
    private bool requested;
    private bool built;
    private bool finished;

    /// <summary>True while a load through the loader is under way.</summary>
    public static bool IsLoading => current != null;

    /// <summary>How far the load has come, 0 to 1.</summary>
    public float Progress { get; private set; }

    /// <summary>Loads <paramref name="name"/> (replacing the open scenes) behind the loading screen; a load already under way wins.</summary>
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
            UiKit.Icon(canvas.Transform, "Loading battery", SpriteKind.Battery, UiAnchor.Center, new Vector2(80f, 120f), new Vector2(0f, 130f), UiPalette.Batteries[0], ShapeMark.Circle);
            UiKit.Title(canvas.Transform, "Loading title", "Charge Dash", UiAnchor.Center, new Vector2(800f, 80f), new Vector2(0f, 30f));
            var caption = UiKit.Label(canvas.Transform, "Loading caption", Caption, UiAnchor.Center, new Vector2(600f, 40f), new Vector2(0f, -40f), UiKit.HudTextSize, color: Color.White);
            var loader = canvas.GameObject.AddComponent<SceneLoader>();
            var captions = caption.GameObject.AddComponent<LoadingText>();
            captions.text = caption;
            captions.loadingStrings = new[] { Caption };
            loader.progressBar = UiKit.ProgressBar(canvas.Transform, "Loading progress", UiAnchor.Center, new Vector2(520f, 22f), new Vector2(0f, -95f), UiPalette.Primary);
            loader.percentText = UiKit.Label(canvas.Transform, "Loading percent", Percents[0], UiAnchor.Center, new Vector2(200f, 30f), new Vector2(0f, -135f), UiKit.SmallTextSize, bold: true, color: Color.White);
            loader.sceneName = name;
            current = loader;
        }
    }

    protected override void Awake() => World.Scenes.SceneLoaded += OnSceneLoaded;

    protected override void Update()
    {
        if (finished)
        {
            // The full bar has been on screen for a frame.
            World.Destroy(GameObject);
            return;
        }

        if (!requested)
        {
            framesShown++;
            SetProgress(0.3f * framesShown / CoverFrames);
            if (framesShown >= CoverFrames)
            {
                requested = true;
                World.Scenes.LoadScene(sceneName);
            }

            return;
        }

        // Scenes the new one adds itself (the race's level) are queued while it builds and built a frame later.
        if (built && !World.Scenes.HasPendingLoads)
        {
            finished = true;
            SetProgress(1f);
        }
    }

    protected override void OnDestroy()
    {
        World.Scenes.SceneLoaded -= OnSceneLoaded;
        if (current == this)
        {
            current = null;
        }
    }

    private static string[] MakePercents()
    {
        var texts = new string[101];
        for (var i = 0; i < texts.Length; i++)
        {
            texts[i] = i.ToString(CultureInfo.InvariantCulture) + "%";
        }

        return texts;
    }

    private void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        if (!requested)
        {
            return;
        }

        if (mode == LoadSceneMode.Single && scene.Name == sceneName)
        {
            built = true;
            SetProgress(World.Scenes.HasPendingLoads ? 0.6f : 0.9f);
        }
        else if (built)
        {
            SetProgress(0.9f);
        }
    }

    private void SetProgress(float value)
    {
        Progress = Math.Clamp(value, 0f, 1f);
        if (progressBar != null)
        {
            progressBar.Value = Progress;
        }

        if (percentText != null)
        {
            percentText.Content = Percents[(int)MathF.Round(Progress * 100f)];
        }
    }
}
