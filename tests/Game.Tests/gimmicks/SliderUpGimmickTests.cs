/*
 * Rides the player up a slider once with plenty of batteries and once with too few. The height is
 * checked just before the end of the track, and the charge and final position once the stage has
 * changed. Both loads must reach the end, as running dry does not stop the sled.
 */
using Game.Content;
using Game.Gimmicks;

namespace Game.Tests.Gimmicks;

/// <summary>The 15.5-unit slider of "Grand Tour" (level 7), stage 0, in the player's lane: it takes 15.5 / 2 s.</summary>
public sealed class SliderUpGimmickTests
{
    private const int GrandTour = 6;
    private const float Length = 15.5f;

    [Theory]
    [InlineData(20)]
    [InlineData(2)]
    public void The_sled_climbs_its_track_in_half_its_length_in_seconds_charging_a_battery_a_unit_and_carries_a_dry_racer_on(int load)
    {
        using var game = GimmickRig.Open(GrandTour);
        var player = game.Race.playerController!;
        var slider = Assert.IsType<SliderUpGimmick>(GimmickRig.Gimmick(game, 0, 2));
        GimmickRig.Load(game, player, player.batteryType, 0, load);

        GimmickRig.WalkInto(game, player, slider);
        var startHeight = player.Transform.Position.Y;
        // 15.5 / 2 - 0.1 = 7.65 s, so the racer is still attached and almost at the top.
        game.RunFor((Length / 2) - 0.1);
        Assert.True(player.isHeadKlinged);
        Assert.InRange(player.Transform.Position.Y - startHeight, LevelBuilder.SliderRise(Length) - 0.1f, LevelBuilder.SliderRise(Length));

        GimmickRig.RunUntilCompleted(game, () => player.stage == 1, 0.3);
        // The ride pays 14 or 15 batteries: a load of 20 leaves 5 or 6, while a load of 2 is held
        // at 0 by both bounds.
        Assert.InRange(player.currentBatteryCollect, Math.Max(0, load - 15), Math.Max(0, load - 14));
        Assert.Equal(slider.EndTransform!.Position, player.Transform.Position);
        Assert.False(slider.GrassMachineryTransform!.GameObject.ActiveSelf);
    }
}
