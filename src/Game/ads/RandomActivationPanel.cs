using Engine.Coroutines;
using Engine.Core;

namespace Game.Ads;

/// <summary>
/// A cross-promotion panel that refreshes itself while enabled: at once the first time, then every 3 to 8 real
/// seconds, until its remote switch turns it off. Without the package it never starts.
/// </summary>
public abstract class RandomActivationPanel : Behaviour
{
    public float waitTime = 15f;
    public bool isShowFirstTime = true;
    public bool isActive;

    private static readonly WaitForSecondsRealtime NoWait = new(0f);

    /// <summary>The settings file whose presence says the package is there.</summary>
    protected abstract string PackageSettingsFile { get; }

    /// <summary>The remote switch that hides this panel.</summary>
    protected abstract bool IsDisabled { get; }

    /// <summary>Where the package's handler puts its page.</summary>
    protected abstract Transform? ScrollController { get; }

    /// <summary>Times the package's handler was asked to refresh this panel.</summary>
    public int Refreshes { get; private set; }

    protected override void OnEnable()
    {
        if (!File.Exists(PackageSettingsFile))
        {
            return;
        }

        isShowFirstTime = true;
        isActive = true;
        StartCoroutine(Refresh());
    }

    protected override void OnDisable()
    {
        isShowFirstTime = false;
        isActive = false;
    }

    private System.Collections.IEnumerator Refresh()
    {
        while (isActive)
        {
            if (IsDisabled)
            {
                StopAllCoroutines();
                GameObject.SetActive(false);
                yield break;
            }

            if (isShowFirstTime)
            {
                isShowFirstTime = false;
                yield return NoWait;
            }
            else
            {
                waitTime = World.Random.Range(3, 9);
                yield return new WaitForSecondsRealtime(waitTime);
            }

            if (!isActive)
            {
                yield break;
            }

            if (Transform.ChildCount > 0)
            {
                World.Destroy(Transform.GetChild(0).GameObject);
            }

            if (CrossPromotionPackage.Handler is { } handler && ScrollController is { } scroll)
            {
                Refreshes++;
                handler.RefreshPanel(0, scroll);
            }
        }
    }
}
