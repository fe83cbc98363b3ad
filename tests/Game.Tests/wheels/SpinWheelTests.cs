/*
 * Covers the coin-and-cap wheel of the race menu: how an angle maps to a sector, what each sector
 * pays, and how spins and free coins are bought with a video. WheelManager charges and pays,
 * SpinWheel turns and reports its final sector through sectorHandler, and the tests call or wrap
 * that handler to choose or count results. Each test opens a race first, and most then open the
 * panel with SPIN before looking up the manager. LastSector works back from the visible result to
 * the sector.
 */
using Game.Progress;
using Game.Wheels;

namespace Game.Tests.Wheels;

public sealed class SpinWheelTests
{
    [Theory]
    [InlineData(0f, 1)]
    [InlineData(44.99f, 1)]
    [InlineData(45f, 2)]
    [InlineData(180f, 5)]
    [InlineData(359.99f, 8)]
    public void The_sector_is_the_whole_eighth_of_the_angle_plus_one(float z, int sector)
    {
        using var game = new GameFixture();
        game.OpenRace();
        var wheel = game.World.FindObjectOfType<SpinWheel>(includeInactive: true)!;
        // Two extra turns must not matter: 765 degrees counts as 45, and 45 / 45 + 1 = 2, while
        // 44.99 still falls in sector 1.
        wheel.SetAngle(z + 720f);
        Assert.Equal(sector, wheel.SectorOf(wheel.Angle));
    }

    /// <summary>
    /// Odd sectors win a cap and pay no coins; even ones pay coins and have cap 0.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 8)]
    [InlineData(2, 200, 0)]
    [InlineData(3, 0, 1)]
    [InlineData(4, 300, 0)]
    [InlineData(5, 0, 3)]
    [InlineData(6, 400, 0)]
    [InlineData(7, 0, 6)]
    [InlineData(8, 100, 0)]
    public void Each_sector_pays_its_coins_or_wins_its_cap_which_the_racer_then_wears(int sector, int coins, int cap)
    {
        using var game = new GameFixture();
        var race = game.OpenRace();
        game.Click("SPIN");
        game.Step();
        var manager = game.World.FindObjectOfType<WheelManager>()!;
        // Calling the handler directly skips the run, so the sector is chosen rather than left to
        // chance.
        manager.wheel.sectorHandler!(sector);
        Assert.Equal(coins, MyPlayerPrefs.getCoins());
        Assert.Equal(coins.ToString(), manager.text!.Content);
        if (cap == 0)
        {
            Assert.True(manager.win!.ActiveSelf);
            Assert.Equal("YOU GOT " + coins + " COINS!", manager.winT!.Content);
            return;
        }

        Assert.Equal(1, game.World.Store.GetInt(WheelManager.CapKey(cap)));
        var hat = race.playerController!.GetComponent<CapHat>()!;
        Assert.Equal(cap, hat.wornCap);
        var slot = race.playerController.GetComponent<Game.Racers.RacerFigure>()!.hatSlot!;
        // A missing Cap object yields null, which fails the assertion just as an inactive one
        // does.
        Assert.True(slot.Find("Cap")?.GameObject.ActiveSelf);
    }

    [Fact]
    public void At_299_a_spin_shows_the_notice_and_a_video_pays_one_spin_that_ends_once()
    {
        using var game = new GameFixture(beforeInstall: w =>
        {
            w.Ads.AutoCloseFullscreen = true;
            w.Store.SetInt("ownCoins", 299);
        });
        game.OpenRace();
        game.Click("SPIN");
        game.Step();
        var manager = game.World.FindObjectOfType<WheelManager>()!;
        var reports = 0;
        var handler = manager.wheel.sectorHandler!;
        // The wrapper counts reports and still passes them on, so the payout happens as usual. It
        // must be in place before the spin starts.
        manager.wheel.sectorHandler = s =>
        {
            reports++;
            handler(s);
        };

        game.Click("SpinButton");
        Assert.True(manager.go!.ActiveSelf);
        Assert.Equal(299, MyPlayerPrefs.getCoins());
        game.Click("CloseNotice");

        game.Click("VideoSpinButton");
        Assert.True(Game.Ads.MaxAdManager.Instance!.isShowingAd);
        Assert.True(game.RunUntil(() => manager.wheel.isRunning, 8));
        // The video has paid for this spin, so the 299 coins stay untouched.
        Assert.Equal(299, MyPlayerPrefs.getCoins());

        // A press during the run neither charges nor restarts it.
        MyPlayerPrefs.addCoins(1000, MoneyPath.Grant);
        manager.Spin();
        Assert.Equal(1299, MyPlayerPrefs.getCoins());
        Assert.True(game.RunUntil(() => !manager.wheel.isRunning, 10));
        Assert.Equal(1, reports);
        // The resting angle and the prize shown must name the same sector.
        Assert.Equal(manager.wheel.SectorOf(manager.wheel.Angle), LastSector(game, manager));
        Assert.True(game.RunUntil(() => !Game.Ads.MaxAdManager.Instance.isShowingAd, 8));
    }

    [Fact]
    public void The_notices_free_coins_pay_their_coins_for_a_video_once()
    {
        using var game = new GameFixture(beforeInstall: w =>
        {
            w.Ads.AutoCloseFullscreen = true;
            w.Store.SetInt("ownCoins", 10);
        });
        game.OpenRace();
        game.Click("SPIN");
        game.Step();
        game.Click("SpinButton");
        game.Click("FreeCoinsButton");
        Assert.True(game.RunUntil(() => MyPlayerPrefs.getCoins() != 10, 8));
        // The wait above ends at the first change; these two seconds give a second payment time to
        // show itself.
        game.RunFor(2);
        Assert.Equal(10 + WheelManager.SpinCost, MyPlayerPrefs.getCoins());
        Assert.Equal((10 + WheelManager.SpinCost).ToString(), game.World.FindObjectOfType<WheelManager>()!.text!.Content);
    }

    [Fact]
    public void A_video_spin_with_no_video_or_no_ad_layer_leaves_no_flag_and_no_fault()
    {
        // Without a connection no video can be shown, so the request must leave the showing flag
        // down.
        using var game = new GameFixture(beforeInstall: w => w.Reachability.InternetReachable = false);
        game.OpenRace();
        game.Click("SPIN");
        game.Step();
        var manager = game.World.FindObjectOfType<WheelManager>()!;
        manager.ShowVideo();
        Assert.False(Game.Ads.MaxAdManager.Instance!.isShowingAd);
        // The second half removes the ad manager altogether; the step lets the removal take effect
        // before the next request.
        game.World.Destroy(Game.Ads.MaxAdManager.Instance.GameObject);
        game.Step();
        manager.ShowVideo();
        // The world counts exceptions, so a fault inside it would show up here.
        Assert.Equal(0, game.World.ExceptionCount);
    }

    // The panel the run ended on tells which sector it reported.
    private static int LastSector(GameFixture game, WheelManager manager)
    {
        // Sectors run from 1 to 8 and index both tables directly.
        for (var k = 1; k <= 8; k++)
        {
            var cap = WheelManager.CapOfSector[k];
            // The save started without caps, so a stored 1 can only come from this spin.
            if (cap > 0 && game.World.Store.GetInt(WheelManager.CapKey(cap)) == 1)
            {
                return k;
            }

            // Coin sectors pay 200, 300, 400 and 100, all different, so the text alone identifies
            // one.
            if (cap == 0 && manager.win!.ActiveSelf && manager.winT!.Content == "YOU GOT " + WheelManager.CoinsOfSector[k] + " COINS!")
            {
                return k;
            }
        }

        // No sector is 0, so finding no result fails the caller's comparison.
        return 0;
    }
}
