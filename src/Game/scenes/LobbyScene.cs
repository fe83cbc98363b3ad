using System.Numerics;
using Engine.Cameras;
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Scenes;
using Game.Progress;
using Game.UI;

namespace Game.Scenes;

/// <summary>The "Lobby" scene between races: a small town, the coin balance and the RUN button back to the race.</summary>
public static class LobbyScene
{
    public const string Name = "Lobby";

    private static readonly Color[] BuildingColours =
    {
        Color.FromHex("#F5B041"), Color.FromHex("#5DADE2"), Color.FromHex("#EC7063"), Color.FromHex("#58D68D"), Color.FromHex("#AF7AC5"),
    };

    public static void Build(World world, Scene scene)
    {
        var sky = world.CreateObject("Render Settings").AddComponent<RenderSettings>();
        sky.SkyTop = Color.FromHex("#6EC6FF");
        sky.SkyHorizon = Color.FromHex("#D8F1FF");
        var light = world.CreateObject("Directional Light");
        light.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.6f, 0.9f, 0f);
        light.AddComponent<DirectionalLight>();
        var cameraObject = world.CreateObject("Main Camera");
        cameraObject.Transform.Position = new Vector3(0f, 14f, -22f);
        cameraObject.Transform.LookAt(new Vector3(0f, 0f, 4f));
        cameraObject.AddComponent<Camera>();

        var town = world.CreateObject("Town").Transform;
        var ground = world.CreateObject("Ground", town);
        Shape(ground, ShapeKind.Box, Color.FromHex("#F2E6D0"), new Vector3(0f, -0.25f, 0f), new Vector3(60f, 0.5f, 60f)).CastShadow = false;
        var road = world.CreateObject("Road", town);
        Shape(road, ShapeKind.Box, Color.FromHex("#D5C4A1"), new Vector3(0f, 0.01f, 0f), new Vector3(6f, 0.02f, 60f)).CastShadow = false;
        for (var i = 0; i < BuildingColours.Length; i++)
        {
            var side = i % 2 == 0 ? -1f : 1f;
            var height = 3f + (i % 3 * 1.5f);
            var building = world.CreateObject("Building " + (i + 1), town);
            building.Transform.Position = new Vector3(side * 9f, 0f, (i - 2) * 8f);
            Shape(building, ShapeKind.Box, BuildingColours[i], new Vector3(0f, height / 2f, 0f), new Vector3(6f, height, 5f));
            Shape(world.CreateObject("Roof", building.Transform), ShapeKind.Box, Color.FromHex("#566573"), new Vector3(0f, height + 0.2f, 0f), new Vector3(6.4f, 0.4f, 5.4f));
        }

        var canvas = UiKit.Canvas(world, "Lobby UI").Transform;
        UiKit.Title(canvas, "Title", "Lobby", UiAnchor.Top, new Vector2(600f, 80f), new Vector2(0f, -24f));
        GamePlayScene.CoinDisplay(canvas, "LobbyCoins");
        var run = UiKit.Button(canvas, "RunButton", "RUN", UiAnchor.Bottom, new Vector2(360f, 110f), new Vector2(0f, 60f));
        run.Label!.FontSize = UiKit.TitleSize;
        run.OnClick.AddListener(RunClicked);
    }

    private static void RunClicked()
    {
        Game.Menu.AudioManager.instance?.play("b");
        SceneLoader.LoadScene(MyPlayerPrefs.gameplay);
    }

    private static ShapeRenderer Shape(GameObject owner, ShapeKind kind, Color colour, Vector3 offset, Vector3 size)
    {
        var shape = owner.AddComponent<ShapeRenderer>();
        shape.Shape = kind;
        shape.Material = new Material(colour, owner.Name);
        shape.Offset = offset;
        shape.Size = size;
        return shape;
    }
}
