/*
 * Checks how a catalogue index turns into a dressed racer: which head is active, which accent and
 * build are applied, and whether a hat hides the accessory. Wears puts the chosen character into
 * the store through the fixture's beforeInstall hook, so the choice is there when the race opens.
 * Colours and the current head are read straight after dressing, while build, hat placement and
 * accessory visibility are read after a step.
 */
using System.Numerics;
using Engine.Diagnostics;
using Game.Content;
using Game.Progress;
using Game.Racers;

namespace Game.Tests.Racers;

/// <summary>Racers and showcase figures dress as catalogue characters and wear hats in place of their accessory.</summary>
public sealed class RacerLookTests
{
    /// <summary>
    /// Both constants are catalogue indices, and the same number also selects the entry in the
    /// player's headSets and the figure's accessories.
    /// </summary>
    private const int Bolt = 7;
    private const int King = 12;

    [Fact]
    public void The_player_races_as_the_stored_character_with_its_colours_and_build()
    {
        using var game = new GameFixture(beforeInstall: w => Wears(w, Bolt));
        var player = game.OpenRace().playerController!;
        var figure = player.GetComponent<RacerFigure>()!;
        var look = ItemCatalogues.Players.playerData[Bolt].playerPrefab;

        // The player carries one head per catalogue entry and switches between them, so exactly
        // one may be active.
        Assert.Equal(ItemCatalogues.Players.playerData.Length, player.headSets.Length);
        Assert.Equal(Bolt, player.currentHead);
        for (var i = 0; i < player.headSets.Length; i++)
        {
            Assert.Equal(i == Bolt, player.headSets[i].GameObject.ActiveSelf);
        }

        Assert.Equal(look.accent, figure.accent.Color);
        // The torso scale is compared after a frame has run, unlike the accent above, which is
        // already right without one.
        game.Step();
        Assert.Equal(look.build.X, figure.torso!.LocalScale.X, 2);

        // The race controller re-dresses the racer when the shop hands a new character back.
        game.Race.updatePlayer(King);
        Assert.Equal(King, player.currentHead);
        Assert.Equal(ItemCatalogues.Players.playerData[King].playerPrefab.accent, figure.accent.Color);
    }

    [Fact]
    public void A_character_the_catalogue_does_not_hold_dresses_as_the_first_with_a_warning()
    {
        // Capturing keeps the entries in memory, so the warning can be searched for below.
        var log = new EngineLog(writeToConsole: false, capture: true);
        using var game = new GameFixture(log: log);
        var player = game.OpenRace().playerController!;
        // Index 99 is outside the catalogue; dressing must not throw but fall back to index 0.
        RacerLook.Dress(player.GetComponent<RacerFigure>()!, 99);
        Assert.Equal(0, player.currentHead);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains("has no character 99", StringComparison.Ordinal));
    }

    [Fact]
    public void A_worn_hat_rides_on_the_swelling_crown_in_place_of_the_accessory()
    {
        using var game = new GameFixture(beforeInstall: w => Wears(w, King));
        var player = game.OpenRace().playerController!;
        var figure = player.GetComponent<RacerFigure>()!;
        var crown = figure.accessories[King]!;
        game.Step();
        Assert.True(crown.GameObject.ActiveSelf);

        var hat = game.World.CreateObject("Prize Cap").Transform;
        // Wearing the hat alone is not checked; the frame that follows has to hide the accessory
        // and put the hat in place.
        RacerLook.WearHat(figure, hat);
        game.Step();
        Assert.False(crown.GameObject.ActiveSelf);
        var head = player.headSets[King];
        // The head's origin sits at its base, so the crown is one diameter, 2 × HeadRadius, up its
        // local Y axis. TransformPoint applies the head's scale and tilt as well.
        var top = head.TransformPoint(new Vector3(0f, 2f * RacerFigure.HeadRadius, 0f));
        Assert.True(Vector3.Distance(top, hat.Position) < 1e-3f, "the hat is not on the crown");

        player.currentBatteryCollect = 10;
        // The weight is set directly instead of through increaseShape, so a single step is enough
        // to show the full swell on the hat slot.
        player.playerSkin!.Weight = 100f;
        game.Step();
        Assert.Equal(RacerFigure.HeadSwellAtFull, figure.hatSlot!.LocalScale.X, 3);

        // Destroying the hat object is all it takes to undress it: the figure has to notice that
        // the hat is gone and show the accessory again within two frames.
        game.World.Destroy(hat.GameObject);
        game.Step(2);
        Assert.True(crown.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_showcase_figure_carries_only_its_own_character()
    {
        using var game = new GameFixture();
        game.OpenRace();
        var showcase = RacerPrefab.CreateShowcase(game.World, null, King, Battery.Green, "Preview");
        game.Step();
        // A showcase holds a single head, so its position in headSets says nothing about the
        // character; the object's name carries the catalogue index instead.
        var head = Assert.Single(showcase.headSets);
        Assert.True(head.GameObject.ActiveSelf);
        Assert.Equal("Head " + King, head.GameObject.Name);
        Assert.Equal(ItemCatalogues.Players.playerData[King].playerPrefab.accent, showcase.GetComponent<RacerFigure>()!.accent.Color);
        Assert.Null(showcase.GetComponent<Engine.Physics.Collider>());
    }

    // The stored character, bought: one the player does not own is not worn.
    private static void Wears(Engine.Core.World world, int character)
    {
        // The index is part of the key, so character 12 is owned when "ownPlayer12" is 1.
        world.Store.SetInt("ownPlayer" + character, 1);
        world.Store.SetInt("selectedPlayer", character);
    }
}
