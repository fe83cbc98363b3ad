/*
 * Checks that a cap shows in the lobby only when the save both names it as worn and marks it as
 * won.
 */
using Game.Lobby;
using Game.Racers;
using Game.Wheels;

namespace Game.Tests.Lobby;

public sealed class LobbyCapTests
{
    [Theory]
    [InlineData(3, 1, 3)]
    [InlineData(0, 1, 0)]
    [InlineData(6, 0, 0)]
    public void The_town_dresses_the_player_in_the_cap_it_chose_on_the_spin_wheel(int worn, int won, int shown)
    {
        // With 0 worn, cap 3 is still stored as won, so a won cap alone must not show.
        using var lobby = new LobbyFixture((CapHat.WornKey, worn), (WheelManager.CapKey(worn == 0 ? 3 : worn), won));
        var player = LobbyPlayer.instance!;
        Assert.Equal(shown, player.GetComponent<CapHat>()!.wornCap);
        var cap = player.GetComponent<RacerFigure>()!.hatSlot!.Find("Cap");
        Assert.NotNull(cap);
        Assert.Equal(shown != 0, cap!.GameObject.ActiveSelf);
    }
}
