using Engine.Core;
using Game.Ads;
using Game.Progress;

namespace Game.Wheels;

/// <summary>A free-coins button: a rewarded video pays <see cref="coinsToGive"/> coins.</summary>
public sealed class FreeCoinsAdReward : Behaviour
{
    public int coinsToGive;

    // Made with the button, so its first press in a scene makes no delegate.
    private readonly Action reward;

    public FreeCoinsAdReward() => reward = Pay;

    public void adButtonClicked()
    {
        if (MaxAdManager.Instance == null || GameManager.instance is not { } rewards)
        {
            return;
        }

        rewards.ShowRewardedAd(reward);
    }

    private void Pay() => GameManager.instance?.giveFreeCoinsReward(coinsToGive);
}
