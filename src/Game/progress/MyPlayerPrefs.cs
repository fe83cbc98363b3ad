/*
 * Reads and writes saved progress through GameContext.Store, under fixed string keys. Values that
 * exist per item use a prefix plus the item's identifier, joined by Compose, and integers go
 * through the private GetInt and SetInt, where the default passed in stands for "nothing stored
 * yet". Coin payments take another route, through Wallet.Add, while setCoins overwrites the
 * balance directly. No stored value is cached here, so every read asks the store again; only the
 * composed key strings are kept in memory.
 */
using System.Globalization;

namespace Game.Progress;

/// <summary>
/// The one place that knows the keys and encodings of stored progress; every other class goes through it.
/// Also publishes the racer animator names and states and the two scene names the game loads.
/// </summary>
public static class MyPlayerPrefs
{
    public static readonly string State = "State";
    public static readonly string Blend = "Blend";
    public static readonly string wg = "wg";
    /// <summary>
    /// These numbers run from 0 to 6 without repeats; a new state needs a value of its own.
    /// </summary>
    public const int idle = 0;
    public const int run = 1;
    public const int knock = 2;
    public const int Float = 3;
    public const int Slide = 4;
    public const int inair = 5;
    public const int dance = 6;
    public static readonly string Lobby = "Lobby";
    public static readonly string gameplay = "GamePlay";
    /// <summary>
    /// Only addPlayerLive applies this limit; setPlayerLives stores whatever it is given.
    /// </summary>
    public static readonly int playerMaxLives = 3;
    public const int maxTourLevels = 5;

    /// <summary>
    /// These strings are the save format: changing one makes progress already stored under the old
    /// key read as its default. They must stay above AllKeys and ComposedPrefixes, because static
    /// initialisers run in textual order and the lists would otherwise capture nulls.
    /// </summary>
    private static readonly string selectedPlayer = "selectedPlayer";
    private static readonly string ownPlayer = "ownPlayer";
    private static readonly string selectedTrail = "selectedTrail";
    private static readonly string ownTrail = "ownTrail";
    private static readonly string selectedSkyBox = "selectedSkyBox";
    private static readonly string ownSkyBox = "ownSkyBox";
    private static readonly string selectedRoad = "selectedRoad";
    private static readonly string ownRoad = "ownRoad";
    private static readonly string ownCoins = "ownCoins";
    private static readonly string ownColor = "ownColor";
    private static readonly string selectedCarColor = "selectedCarColor";
    private static readonly string carFillAmount = "carFillAmount";
    private static readonly string selectedLevelId = "selectedLevelId";
    private static readonly string selectedRaceLevelId = "selectedRaceLevelId";
    private static readonly string ownLevel = "ownLevel";
    private static readonly string ownLevelComplete = "ownLevelComplete";
    private static readonly string sound = "sound";
    private static readonly string music = "music";
    private static readonly string vib = "vib";
    private static readonly string vfx = "vfx";
    private static readonly string nitroAmount = "nitroAmount";
    private static readonly string shieldAmount = "shieldAmount";
    private static readonly string bikeWheel = "bikeWheel";
    private static readonly string bikeFrame = "bikeFrame";
    private static readonly string bikeHandle = "bikeHandle";
    private static readonly string playerLives = "playerLives";
    private static readonly string magnet = "magnet";
    private static readonly string magnetUse = "magnetUse";
    private static readonly string tireAd = "tireAd";
    private static readonly string trailAd = "trailAd";
    private static readonly string roadAd = "roadAd";
    private static readonly string skyboxAd = "skyboxAd";
    private static readonly string tournament = "tournament";
    private static readonly string tournamentWinState = "tournamentWinState";
    private static readonly string firstSpinWheelFree = "firstSpinWheelFree";

    /// <summary>Every stored key (plain keys and composed prefixes), for tools and tests.</summary>
    public static IReadOnlyList<string> AllKeys { get; } = new[]
    {
        selectedPlayer, ownPlayer, selectedTrail, ownTrail, selectedSkyBox, ownSkyBox, selectedRoad, ownRoad, ownCoins,
        ownColor, selectedCarColor, carFillAmount, selectedLevelId, selectedRaceLevelId, ownLevel, ownLevelComplete,
        sound, music, vib, vfx, nitroAmount, shieldAmount, bikeWheel, bikeFrame, bikeHandle, playerLives, magnet,
        magnetUse, tireAd, trailAd, roadAd, skyboxAd, tournament, tournamentWinState, firstSpinWheelFree,
    };

    /// <summary>The prefixes among <see cref="AllKeys"/> that take an identifier.</summary>
    public static IReadOnlyList<string> ComposedPrefixes { get; } = new[]
    {
        ownPlayer, ownTrail, ownSkyBox, ownRoad, ownColor, selectedCarColor, ownLevel, ownLevelComplete, bikeWheel,
        bikeFrame, bikeHandle, tireAd, trailAd, roadAd, skyboxAd,
    };

    public static int tournamentLevel
    {
        get => GetInt(tournament);
        set => SetInt(tournament, value);
    }

    /// <summary>
    /// Reads -1 until something is stored, which keeps "no result yet" apart from a stored 0.
    /// </summary>
    public static int isTournamentLevelFail
    {
        get => GetInt(tournamentWinState, -1);
        set => SetInt(tournamentWinState, value);
    }

    public static int FirstSpinWheel
    {
        get => GetInt(firstSpinWheelFree);
        set => SetInt(firstSpinWheelFree, value);
    }

    /// <summary>Identifiers below this get their composed keys made once per prefix, so play builds no key string.</summary>
    private const int ComposedKeysKept = 64;

    /// <summary>
    /// Maps a prefix to its 64 ready-made keys, where the array index is the identifier. The
    /// dictionary is concurrent, so Compose can be called from several threads without a lock.
    /// </summary>
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, string[]> composedKeys = new(StringComparer.Ordinal);

    /// <summary>
    /// Joins prefix and identifier with no separator: "ownPlayer" and 3 give "ownPlayer3". The
    /// invariant culture keeps the key the same whatever the device's language, so a save stays
    /// readable after the language changes.
    /// </summary>
    public static string Compose(string prefix, int id)
    {
        // Identifiers outside 0 to 63 have no slot in the array, so their key is built on each
        // call: 64 gives "ownPlayer64" and -1 gives "ownPlayer-1". The text has the same form on
        // both routes, so the limit can change without touching saves.
        if (id < 0 || id >= ComposedKeysKept)
        {
            return prefix + id.ToString(CultureInfo.InvariantCulture);
        }

        if (!composedKeys.TryGetValue(prefix, out var keys))
        {
            // The array is filled completely before it is published below, so no other thread can
            // see a null key.
            keys = new string[ComposedKeysKept];
            for (var i = 0; i < keys.Length; i++)
            {
                keys[i] = prefix + i.ToString(CultureInfo.InvariantCulture);
            }

            // If two threads build the same prefix at once, GetOrAdd keeps the first array and
            // hands it to both.
            keys = composedKeys.GetOrAdd(prefix, keys);
        }

        return keys[id];
    }

    public static void setSelectedPlayer(int PlayerId) => SetInt(selectedPlayer, PlayerId);

    public static int getSelectedPlayer() => GetInt(selectedPlayer);

    /// <summary>
    /// The stored character when it is one of the first <paramref name="characters"/> and owned (character 0 always
    /// is); otherwise character 0, stored back with a warning. A damaged save dresses no racer in a character the
    /// build lacks or the player never paid for.
    /// </summary>
    public static int getWornPlayer(int characters)
    {
        // Reading has a side effect here: a rejected choice is overwritten in the store, so the
        // warning is not repeated on the next call.
        var selected = getSelectedPlayer();
        // Character 0 passes before the ownership test, since its own key may never have been
        // written. The range test comes before getOwnPlayer: with 5 characters a stored 7 fails
        // even if "ownPlayer7" is 1.
        if (selected == 0 || (selected > 0 && selected < characters && getOwnPlayer(selected) == 1))
        {
            return selected;
        }

        GameContext.World.Log.Warning("stored \"" + selectedPlayer + "\" " + selected.ToString(CultureInfo.InvariantCulture) + " is not a character the player owns; wearing character 0");
        setSelectedPlayer(0);
        return 0;
    }

    /// <summary>
    /// Ownership means exactly 1 to getWornPlayer; any other value counts as not owned there.
    /// </summary>
    public static void setOwnPlayer(int PlayerId, int val) => SetInt(Compose(ownPlayer, PlayerId), val);

    public static int getOwnPlayer(int PlayerId) => GetInt(Compose(ownPlayer, PlayerId));

    public static void setSelectedTrail(int TrailId) => SetInt(selectedTrail, TrailId);

    public static int getSelectedTrail() => GetInt(selectedTrail);

    public static void setOwnTrail(int TrailId, int val) => SetInt(Compose(ownTrail, TrailId), val);

    public static int getOwnTrail(int TrailId) => GetInt(Compose(ownTrail, TrailId));

    public static void setSelectedSkyBox(int SkyBoxId) => SetInt(selectedSkyBox, SkyBoxId);

    public static int getSelectedSkyBox() => GetInt(selectedSkyBox);

    public static void setOwnSkyBox(int SkyBoxId, int val) => SetInt(Compose(ownSkyBox, SkyBoxId), val);

    public static int getOwnSkyBox(int SkyBoxId) => GetInt(Compose(ownSkyBox, SkyBoxId));

    public static void setSelectedRoad(int RoadId) => SetInt(selectedRoad, RoadId);

    public static int getSelectedRoad() => GetInt(selectedRoad);

    public static void setOwnRoad(int RoadId, int val) => SetInt(Compose(ownRoad, RoadId), val);

    public static int getOwnRoad(int RoadId) => GetInt(Compose(ownRoad, RoadId));

    /// <summary>
    /// Reads 0 on a new save and can be negative, since spending is not stopped at 0.
    /// </summary>
    public static int getCoins() => GetInt(ownCoins);

    /// <summary>
    /// Gives the rest of the assembly the balance's key without a second copy of the string.
    /// </summary>
    internal static string CoinsKey => ownCoins;

    /// <summary>Writes the balance outright: no payment, so the wallet's ledger is not told (tests and tools set up with it).</summary>
    public static void setCoins(int coins) => SetInt(ownCoins, coins);

    /// <summary>Adds to the balance through the <see cref="Wallet"/>; a negative amount spends. Nothing clamps the balance to 0, but it never wraps round.</summary>
    public static void addCoins(int coins, MoneyPath path) => Wallet.Add(Money.Coins, coins, path);

    /// <summary>
    /// The cast to long comes before the minus sign because negating int.MinValue as an int would
    /// wrap back to itself. A negative argument becomes a credit: -50 adds 50.
    /// </summary>
    public static void subCoins(int coins, MoneyPath path) => Wallet.Add(Money.Coins, -(long)coins, path);

    /// <summary>A sum held to the int range: a balance at its top stays there instead of wrapping to a debt.</summary>
    public static int Saturated(long sum) => (int)Math.Clamp(sum, int.MinValue, int.MaxValue);

    /// <summary>
    /// An exact match is enough: 500 coins buy an item priced 500. This only compares; the caller
    /// still has to charge the price.
    /// </summary>
    public static bool canBuyItem(int itemPrice) => getCoins() >= itemPrice;

    /// <summary>
    /// One key per car holds one colour number, so storing a second colour for the same car
    /// replaces the first.
    /// </summary>
    public static void setOwnCarColor(int carId, int carColor) => SetInt(Compose(ownColor, carId), carColor);

    public static int getOwnCarColor(int carId) => GetInt(Compose(ownColor, carId));

    public static void setSelectedCarColor(int carId, int colorId) => SetInt(Compose(selectedCarColor, carId), colorId);

    public static int getSelectedColor(int carId) => GetInt(Compose(selectedCarColor, carId));

    /// <summary>
    /// Stores the value as given; the 0 to 1 range is kept by addCarFillAmount.
    /// </summary>
    public static void setCarFillAmount(float val) => GameContext.Store.SetFloat(carFillAmount, val);

    /// <summary>
    /// Each call adds half, so an empty bar goes 0, 0.5, 1 and then stays at 1 until
    /// setCarFillAmount lowers it.
    /// </summary>
    public static void addCarFillAmount() => setCarFillAmount(Math.Clamp(getCarFillAmountAdd() + 0.5f, 0f, 1f));

    public static float getCarFillAmountAdd() => GameContext.Store.GetFloat(carFillAmount, 0f);

    public static void setSelectedLevel(int parkingLevel) => SetInt(selectedLevelId, parkingLevel);

    public static int getSelectedLevel() => GetInt(selectedLevelId);

    public static void setRaceSelectedLevel(int val) => SetInt(selectedRaceLevelId, val);

    public static int getRaceSelectedLevel() => GetInt(selectedRaceLevelId);

    public static void setOwnLevel(int levelID, int val) => SetInt(Compose(ownLevel, levelID), val);

    public static int getOwnLevel(int levelID) => GetInt(Compose(ownLevel, levelID));

    /// <summary>Marks the level completed; the value argument is not stored (a completed level is always 1).</summary>
    public static void setOwnLevelCom(int levelID, int val) => SetInt(Compose(ownLevelComplete, levelID), 1);

    public static int getOwnLevelCom(int levelID) => GetInt(Compose(ownLevelComplete, levelID));

    public static void setSound(int val) => SetInt(sound, val);

    /// <summary>
    /// Defaults to 1, as do music, vib and vfx, so a player who has never touched the settings gets
    /// 1 for each.
    /// </summary>
    public static int getSound() => GetInt(sound, 1);

    public static void setMusic(int val) => SetInt(music, val);

    public static int getMusic() => GetInt(music, 1);

    public static void setVib(int val) => SetInt(vib, val);

    public static int getVib() => GetInt(vib, 1);

    public static void setVFX(int val) => SetInt(vfx, val);

    public static int getVFX() => GetInt(vfx, 1);

    /// <summary>Adds to the nitro count (which starts at 1).</summary>
    public static void setNitroAmount(int amount) => SetInt(nitroAmount, getNitroAmount() + amount);

    /// <summary>
    /// The default of 1 also feeds setNitroAmount: on a new save, adding 2 stores 3, and passing -1
    /// uses one up.
    /// </summary>
    public static int getNitroAmount() => GetInt(nitroAmount, 1);

    /// <summary>Adds to the shield count (which starts at 1).</summary>
    public static void setShieldAmount(int amount) => SetInt(shieldAmount, getShieldAmount() + amount);

    public static int getShieldAmount() => GetInt(shieldAmount, 1);

    public static void setBikeWheel(int bikeIndex, int val) => SetInt(Compose(bikeWheel, bikeIndex), val);

    /// <summary>
    /// Bike parts read 1 before anything is stored, unlike the ownership keys, which read 0.
    /// </summary>
    public static int getBikeWheel(int bikeIndex) => GetInt(Compose(bikeWheel, bikeIndex), 1);

    public static void setBikeFrame(int bikeIndex, int val) => SetInt(Compose(bikeFrame, bikeIndex), val);

    public static int getBikeFrame(int bikeIndex) => GetInt(Compose(bikeFrame, bikeIndex), 1);

    public static void setBikeHandle(int bikeIndex, int val) => SetInt(Compose(bikeHandle, bikeIndex), val);

    public static int getBikeHandle(int bikeIndex) => GetInt(Compose(bikeHandle, bikeIndex), 1);

    public static void setPlayerLives(int val) => SetInt(playerLives, val);

    public static int getPlayerLives() => GetInt(playerLives);

    /// <summary>
    /// Lives start at 0 on a new save. At 3 or more nothing is written, so a larger value stored
    /// through setPlayerLives is left alone rather than cut down.
    /// </summary>
    public static void addPlayerLive()
    {
        var lives = getPlayerLives();
        if (lives < playerMaxLives)
        {
            setPlayerLives(lives + 1);
        }
    }

    /// <summary>
    /// Stops at 0, so a further loss writes nothing and the count cannot go negative through this
    /// method.
    /// </summary>
    public static void subPlayerLive()
    {
        var lives = getPlayerLives();
        if (lives > 0)
        {
            setPlayerLives(lives - 1);
        }
    }

    public static void setMagnetVal(int val) => SetInt(magnet, val);

    /// <summary>
    /// Adds one to the stored count, whereas setMagnetVal replaces it.
    /// </summary>
    public static void addMagnetVal() => SetInt(magnet, getMagnetVal() + 1);

    public static int getMagnetVal() => GetInt(magnet);

    public static void setMagnetUse(int val) => SetInt(magnetUse, val);

    public static void addMagnetUse(int val) => SetInt(magnetUse, getMagnetUse() + val);

    public static int getMagnetUse() => GetInt(magnetUse);

    public static void setTireAd(int id, int val) => SetInt(Compose(tireAd, id), val);

    /// <summary>
    /// Adds to this item's own counter, whereas setTireAd replaces it. With 1 stored for item 4,
    /// adding 1 stores 2 under "tireAd4" and leaves other items alone. The trail, road and skybox
    /// counters work the same way.
    /// </summary>
    public static void addTireAd(int id, int val) => SetInt(Compose(tireAd, id), getTireAd(id) + val);

    public static int getTireAd(int id) => GetInt(Compose(tireAd, id));

    public static void setTrailAd(int id, int val) => SetInt(Compose(trailAd, id), val);

    public static void addTrailAd(int id, int val) => SetInt(Compose(trailAd, id), getTrailAd(id) + val);

    public static int getTrailAd(int id) => GetInt(Compose(trailAd, id));

    public static void setRoadAd(int id, int val) => SetInt(Compose(roadAd, id), val);

    public static void addRoadAd(int id, int val) => SetInt(Compose(roadAd, id), getRoadAd(id) + val);

    public static int getRoadAd(int id) => GetInt(Compose(roadAd, id));

    public static void setSkyboxAd(int id, int val) => SetInt(Compose(skyboxAd, id), val);

    public static void addSkyboxAd(int id, int val) => SetInt(Compose(skyboxAd, id), getSkyboxAd(id) + val);

    public static int getSkyboxAd(int id) => GetInt(Compose(skyboxAd, id));

    /// <summary>
    /// A getter that needs a starting value other than 0 must pass it here; the default is
    /// returned, not written to the store.
    /// </summary>
    private static int GetInt(string key, int defaultValue = 0) => GameContext.Store.GetInt(key, defaultValue);

    private static void SetInt(string key, int value) => GameContext.Store.SetInt(key, value);
}
