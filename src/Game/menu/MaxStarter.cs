using Engine.Core;
using Game.Scenes;

namespace Game.Menu;

/// <summary>
/// Hands the start-up scene over to <see cref="nextSceneName"/> 12 s after it starts, or at once when the player
/// presses any key, click or button to skip the intro. The hand-over happens once and leaves with the scene.
/// </summary>
public sealed class MaxStarter : Behaviour
{
    public const float HandOverSeconds = 12f;

    /// <summary>Seconds into the intro at which the rate-us dialog, when there is one, opens.</summary>
    public const float RateUsSeconds = 5f;

    public string nextSceneName = Scenes.GameScenes.AdsTesting;

    /// <summary>While this dialog is open the intro is not skipped by a press and the hand-over waits for its answer.</summary>
    public GameObject? rateUsDialog;

    private bool handedOver;
    private bool due;

    protected override void Start()
    {
        Invoke(LoadNextScene, HandOverSeconds);
        if (rateUsDialog != null)
        {
            Invoke(ShowRateUs, RateUsSeconds);
        }
    }

    protected override void Update()
    {
        if (handedOver)
        {
            return;
        }

        var dialogOpen = rateUsDialog is { ActiveInHierarchy: true };
        if (dialogOpen)
        {
            return;
        }

        var input = World.Input;
        if (due || input.AnyPressed || input.PointerPressed || input.SubmitPressed || input.CancelPressed)
        {
            LoadNextScene();
        }
    }

    private void ShowRateUs()
    {
        if (!handedOver)
        {
            rateUsDialog?.SetActive(true);
        }
    }

    private void LoadNextScene()
    {
        if (handedOver)
        {
            return;
        }

        if (rateUsDialog is { ActiveInHierarchy: true })
        {
            due = true;
            return;
        }

        handedOver = true;
        CancelInvoke();
        SceneLoader.LoadScene(nextSceneName);
    }
}
