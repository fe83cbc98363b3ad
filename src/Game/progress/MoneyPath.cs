namespace Game.Progress;

/// <summary>Why a balance changed: every credit and charge names the flow that made it.</summary>
public enum MoneyPath
{
    /// <summary>A race's pay, won or lost (coins, and the same amount as lobby cash).</summary>
    RaceReward,

    /// <summary>The won panel's video that pays the race again.</summary>
    DoubleRewardVideo,

    /// <summary>The in-game offer's video mid-race.</summary>
    InGameOfferVideo,

    DailyReward,

    /// <summary>A free-coins button's video (the offer panel, the spin wheel's notice).</summary>
    FreeCoinsVideo,

    ShopPurchase,

    /// <summary>The shop's random unlock.</summary>
    Lottery,

    /// <summary>What a fortune wheel turn lands on.</summary>
    FortuneWheel,

    /// <summary>The fortune wheel's video that pays a win a second time.</summary>
    FortuneWheelDoubleVideo,

    /// <summary>The price of a spin wheel turn.</summary>
    SpinWheelTurn,

    /// <summary>The coins a spin wheel turn lands on.</summary>
    SpinWheelPrize,

    /// <summary>The spin wheel's video that pays for a turn.</summary>
    SpinWheelVideo,

    /// <summary>Lobby cash paid into a shop.</summary>
    LobbyPayment,

    /// <summary>A customer's bundle picked up in the lobby.</summary>
    CustomerBundle,

    /// <summary>The lobby briefcase's video.</summary>
    BriefcaseVideo,

    /// <summary>A damaged balance put back in range on load (not a payment; the ledger sees it as one).</summary>
    Repair,

    /// <summary>Tests and tools that grant or take coins outright.</summary>
    Grant,
}
