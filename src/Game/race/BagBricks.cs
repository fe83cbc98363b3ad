using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Game.Racers;

namespace Game.Race;

/// <summary>
/// Keeps one brick in a racer's bag for every battery it carries, in that battery's colour, so the step builder has
/// bricks to lay. A brick laid on a step leaves the bag; it is taken back and the bag is topped up after the frame.
/// </summary>
public sealed class BagBricks : Behaviour
{
    /// <summary>Most bricks the bag holds at once; a staircase needs no more than one per frame.</summary>
    public const int MaxBricks = 20;

    public Actors? racer;

    private readonly List<AddMaterials> bricks = new(MaxBricks);

    // Bricks out of the bag wait here, beside the bag rather than in it, so the builder counts only carried ones.
    private Transform? pool;

    /// <summary>Puts the bricks on a racer's bag (child 2).</summary>
    public static BagBricks? AttachTo(Actors racer)
    {
        if (racer.Transform.ChildCount < 3)
        {
            return null;
        }

        var bag = racer.Transform.GetChild(2).GameObject;
        var component = bag.GetComponent<BagBricks>() ?? bag.AddComponent<BagBricks>();
        component.racer = racer;
        return component;
    }

    protected override void Start()
    {
        if (racer == null)
        {
            return;
        }

        pool = World.CreateObject("Brick pool", racer.Transform).Transform;

        // Bricks move between the pool and the bag as the load changes; neither list should grow mid-race.
        Transform.EnsureChildCapacity(Transform.ChildCount + MaxBricks);
        for (var i = 0; i < MaxBricks; i++)
        {
            bricks.Add(newBrick(pool));
        }
    }

    protected override void LateUpdate()
    {
        if (racer == null || pool == null)
        {
            return;
        }

        // Laid bricks were detached by the builder: hide them and let them wait for the next top-up.
        var carried = 0;
        for (var i = 0; i < bricks.Count; i++)
        {
            var brick = bricks[i];
            if (brick.Transform.Parent != Transform)
            {
                if (brick.Transform.Parent != pool)
                {
                    brick.Transform.SetParent(pool, false);
                }

                brick.GameObject.SetActive(false);
            }
            else
            {
                carried++;
            }
        }

        var wanted = Math.Min(Math.Max(0, racer.currentBatteryCollect), MaxBricks);
        for (var i = 0; i < bricks.Count && carried != wanted; i++)
        {
            var brick = bricks[i];
            var inBag = brick.Transform.Parent == Transform;
            if (carried < wanted && !inBag)
            {
                brick.Transform.SetParent(Transform, false);
                brick.Transform.LocalPosition = Vector3.Zero;
                brick.GameObject.SetActive(true);
                carried++;
            }
            else if (carried > wanted && inBag)
            {
                brick.Transform.SetParent(pool, false);
                brick.GameObject.SetActive(false);
                carried--;
            }
        }

        // Bricks take the colour of the battery they stand for, newest last like the load.
        var index = 0;
        for (var i = 0; i < bricks.Count; i++)
        {
            if (bricks[i].Transform.Parent == Transform)
            {
                bricks[i].GetComponent<ShapeRenderer>()!.Material.Color = colourOf(index++);
            }
        }
    }

    private Engine.Mathematics.Color colourOf(int index)
    {
        var carried = racer!.collectedBatteries;
        var battery = index < carried.Count ? carried[index].batteryType : batteryOf(racer);
        return RacerPrefab.ColourOf(battery);
    }

    private static Battery batteryOf(Actors actor) => actor switch
    {
        PLayerController p => p.batteryType,
        AIcontroller ai => ai.batteryType,
        _ => Battery.Green,
    };

    // Bricks ride inside the bag out of sight: the bag already shows the load on the racer's back.
    private AddMaterials newBrick(Transform parent)
    {
        var brick = World.CreateObject("Brick", parent);
        brick.SetActive(false);
        var shape = brick.AddComponent<ShapeRenderer>();
        shape.Shape = ShapeKind.Box;
        shape.Size = new Vector3(0.2f, 0.12f, 0.1f);
        shape.Material = new Material(RacerPrefab.ColourOf(batteryOf(racer!)), "brick");
        shape.Enabled = false;
        return brick.AddComponent<AddMaterials>();
    }
}
