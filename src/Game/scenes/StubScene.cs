using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Scenes;
using Game.UI;

namespace Game.Scenes;

/// <summary>
/// A placeholder scene with a title and a back button: opened over another scene it removes itself, opened alone it
/// goes back to the race.
/// </summary>
public sealed class StubScene : Behaviour
{
    public Scene? scene;

    /// <summary>A builder for a placeholder titled <paramref name="title"/>.</summary>
    public static SceneBuilder For(string title) => (world, scene) =>
    {
        var canvas = UiKit.Canvas(world, title + " UI", sortOrder: 20).Transform;
        UiKit.Overlay(canvas, "Backdrop", Color.FromHex("#6EC6FF"));
        var card = UiKit.Panel(canvas, "Card", UiAnchor.Center, new Vector2(640f, 360f), Vector2.Zero).Transform;
        UiKit.Title(card, "Title", title, UiAnchor.Top, new Vector2(560f, 70f), new Vector2(0f, -30f));
        UiKit.Label(card, "Soon", "COMING SOON", UiAnchor.Center, new Vector2(560f, 50f), Vector2.Zero, UiKit.ButtonTextSize, bold: true);
        var stub = canvas.GameObject.AddComponent<StubScene>();
        stub.scene = scene;
        var back = UiKit.Button(card, "BackButton", "BACK", UiAnchor.Bottom, new Vector2(240f, 72f), new Vector2(0f, 30f), ButtonStyle.Secondary);
        back.OnClick.AddListener(stub.back);
    };

    public void back()
    {
        Game.Menu.AudioManager.instance?.play("b");
        if (scene != null && World.Scenes.SceneCount > 1)
        {
            World.Scenes.UnloadScene(scene);
            return;
        }

        SceneLoader.LoadScene(GamePlayScene.Name);
    }
}
