using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Scenes;
using Game.UI;

namespace Game.Scenes;

/// <summary>The start-up scene "Startup": a title card with a loading caption that moves on to the race after a short wait.</summary>
public sealed class StartupScene : Behaviour
{
    public const string Name = "Startup";
    public const string NextScene = GamePlayScene.Name;

    /// <summary>Seconds the title card stays before the next scene loads.</summary>
    public const float TitleSeconds = 2f;

    public string nextSceneName = NextScene;
    public float wait = TitleSeconds;

    private bool handedOver;
    private float shown;

    public static void Build(World world, Scene scene)
    {
        var canvas = UiKit.Canvas(world, "Startup UI").Transform;
        UiKit.Overlay(canvas, "Backdrop", Color.FromHex("#6EC6FF"));
        UiKit.Icon(canvas, "Battery", Engine.UI.SpriteKind.Battery, UiAnchor.Center, new Vector2(120f, 180f), new Vector2(0f, 120f), UiPalette.Batteries[0], Engine.UI.ShapeMark.Circle);
        UiKit.Title(canvas, "Title", "Charge Dash", UiAnchor.Center, new Vector2(900f, 90f), new Vector2(0f, -20f)).FontSize = 72f;
        UiKit.Label(canvas, "Caption", "Loading...", UiAnchor.Bottom, new Vector2(600f, 40f), new Vector2(0f, 60f), UiKit.HudTextSize, color: Color.White);
        var startup = canvas.GameObject.AddComponent<StartupScene>();
        startup.wait = GameBootstrap.Options.SkipIntro ? 0f : TitleSeconds;
    }

    protected override void Update()
    {
        if (handedOver)
        {
            return;
        }

        shown += World.Time.DeltaTime;
        if (wait <= 0f)
        {
            // Skipping the intro goes straight on, without the loading screen.
            handedOver = true;
            World.Scenes.LoadScene(nextSceneName);
        }
        else if (shown >= wait)
        {
            handedOver = true;
            SceneLoader.LoadScene(nextSceneName);
        }
    }
}
