using Engine.Core;

namespace Game.Ads;

/// <summary>Shows the medium rectangle while its object is enabled, and the gameplay banner again when it goes.</summary>
public sealed class ShowMRec : Behaviour
{
    protected override void OnEnable()
    {
        if (MaxAdManager.Instance is { } ads)
        {
            ads.GPInvokeBanner();
            ads.ShowMRec();
        }
    }

    protected override void OnDisable()
    {
        if (MaxAdManager.Instance is { } ads)
        {
            ads.GPInvokeBanner();
            ads.HideMRec();
        }
    }
}
