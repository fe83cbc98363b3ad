/*
 * Holds the expected fresh-install values in one place, so that tests which start from an empty
 * store share a single list.
 */
using Game.Progress;

namespace Game.Tests.Progress;

/// <summary>What stored progress reads on a fresh install, checked by the facade's tests and by the race's.</summary>
internal static class FreshProgress
{
    /// <summary>
    /// A world with an empty store must be bound through GameContext first. The checks only read,
    /// and MyPlayerPrefsTests relies on that when it expects the store to hold no keys afterwards.
    /// </summary>
    public static void AssertDefaults()
    {
        Assert.Equal(0, MyPlayerPrefs.getCoins());
        Assert.Equal(0, MyPlayerPrefs.getSelectedPlayer());
        Assert.Equal(0, MyPlayerPrefs.getSelectedLevel());
        Assert.Equal(1, MyPlayerPrefs.getSound());
        Assert.Equal(1, MyPlayerPrefs.getMusic());
        Assert.Equal(1, MyPlayerPrefs.getVib());
        Assert.Equal(1, MyPlayerPrefs.getVFX());
        Assert.Equal(1, MyPlayerPrefs.getNitroAmount());
        Assert.Equal(1, MyPlayerPrefs.getShieldAmount());
        Assert.Equal(1, MyPlayerPrefs.getBikeWheel(0));
        Assert.Equal(1, MyPlayerPrefs.getBikeWheel(3));
        Assert.Equal(1, MyPlayerPrefs.getBikeFrame(0));
        Assert.Equal(1, MyPlayerPrefs.getBikeHandle(7));
        // This one starts at -1, so 0 is not its unset value.
        Assert.Equal(-1, MyPlayerPrefs.isTournamentLevelFail);
        Assert.Equal(0, MyPlayerPrefs.getPlayerLives());
        Assert.Equal(0f, MyPlayerPrefs.getCarFillAmountAdd());
        Assert.Equal(0, MyPlayerPrefs.FirstSpinWheel);
    }
}
