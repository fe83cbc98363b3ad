using System.Numerics;

namespace Game.Lobby;

/// <summary>
/// Keeps a walker out of round things standing on the ground (lamp posts, customers): a walker that steps into one
/// is put back on its rim, and one walking straight at it slides round its right side instead of stopping dead.
/// </summary>
public static class WalkerPosts
{
    // Cosine above which a step counts as head-on: the push alone would hold the walker in place.
    private const float HeadOn = 0.95f;
    private const float SlideShare = 0.35f;

    /// <summary>
    /// Moves <paramref name="walker"/> (on the ground plane) out of a post at <paramref name="post"/> whose rim is
    /// <paramref name="reach"/> away; <paramref name="facing"/> is the way the walker walks. Returns the new position.
    /// </summary>
    public static Vector3 PushOut(Vector3 walker, Vector3 facing, Vector3 post, float reach)
    {
        var away = new Vector3(walker.X - post.X, 0f, walker.Z - post.Z);
        var distance = away.Length();
        if (distance >= reach)
        {
            return walker;
        }

        var flatFacing = Vector3.Normalize(new Vector3(facing.X, 0f, facing.Z) + new Vector3(1e-6f, 0f, 0f));
        var right = new Vector3(flatFacing.Z, 0f, -flatFacing.X);
        away = distance > 1e-4f ? away / distance : -flatFacing;
        if (Vector3.Dot(away, -flatFacing) > HeadOn)
        {
            away = Vector3.Normalize(away + (right * SlideShare));
        }

        return new Vector3(post.X + (away.X * reach), walker.Y, post.Z + (away.Z * reach));
    }
}
