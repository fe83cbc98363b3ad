/*
 * Checks three pieces of scenery inside an opened level: water whose texture drifts, planes bent
 * downwards, and billboards turned to the race camera. Find collects the components of a type from
 * the running world, so the tests work on what the level holds. The water test adds a pond of its
 * own, since it needs a known starting offset. The last test records the mounds' offsets before
 * the race starts and compares them once the camera has moved.
 */
using System.Numerics;
using Engine.Rendering;
using Game.Gimmicks.Scenery;

namespace Game.Tests.Gimmicks;

/// <summary>The scenery of a shipped level: flowing water, bent mounds and billboards facing the race camera.</summary>
public sealed class SceneryTests
{
    private static List<T> Find<T>(GameFixture game)
        where T : Engine.Core.Component
    {
        var found = new List<T>();
        game.World.FindObjectsOfType(found);
        return found;
    }

    [Fact]
    public void Water_drifts_one_tile_diagonally_every_10_seconds_and_starts_again_on_its_own_material()
    {
        using var game = GimmickRig.Open(0);
        Assert.True(Find<WaterTween>(game).Count > 1, "the level has no water");

        // A fresh pond whose pattern starts off its origin: the drift runs from where it stands.
        var shared = new Material(Engine.Mathematics.Color.White) { Ripple = 1f, TextureOffset = new Vector2(0.2f, 0.1f) };
        var pond = game.World.CreateObject("Pond");
        pond.AddComponent<ShapeRenderer>().Material = shared;
        pond.AddComponent<WaterTween>();
        // One step lets the tween start. The material is read only afterwards, because by then the
        // renderer must hold its own instance and the shared one must keep its offset.
        game.Step();
        var surface = pond.GetComponent<ShapeRenderer>()!.Material;
        Assert.NotSame(shared, surface);
        Assert.Equal(new Vector2(0.2f, 0.1f), shared.TextureOffset);

        var start = new Vector2(0.2f, 0.1f);
        game.RunFor(WaterTween.LoopSeconds * 0.5);
        Assert.True(Vector2.Distance(start + ((WaterTween.DriftTo - start) * 0.5f), surface.TextureOffset) < 0.02f, "not half way at 5 s: " + surface.TextureOffset);
        // Stops 0.05 s short of the loop's end, so the next 0.1 s crosses the restart and lands
        // just after it.
        game.RunFor(WaterTween.LoopSeconds * 0.5 - 0.05);
        Assert.True(Vector2.Distance(WaterTween.DriftTo, surface.TextureOffset) < 0.02f, "not at the end of its drift: " + surface.TextureOffset);
        game.RunFor(0.1);
        Assert.True(Vector2.Distance(start, surface.TextureOffset) < 0.02f, "did not start again: " + surface.TextureOffset);
    }

    [Theory]
    [InlineData(8f, 0f, 0f)]
    [InlineData(8f, 4.8f, 1.6f)]
    [InlineData(8f, 8f, 8f)]
    [InlineData(8f, 30f, 8f)]
    [InlineData(0f, 3f, 0f)]
    public void A_bent_plane_drops_by_the_sphere_and_stays_finite_past_its_radius(float radius, float distance, float drop)
    {
        // The depth follows a circle: radius 8 at distance 4.8 gives 8 - sqrt(64 - 23.04) = 8 -
        // 6.4 = 1.6. Past the radius the root would be of a negative number, so distance 30 must
        // give the full 8.
        Assert.Equal(drop, CurvedPlane.drop(radius, distance), 3);
    }

    [Fact]
    public void Mounds_are_bent_once_and_billboards_keep_facing_the_race_camera_as_it_moves()
    {
        using var game = GimmickRig.Open(0);
        var mound = Find<CurvedPlane>(game)[0];
        var tiles = new List<ShapeRenderer>();
        mound.GameObject.GetComponents(tiles);
        var bent = tiles.ConvertAll(t => t.Offset);
        // At least one tile must really be lowered, or the unchanged offsets checked at the end
        // would prove nothing.
        Assert.Contains(bent, o => o.Y < -0.1f);
        Assert.All(bent, o => Assert.True(float.IsFinite(o.Y)));

        var camera = game.Race.mainCam!.Transform;
        var sign = Find<LookAtCamera>(game)[0].Transform;
        game.Click("PLAY");
        for (var i = 0; i < 4; i++)
        {
            game.RunFor(1.5);
            var towards = Vector3.Normalize(camera.Position - sign.Position);
            // A dot product above 0.9999 allows less than one degree between the sign's forward
            // direction and the camera.
            Assert.True(Vector3.Dot(sign.Forward, towards) > 0.9999f, "the billboard does not face the camera");
        }

        // About 6 s later the offsets are still the same; a bend applied again on a later frame
        // would have shifted them.
        Assert.Equal(bent, tiles.ConvertAll(t => t.Offset));
    }
}
