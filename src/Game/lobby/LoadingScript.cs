/*
 * Enabling copies the duration into assignedTime and starts a coroutine that spends fillTime
 * itself as the countdown, moving each frame's delta time from it to the bar.
 */
using System.Collections;
using Engine.Core;
using Engine.UI;

namespace Game.Lobby;

/// <summary>A bar that fills over <see cref="fillTime"/> seconds whenever it is shown, then hides itself if asked to.</summary>
public sealed class LoadingScript : Behaviour
{
    public Slider? slider;
    public float fillTime = 1f;
    public float assignedTime;
    public bool deactivateAfterCompletion = true;

    protected override void OnEnable()
    {
        assignedTime = fillTime;
        if (slider != null)
        {
            slider.MaxValue = fillTime;
        }

        StartCoroutine(Fill());
    }

    private IEnumerator Fill()
    {
        if (slider != null)
        {
            slider.Value = 0f;
        }

        // With fillTime 1 and frames of 0.25 s, four passes fill the bar; zero or less skips
        // straight to the final one-frame wait.
        while (fillTime > 0f)
        {
            yield return null;
            var dt = World.Time.DeltaTime;
            if (slider != null)
            {
                slider.Value += dt;
            }

            fillTime -= dt;
        }

        yield return null;
        // Restored before hiding, because the next OnEnable reads fillTime as the full duration.
        fillTime = assignedTime;
        if (deactivateAfterCompletion)
        {
            GameObject.SetActive(false);
        }
    }
}
