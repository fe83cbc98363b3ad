using Engine.Core;
using Game.Ads;
using Game.Progress;

namespace Game.Wheels;

/// <summary>A free-coins button: a rewarded video pays <see cref="coinsToGive"/> coins.</summary>
public sealed class FreeCoinsAdReward : Behaviour
{
    public int coinsToGive;

    private Action? reward;

    public void adButtonClicked()
    {
        if (MaxAdManager.Instance == null || GameManager.instance is not { } rewards)
        {
            return;
        }

        rewards.ShowRewardedAd(reward ??= () => GameManager.instance?.giveFreeCoinsReward(coinsToGive));
    }
}
