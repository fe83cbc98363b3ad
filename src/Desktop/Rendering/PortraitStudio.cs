using System.Globalization;
using System.Numerics;
using Engine.Cameras;
using Engine.Core;
using Engine.Hosting;
using Engine.Mathematics;
using Engine.Rendering;
using Game.Content;
using Game.Progress;
using Game.Racers;
using Raylib_cs;

namespace Desktop.Rendering;

/// <summary>
/// Renders each character's portrait from its own model (a showcase figure in a private world) into a render
/// texture, once, starting on the frame after the UI first asks for one (a few a frame, so neither start-up nor
/// the shop's opening pays for all of them at once); the UI draws them for the named pictures "player:N" and,
/// darkened under a lock, "player-locked:N".
/// </summary>
public sealed class PortraitStudio : IOverlayLayer, IDisposable
{
    /// <summary>Pixel size of a portrait's square texture.</summary>
    public const int Size = 192;

    /// <summary>Portraits rendered in one frame at most.</summary>
    public const int PerFrame = 5;

    private static readonly Vector3 LookAt = new(0f, 1.3f, 0f);
    private RenderTexture2D[] portraits = Array.Empty<RenderTexture2D>();
    private bool[] ready = Array.Empty<bool>();
    private HeadlessHost? studio;
    private int next;
    private bool wanted;

    /// <summary>The portrait texture for a picture name, and whether the name asks for the locked look.</summary>
    public bool TryGet(string? name, out Texture2D texture, out bool locked)
    {
        texture = default;
        locked = false;
        if (name == null)
        {
            return false;
        }

        int id;
        if (name.StartsWith(PlayerProfile.LockedPortraitPrefix, StringComparison.Ordinal))
        {
            locked = true;
            if (!int.TryParse(name.AsSpan(PlayerProfile.LockedPortraitPrefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out id))
            {
                return false;
            }
        }
        else if (!name.StartsWith(PlayerProfile.PortraitPrefix, StringComparison.Ordinal) ||
                 !int.TryParse(name.AsSpan(PlayerProfile.PortraitPrefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out id))
        {
            return false;
        }

        wanted = true;
        if (id < 0 || id >= ready.Length || !ready[id])
        {
            return false;
        }

        texture = portraits[id].Texture;
        return true;
    }

    public void BeforeScene(World world, SceneRenderer scene)
    {
        if (wanted && (studio != null || next == 0))
        {
            RenderSome(scene);
        }
    }

    public void Draw(World world, int width, int height)
    {
    }

    public void Dispose()
    {
        for (var i = 0; i < ready.Length; i++)
        {
            if (ready[i])
            {
                Raylib.UnloadRenderTexture(portraits[i]);
            }
        }

        portraits = Array.Empty<RenderTexture2D>();
        ready = Array.Empty<bool>();
        studio?.Dispose();
        studio = null;
    }

    private void RenderSome(SceneRenderer scene)
    {
        var characters = ItemCatalogues.Players.playerData;
        if (studio == null)
        {
            portraits = new RenderTexture2D[characters.Length];
            ready = new bool[characters.Length];
            studio = OpenStudio();
        }

        for (var done = 0; done < PerFrame && next < characters.Length; done++, next++)
        {
            var figure = RacerPrefab.CreateShowcase(studio.World, null, next, Battery.Green, "Portrait " + next);
            studio.Step();
            portraits[next] = Raylib.LoadRenderTexture(Size, Size);
            Raylib.SetTextureFilter(portraits[next].Texture, TextureFilter.Bilinear);
            Raylib.BeginTextureMode(portraits[next]);
            scene.Render(studio.World, Size, Size);
            Raylib.EndTextureMode();
            ready[next] = true;
            studio.World.Destroy(figure.GameObject);
            studio.Step();
        }

        if (next >= characters.Length)
        {
            studio.Dispose();
            studio = null;
        }
    }

    // A private world with a soft sky, a light and a camera on the figure's head and shoulders.
    private static HeadlessHost OpenStudio()
    {
        var host = new HeadlessHost();
        var world = host.World;
        var sky = world.CreateObject("Sky").AddComponent<RenderSettings>();
        sky.SkyTop = Engine.Mathematics.Color.FromHex("#8FD3FF");
        sky.SkyHorizon = Engine.Mathematics.Color.FromHex("#E8F7FF");
        var light = world.CreateObject("Light");
        light.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(2.6f, 0.7f, 0f);
        light.AddComponent<DirectionalLight>();
        var cameraObject = world.CreateObject("Camera");
        var rotation = MathUtil.Euler(8f, 160f, 0f);
        cameraObject.Transform.Rotation = rotation;
        cameraObject.Transform.Position = LookAt - (Vector3.Transform(Vector3.UnitZ, rotation) * 2.35f);
        cameraObject.AddComponent<Camera>().FieldOfView = 38f;
        return host;
    }
}
