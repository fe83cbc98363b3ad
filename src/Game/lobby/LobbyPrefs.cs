using System.Globalization;
using Game.Progress;

namespace Game.Lobby;

/// <summary>
/// The lobby's stored keys: the cash, the active shop group, each shop's unlock flag and the cash paid into it.
/// Kept apart from the race's progress keys on purpose: the lobby writes them straight to the store.
/// </summary>
public static class LobbyPrefs
{
    public const string Cash = "Cash";
    public const string Shops = "Shops";
    public const string ShopObject = "ShopObject";
    public const string CashProgress = "CashProgress";

    public static int getCash() => GameContext.Store.GetInt(Cash, 0);

    /// <summary>Adds to the cash through the <see cref="Wallet"/> (a negative amount spends), never below 0; returns the new balance.</summary>
    public static int addCash(int amount, MoneyPath path) => Wallet.Add(Money.Cash, amount, path);

    /// <summary>Writes a balance below 0 (a damaged save) back as 0, with a warning; returns the balance.</summary>
    public static int clampCash()
    {
        var cash = getCash();
        if (cash >= 0)
        {
            return cash;
        }

        GameContext.World.Log.Warning("stored \"" + Cash + "\" was " + cash.ToString(CultureInfo.InvariantCulture) + "; the lobby counts it as 0");
        return Wallet.Add(Money.Cash, -(long)cash, MoneyPath.Repair);
    }

    public static int getShops() => GameContext.Store.GetInt(Shops, 0);

    public static void setShops(int group) => GameContext.Store.SetInt(Shops, group);

    /// <summary>"ShopObject" + n: 1 once shop n of the town is unlocked.</summary>
    public static string shopObjectKey(int shop) => MyPlayerPrefs.Compose(ShopObject, shop);

    /// <summary>"CashProgress" + index + temp, the two numbers written one after the other.</summary>
    public static string cashProgressKey(int index, int temp) => MyPlayerPrefs.Compose(MyPlayerPrefs.Compose(CashProgress, index), temp);

    public static bool isShopUnlocked(int shop) => GameContext.Store.GetInt(shopObjectKey(shop), 0) == 1;
}
