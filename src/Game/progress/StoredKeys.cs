using Game.Lobby;
using Game.Menu;
using Game.Race;
using Game.Wheels;

namespace Game.Progress;

/// <summary>
/// Every key the game keeps in its store, whoever owns it, for tools and tests: the plain keys, and the prefixes a
/// decimal number follows (an item id, a shop number). A key not known here is one the game never wrote.
/// </summary>
public static class StoredKeys
{
    /// <summary>Keys stored as they stand.</summary>
    public static IReadOnlyList<string> Plain { get; } = BuildPlain();

    /// <summary>Prefixes of the composed keys.</summary>
    public static IReadOnlyList<string> Prefixes { get; } = BuildPrefixes();

    /// <summary>True for a plain key, or a prefix followed by decimal digits only.</summary>
    public static bool IsKnown(string key)
    {
        foreach (var plain in Plain)
        {
            if (key == plain)
            {
                return true;
            }
        }

        foreach (var prefix in Prefixes)
        {
            if (key.Length > prefix.Length && key.StartsWith(prefix, StringComparison.Ordinal) && AllDigits(key.AsSpan(prefix.Length)))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// The keys a save of this build can hold: the plain ones, every shop's and cap's own keys, and the keys of
    /// identifiers below <paramref name="ids"/> for the race's composed keys.
    /// </summary>
    public static List<string> Concrete(int ids)
    {
        var keys = new List<string>(Plain);
        foreach (var prefix in MyPlayerPrefs.ComposedPrefixes)
        {
            for (var id = 0; id < ids; id++)
            {
                keys.Add(MyPlayerPrefs.Compose(prefix, id));
            }
        }

        var temp = 0;
        foreach (var group in LobbyTown.Groups)
        {
            for (var i = 0; i < group.Length; i++)
            {
                keys.Add(LobbyPrefs.shopObjectKey(i + temp));
                keys.Add(LobbyPrefs.cashProgressKey(i, temp));
            }

            temp += group.Length;
        }

        foreach (var cap in WheelManager.Caps)
        {
            keys.Add(WheelManager.CapKey(cap));
        }

        return keys;
    }

    private static List<string> BuildPlain()
    {
        var keys = new List<string>();
        foreach (var key in MyPlayerPrefs.AllKeys)
        {
            if (!Contains(MyPlayerPrefs.ComposedPrefixes, key))
            {
                keys.Add(key);
            }
        }

        keys.AddRange(new[]
        {
            LobbyPrefs.Cash, LobbyPrefs.Shops, FortuneWheelManager.LAST_FREE_TURN_TIME_NAME, CapHat.WornKey,
            AudioManager.MusicVolumeKey, AudioManager.EffectsVolumeKey, DailyRewards.DayKey, DailyRewards.LastClaimKey,
            RateUsDialog.RateUsKey, levelloder.LevelKey, levelloder.ThisLevelKey,
        });
        keys.AddRange(MiniGameController.TotalKeys);
        return keys;
    }

    private static List<string> BuildPrefixes()
    {
        var prefixes = new List<string>(MyPlayerPrefs.ComposedPrefixes);
        prefixes.AddRange(new[] { LobbyPrefs.ShopObject, LobbyPrefs.CashProgress, WheelManager.CapItemKey });
        return prefixes;
    }

    private static bool Contains(IReadOnlyList<string> list, string key)
    {
        foreach (var item in list)
        {
            if (item == key)
            {
                return true;
            }
        }

        return false;
    }

    private static bool AllDigits(ReadOnlySpan<char> text)
    {
        foreach (var c in text)
        {
            if (c is < '0' or > '9')
            {
                return false;
            }
        }

        return true;
    }
}
