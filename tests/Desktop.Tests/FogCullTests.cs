/*
 * Checks when SceneRenderer.LostInFog gives up a bounding sphere: its near side must lie past the
 * fog's end and its top must not rise above the eye.
 */
using System.Numerics;
using Desktop.Rendering;

namespace Desktop.Tests;

public class FogCullTests
{
    // The race camera's height above the track and the default fog's end.
    private static readonly Vector3 Eye = new(0f, 7f, -10f);
    /// <summary>
    /// Measured from the eye, which stands at z -10, so straight ahead the fog ends near z 110.
    /// </summary>
    private const float FogEnd = 120f;

    [Theory]
    [InlineData("machine far down the track", 0f, 1f, 150f, 2f, true)]
    [InlineData("sphere just past the fog's end", 0f, 1f, 111.5f, 1f, true)]
    [InlineData("sphere reaching back into the fog", 0f, 1f, 110.5f, 1f, false)]
    [InlineData("tower far away rising above the eye, against the sky", 0f, 6f, 200f, 3f, false)]
    [InlineData("far shape whose top is at eye height", 0f, 5f, 200f, 2f, true)]
    [InlineData("nearby machine", 0f, 1f, 20f, 2f, false)]
    [InlineData("far to the side, below the eye", 150f, 0f, -10f, 5f, true)]
    public void Only_shapes_wholly_past_the_fog_and_below_the_eye_are_lost(string what, float x, float y, float z, float radius, bool lost)
    {
        // A sphere at z 111.5 is about 121.6 from the eye, and less its radius of 1 that is still
        // past 120; at z 110.5 it comes to about 119.6 and stays.
        Assert.True(lost == SceneRenderer.LostInFog(new Vector3(x, y, z), radius, Eye, FogEnd), what);
    }
}
