/*
 * Checks how a racer's step builder spends bricks from the bag to show and colour hidden staircase
 * steps, for an AI, for the player under a touch and on a level's own staircase. The first two
 * tests stop the automatic bricks, fill the bag by hand and then put a bare step at the builder's
 * lay point, so every change traces back to a known brick and step. The last one leaves the bag to
 * fill itself from the battery count.
 */
using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Rendering;
using Game.Race;
using Game.Racers;

namespace Game.Tests.Race;

public sealed class StairStepTests
{
    private static readonly Color Blank = Color.FromHex("#FDFEFE");

    [Fact]
    public void An_ai_lays_one_brick_on_a_hidden_step_in_its_colour_and_turns_back_when_its_bag_is_empty()
    {
        using var game = new GameFixture();
        var race = game.OpenRace();
        var ai = race.aiController[0];
        var builder = ai.GetComponentInChildren<stepmaker>()!;
        // Brick compares nothing itself; pointing the AI at this field is what makes the first
        // brick below one of its own, while the second belongs to no field.
        ai.mytiles = race.currentLevel!.tilesManager[0].GameObject;
        var bag = HandFilledBag(ai);
        var own = Brick(game.World, bag, RacerPrefab.ColourOf(ai.batteryType), ai.mytiles);
        // Added second and expected to leave first: after one frame this brick is out of the bag
        // and the earlier one is still in it.
        var other = Brick(game.World, bag, RacerPrefab.ColourOf(ai.batteryType), null);
        var step = StepUnder(game.World, ai.Transform);
        game.Step();

        Assert.True(step.Enabled);
        Assert.True(stepmaker.sameColour(RacerPrefab.ColourOf(ai.batteryType), step.Material.Color));
        Assert.Equal(1, Bricks(bag));
        // A spent brick is not destroyed. It leaves the bag and returns to its FirstPosition, and
        // having no field it must stay off MyTargets.
        Assert.Null(other.Transform.Parent);
        Assert.Equal(other.FirstPosition, other.Transform.Position);
        Assert.DoesNotContain(other.GameObject, ai.MyTargets);

        // Already in its colour: no second brick goes.
        var laid = step.Material;
        game.Step(5);
        // Compared by reference, so even a new material of the same colour would count as a second
        // laying.
        Assert.Same(laid, step.Material);
        Assert.Same(bag.Transform, own.Transform.Parent);
        Assert.False(ai.backdown);

        // A fresh step takes the last brick; the brick of its own field goes back on its list of tiles to collect.
        step.GameObject.SetActive(false);
        // The first step is switched off beforehand so that two steps do not lie at the same lay
        // point.
        var next = StepUnder(game.World, ai.Transform);
        // Set by hand so that the false expected below proves the empty bag cleared it.
        ai.collection = true;
        game.Step();
        Assert.True(stepmaker.sameColour(RacerPrefab.ColourOf(ai.batteryType), next.Material.Color));
        Assert.Contains(own.GameObject, ai.MyTargets);
        Assert.Equal(0, Bricks(bag));
        Assert.True(ai.backdown);
        Assert.False(ai.collection);
        Assert.NotNull(builder.hit.Collider);
    }

    [Fact]
    public void The_player_lays_bricks_only_while_the_touch_is_held_and_its_empty_handed_steps_close_again_on_rebuild()
    {
        using var game = new GameFixture();
        var race = game.OpenRace();
        var player = race.playerController!;
        var builder = player.GetComponentInChildren<stepmaker>()!;
        var bag = HandFilledBag(player);
        // Must differ from the player's colour: it shows that the step copies the brick, not the
        // racer, and keeps its collider enabled.
        var tint = Color.FromHex("#123456");
        Brick(game.World, bag, tint, null);
        var step = StepUnder(game.World, player.Transform);

        // Untouched, the step shows but keeps its blank look and the brick stays in the bag.
        game.Step(3);
        Assert.True(step.Enabled);
        Assert.True(stepmaker.sameColour(Blank, step.Material.Color));
        Assert.Equal(1, Bricks(bag));

        // Held, the step takes the brick's colour; in a colour that is not the player's it keeps its collider.
        game.Host.Input.PointerDown = true;
        game.Step();
        Assert.True(stepmaker.sameColour(tint, step.Material.Color));
        Assert.Equal(0, Bricks(bag));
        var collider = step.GetComponent<BoxCollider>()!;
        Assert.True(collider.Enabled);
        // This frame used the last brick, and the collider is already listed in c1. The four
        // frames that follow must not list it again.
        Assert.Equal(new[] { collider }, builder.c1);

        // A step in the player's own colour opens under a held touch; the empty bag records it once.
        step.Material = new Material(RacerPrefab.ColourOf(player.batteryType));
        game.Step(4);
        Assert.False(collider.Enabled);
        Assert.Single(builder.c1);

        builder.buildagain();
        Assert.True(collider.Enabled);
        Assert.Empty(builder.c1);
    }

    [Fact]
    public void The_staircase_before_the_rocket_takes_the_colour_of_the_player_walking_it_with_batteries()
    {
        using var game = new GameFixture(new GameStartOptions { StartScene = "GamePlay", Level = 1 });
        var race = game.OpenRace();
        var staircase = race.currentLevel!.GameObject.GetComponentInChildren<Stairs>()!;
        Assert.True(staircase.isForPlayer);
        var steps = staircase.stairs!;
        Assert.Equal("Steps", steps.GameObject.Name);
        // A minimum length keeps the loops below from passing on an empty staircase, and makes it
        // longer than three bricks can cover.
        Assert.True(steps.ChildCount >= 8);
        for (var i = 0; i < steps.ChildCount; i++)
        {
            Assert.Equal(stepmaker.StepTag, steps.GetChild(i).GameObject.Tag);
            Assert.False(steps.GetChild(i).GetComponent<ShapeRenderer>()!.Enabled);
        }

        var player = race.playerController!;
        // Three batteries against eight or more steps: the bag has to be refilled on the way for
        // the last steps to be laid.
        player.currentBatteryCollect = 3;
        // One frame with the touch still up lets the bag react to the new battery count before any
        // step is laid.
        game.Step();
        game.Host.Input.PointerDown = true;
        var colour = RacerPrefab.ColourOf(player.batteryType);
        for (var i = 0; i < steps.ChildCount; i++)
        {
            var p = steps.GetChild(i).Position;
            // Standing LayAhead short of the step in Z brings the lay point onto its row, and the
            // 2 units in X test it away from the middle. A step at X 0, Z 10 puts the player at X
            // 2, Z 10 - LayAhead.
            player.Transform.Position = new Vector3(p.X + 2f, 0f, p.Z - stepmaker.LayAhead);
            game.Step(2);
        }

        // Checked only after the whole walk, so a step that lost its colour while later ones were
        // laid would fail too.
        for (var i = 0; i < steps.ChildCount; i++)
        {
            var step = steps.GetChild(i).GetComponent<ShapeRenderer>()!;
            Assert.True(step.Enabled, "step " + i + " was not laid");
            Assert.True(stepmaker.sameColour(colour, step.Material.Color), "step " + i + " is not in the player's colour");
        }

        // Laying bricks costs no batteries; the bag holds a brick per battery again.
        Assert.Equal(3, player.currentBatteryCollect);
        Assert.Equal(3, Bricks(player.Transform.GetChild(2).GameObject));
    }

    /// <summary>The racer's bag with the automatic bricks switched off, for bricks placed by hand.</summary>
    private static GameObject HandFilledBag(Actors racer)
    {
        // The bag is found by its place among the racer's children, so reordering them breaks this
        // helper and the last test's brick count.
        var bag = racer.Transform.GetChild(2).GameObject;
        bag.GetComponent<BagBricks>()!.Enabled = false;
        return bag;
    }

    private static int Bricks(GameObject bag)
    {
        var count = 0;
        for (var i = 0; i < bag.Transform.ChildCount; i++)
        {
            // Only direct children with AddMaterials count, so anything else in the bag is ignored
            // and a detached brick drops out at once.
            count += bag.Transform.GetChild(i).GetComponent<AddMaterials>() != null ? 1 : 0;
        }

        return count;
    }

    private static AddMaterials Brick(World world, GameObject bag, Color colour, GameObject? field)
    {
        var brick = world.CreateObject("Brick", bag.Transform);
        brick.AddComponent<ShapeRenderer>().Material = new Material(colour);
        var material = brick.AddComponent<AddMaterials>();
        material.paarent = field;
        return material;
    }

    /// <summary>A hidden staircase step in a shared blank material, right where the racer's step builder looks.</summary>
    private static ShapeRenderer StepUnder(World world, Transform racer)
    {
        var step = world.CreateObject("Step");
        step.Tag = stepmaker.StepTag;
        // The lay point is read once, here, so the racer must already stand where it will build.
        // Only X and Z are taken from it; the height is fixed just above the ground.
        var at = racer.GetComponentInChildren<stepmaker>()!.LayPoint;
        step.Transform.Position = new Vector3(at.X, 0.03f, at.Z);
        var renderer = step.AddComponent<ShapeRenderer>();
        renderer.Material = new Material(Blank);
        renderer.Enabled = false;
        var collider = step.AddComponent<BoxCollider>();
        collider.IsTrigger = true;
        collider.Size = new Vector3(1f, 0.04f, 1f);
        return renderer;
    }
}
