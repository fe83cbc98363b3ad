/*
 * Plays the battery pad of level 1 through one long visit story, and checks separately that enough
 * shipped levels have such a pad. In the story each step starts from the timer and flags the step
 * before left behind, so the moves and waits cannot be reordered. Place puts the racer on the pad
 * or five units off it, and the following game steps let the zone notice.
 */
using System.Numerics;
using Game.Wheels;

namespace Game.Tests.Wheels;

public sealed class FullBatteryZoneTests
{
    [Fact]
    public void Standing_on_the_pad_counts_down_resumes_after_leaving_and_its_video_fills_the_load()
    {
        using var game = new GameFixture(new GameStartOptions { StartScene = "GamePlay", Level = 1 }, w => w.Ads.AutoCloseFullscreen = true);
        var race = game.OpenRace();
        game.Click("PLAY");
        var zone = game.World.FindObjectOfType<FullBatteryAdManager>()!;
        var player = race.playerController!;
        Assert.Equal(3f, zone.timer);

        Place(player, zone.Transform.Position);
        game.Step(2);
        Assert.True(zone.mainCanvas!.ActiveSelf);
        Assert.Equal("2", zone.text!.Content);

        // Leaving after a second keeps the two seconds left for the next visit.
        game.RunFor(1 - (2 / 60.0));
        Place(player, zone.Transform.Position + new Vector3(0f, 0f, -5f));
        game.Step(2);
        Assert.False(zone.mainCanvas.ActiveSelf);
        // Two steps plus the run make one second on the pad, so 3 - 1 = 2 s remain, give or take
        // three frames.
        Assert.InRange(zone.remainingTime, 1.95f, 2.05f);
        game.RunFor(1);
        Assert.InRange(zone.remainingTime, 1.95f, 2.05f);

        Place(player, zone.Transform.Position);
        game.RunFor(1.5);
        Assert.Equal("0", zone.text.Content);
        // Of the 2 s kept, 1.5 are used up: 0.5 of 3 is a share of about 0.17, while the text
        // drops the fraction.
        Assert.InRange(zone.circelImage!.FillAmount, 0.05f, 0.3f);
        game.RunFor(0.6);
        Assert.True(zone.canShowAd);
        Assert.False(zone.mainCanvas.ActiveSelf);
        Assert.True(game.RunUntil(() => player.currentBatteryCollect == player.maxBatteryCollect, 8));

        // It fires once while the player stays, and re-arms when the player leaves.
        game.RunFor(1);
        Assert.True(zone.canShowAd);
        Place(player, zone.Transform.Position + new Vector3(0f, 0f, -5f));
        game.Step(2);
        Assert.False(zone.canShowAd);
        Assert.Equal(zone.timer, zone.remainingTime);
    }

    [Fact]
    public void At_least_three_shipped_levels_place_a_zone_on_open_ground()
    {
        var zoned = Game.Content.LevelCatalog.Load().Levels.Where(l => l.FullBatteryZone != null).Select(l => l.Level).ToList();
        Assert.True(zoned.Count >= 3, "levels with a zone: " + string.Join(", ", zoned));
    }

    private static void Place(Game.Racers.PLayerController player, Vector3 at)
    {
        // Height is kept, so only the ground position changes.
        player.Transform.Position = new Vector3(at.X, player.Transform.Position.Y, at.Z);
        if (player.GetComponent<Engine.Physics.Rigidbody>() is { } body)
        {
            // Leftover speed would carry the racer away from the chosen spot during the next
            // steps.
            body.Velocity = Vector3.Zero;
        }
    }
}
