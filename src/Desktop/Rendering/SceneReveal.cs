namespace Desktop.Rendering;

/// <summary>
/// How much of the window's scene the sky still covers at launch. The first frame that would draw the scene shows
/// the sky and the UI alone: under a software GL the first 3D frame builds every pipeline it uses and takes several
/// frames' time, so the menu shows, and takes its presses, that much sooner. The scene then fades in from the sky
/// over <see cref="Seconds"/>, and every later frame draws it whole.
/// </summary>
public sealed class SceneReveal
{
    public const double Seconds = 0.35;

    private double startedAt = double.NaN;
    private bool done;

    /// <summary>The sky's cover over this frame's scene: 1 draws the sky alone, 0 the scene alone, between the two blended.</summary>
    /// <param name="now">The world's unscaled time at this frame.</param>
    /// <param name="sceneHidden">Whether the UI hides the whole scene this frame (a loading card: the reveal waits).</param>
    public float Cover(double now, bool sceneHidden)
    {
        if (done)
        {
            return 0f;
        }

        if (double.IsNaN(startedAt))
        {
            if (sceneHidden)
            {
                return 0f;
            }

            startedAt = now;
            return 1f;
        }

        var t = (now - startedAt) / Seconds;
        if (t >= 1.0)
        {
            done = true;
            return 0f;
        }

        // Eased out: most of the scene shows in the first frames after the slow one.
        var shown = t <= 0.0 ? 0.0 : t * (2.0 - t);
        return (float)(1.0 - shown);
    }
}
