/*
 * Assembles a shop's building out of primitive shapes, in a look chosen by the plan's style. Build
 * is the only entry point: it makes the body object, adds the parts common to every style, then
 * hands over to Dress for the style's trim and to Sign for the emblem on the roof. Every shape
 * goes through Part, with offsets measured from the object that owns it. The wall height picked in
 * Build ties the steps together, since collider, trim, roof and emblem are all placed from it. No
 * state is kept between calls; the two returned transforms are what a caller needs to animate the
 * building and its emblem separately.
 */
using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Rendering;
using Game.Content;

namespace Game.Lobby;

/// <summary>
/// Builds a shop's building in its own style: body, door, windows, awning or roof, and the turning sign on the
/// roof that says what it sells. The front faces +Z of the given root; the origin is the middle of the ground plan.
/// </summary>
public static class ShopBuildings
{
    /// <summary>
    /// Ground plan of the walls, shared by every style; trim and roofs reach beyond it. Offsets
    /// along Z follow Depth, but many along X are plain numbers (windows at 2 either side, awning
    /// stripes from -2.7, columns from -2.4), so a new Width resizes walls and slabs without moving
    /// those.
    /// </summary>
    public const float Width = 6.4f;
    public const float Depth = 6f;

    private static readonly Color Dark = Color.FromHex("#2C3E50");
    private static readonly Color Glass = Color.FromHex("#AED6F1");
    private static readonly Color White = Color.FromHex("#FDFEFE");

    /// <summary>Builds the building of <paramref name="plan"/> under <paramref name="root"/>; returns the building body and its sign.</summary>
    public static (Transform Building, Transform Sign) Build(Transform root, ShopPlan plan)
    {
        var world = root.World;
        var building = world.CreateObject("Body", root);
        // Styles not named here get 3.6. The door, windows, awning and marquee sit at fixed
        // heights and ignore this value; the panel above the door, the roof and the emblem move
        // with it.
        var height = plan.Style switch
        {
            ShopStyle.Cinema => 5.2f,
            ShopStyle.Bank => 4.6f,
            ShopStyle.Arcade => 4.2f,
            _ => 3.6f,
        };
        // The materials are made anew on each call, so two shops share none, while the parts of
        // one shop reuse them through Dress and Sign. The plan's name goes only into material
        // names here; no text is drawn.
        var body = new Material(plan.Body, plan.Name + " body");
        var roof = new Material(plan.Roof, plan.Name + " roof");
        var dark = new Material(Dark, "door");
        var glass = new Material(Glass, "glass") { Emission = 0.35f };
        var white = new Material(White, "trim");
        // Boxes are placed by their centre, so half the height as Y puts the foot of the wall at
        // 0. Scaling the building along Y then squashes it towards the ground.
        Part(building, ShapeKind.Box, body, new Vector3(0f, height / 2f, 0f), new Vector3(Width, height, Depth));
        // 2.1 tall and centred at 1.05, so it starts at the ground. In depth it runs from 2.99 to
        // 3.05 while the wall ends at 3, so it is sunk in slightly and its face stands clear of
        // the wall instead of flickering against it.
        Part(building, ShapeKind.Box, dark, new Vector3(0f, 1.05f, (Depth / 2f) + 0.02f), new Vector3(1.3f, 2.1f, 0.06f), shadow: false);
        // A step of 2 gives only -1 and 1: one window on each side, with the door left free in the
        // middle.
        for (var side = -1; side <= 1; side += 2)
        {
            Part(building, ShapeKind.Box, white, new Vector3(side * 2f, 1.5f, (Depth / 2f) + 0.02f), new Vector3(1.5f, 1.3f, 0.05f), shadow: false);
            // Smaller than the white box by 0.2 each way, which leaves a 0.1 frame all round. Its
            // face lies at 3.07 against 3.045 for the frame, so the pane stays visible in front.
            Part(building, ShapeKind.Box, glass, new Vector3(side * 2f, 1.5f, (Depth / 2f) + 0.05f), new Vector3(1.3f, 1.1f, 0.04f), shadow: false);
        }

        Part(building, ShapeKind.Box, roof, new Vector3(0f, height - 0.55f, (Depth / 2f) + 0.08f), new Vector3(3.2f, 0.7f, 0.12f), shadow: false);
        // Must come after height and the materials are settled, as the trim is placed from the top
        // of the wall and reuses them.
        Dress(building, plan, height, roof, white, dark);

        // The building blocks the way; its sign turns on the roof.
        var solid = building.AddComponent<BoxCollider>();
        // Covers exactly the wall box. Keep size and centre in step with the body part above, or
        // walkers would be stopped away from the visible wall.
        solid.Size = new Vector3(Width, height, Depth);
        solid.Center = new Vector3(0f, height / 2f, 0f);
        // A child of the building, so it springs up with it, yet an object of its own, so it can
        // turn without the walls. Its position is its resting place: ShopAlive reads that once in
        // Awake and bobs around it, so it has to be set before then.
        var sign = world.CreateObject("Sign", building.Transform);
        sign.Transform.LocalPosition = new Vector3(0f, height + 1.1f, 0f);
        Sign(sign, plan, white, dark);
        return (building.Transform, sign.Transform);
    }

    private static void Dress(GameObject b, ShopPlan plan, float height, Material roof, Material white, Material dark)
    {
        // Centre line of whatever projects over the pavement: 3 + 0.45 = 3.45.
        var front = (Depth / 2f) + 0.45f;
        // There is no default case: a style added to the enum but not here gets bare walls without
        // a roof, and no error.
        switch (plan.Style)
        {
            case ShopStyle.Cafe:
            case ShopStyle.Florist:
                // A striped awning over the front.
                for (var i = 0; i < 7; i++)
                {
                    var stripe = i % 2 == 0 ? roof : white;
                    // Seven stripes, each 0.9 wide and 0.9 apart, join without gaps from -3.15 to
                    // 3.15. The turn about X lowers the street edge by about 0.17 and raises the
                    // wall edge as much, so the awning slopes outwards.
                    Part(b, ShapeKind.Box, stripe, new Vector3(-2.7f + (i * 0.9f), 2.55f, front), new Vector3(0.9f, 0.08f, 1f), rotation: Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.35f), shadow: false);
                }

                // Centred half its thickness above the wall, so it rests on top, with an overhang
                // of 0.15 on each side. Other flat-roofed styles use the same numbers.
                Part(b, ShapeKind.Box, roof, new Vector3(0f, height + 0.1f, 0f), new Vector3(Width + 0.3f, 0.2f, Depth + 0.3f));
                if (plan.Style == ShopStyle.Florist)
                {
                    // Flower boxes under the windows.
                    var petals = new[] { new Material(Color.FromHex("#F1948A"), "petal"), new Material(Color.FromHex("#F7DC6F"), "petal"), new Material(Color.FromHex("#BB8FCE"), "petal") };
                    for (var side = -1; side <= 1; side += 2)
                    {
                        Part(b, ShapeKind.Box, new Material(Color.FromHex("#6E2C00"), "planter"), new Vector3(side * 2f, 0.75f, (Depth / 2f) + 0.25f), new Vector3(1.5f, 0.3f, 0.4f));
                        for (var k = 0; k < 4; k++)
                        {
                            // The + 1 keeps the index from going negative when side is -1 and k is
                            // 0. The left box takes colours 0, 1, 2, 0 and the right one 2, 0, 1,
                            // 2.
                            Part(b, ShapeKind.Sphere, petals[(k + side + 1) % 3], new Vector3((side * 2f) - 0.55f + (k * 0.37f), 1f, (Depth / 2f) + 0.25f), new Vector3(0.3f), shadow: false);
                        }
                    }
                }

                break;
            case ShopStyle.Bakery:
                // A pitched roof and a chimney.
                for (var side = -1; side <= 1; side += 2)
                {
                    // The sign of the angle follows the side, so both slabs fall outwards. Each
                    // reaches about 0.12 past the middle, which closes the ridge some 1.6 above
                    // the wall, and its outer edge comes down to the wall top.
                    Part(b, ShapeKind.Box, roof, new Vector3(side * 1.55f, height + 0.8f, 0f), new Vector3(3.7f, 0.25f, Depth + 0.4f), rotation: Quaternion.CreateFromAxisAngle(Vector3.UnitZ, side * -0.45f));
                }

                Part(b, ShapeKind.Box, new Material(Color.FromHex("#A04000"), "chimney"), new Vector3(1.8f, height + 1.4f, -1f), new Vector3(0.6f, 1.4f, 0.6f));
                break;
            case ShopStyle.ToyShop:
                // Building blocks stacked along the roof.
                var blocks = new[] { Color.FromHex("#E74C3C"), Color.FromHex("#F4D03F"), Color.FromHex("#3498DB"), Color.FromHex("#2ECC71") };
                for (var i = 0; i < 4; i++)
                {
                    // Odd blocks are 1.3 tall instead of 0.7. Their centre rises by 0.3, half the
                    // extra height, so all four stand on the wall top.
                    Part(b, ShapeKind.Box, new Material(blocks[i], "block"), new Vector3(-2.3f + (i * 1.55f), height + 0.35f + (i % 2 * 0.3f), 0f), new Vector3(1.4f, 0.7f + (i % 2 * 0.6f), Depth - 0.5f));
                }

                break;
            case ShopStyle.Cinema:
                // A marquee with bulbs.
                Part(b, ShapeKind.Box, roof, new Vector3(0f, 2.7f, front), new Vector3(Width - 0.4f, 0.5f, 1.1f));
                var bulb = new Material(Color.FromHex("#F9E79F"), "bulb") { Emission = 1f };
                for (var i = 0; i < 9; i++)
                {
                    // Nine bulbs 0.7 apart run from -2.8 to 2.8, centred under the marquee's front
                    // edge (half its depth, 0.55, beyond front).
                    Part(b, ShapeKind.Sphere, bulb, new Vector3(-2.8f + (i * 0.7f), 2.42f, front + 0.56f), new Vector3(0.16f), shadow: false);
                }

                Part(b, ShapeKind.Box, roof, new Vector3(0f, height + 0.1f, 0f), new Vector3(Width + 0.3f, 0.2f, Depth + 0.3f));
                break;
            case ShopStyle.Gym:
                // A wide glass front and a flat roof with a rail.
                Part(b, ShapeKind.Box, new Material(Glass, "gym glass") { Emission = 0.2f }, new Vector3(0f, 2.7f, (Depth / 2f) + 0.04f), new Vector3(Width - 0.6f, 1f, 0.05f), shadow: false);
                Part(b, ShapeKind.Box, roof, new Vector3(0f, height + 0.1f, 0f), new Vector3(Width + 0.3f, 0.2f, Depth + 0.3f));
                Part(b, ShapeKind.Box, dark, new Vector3(0f, height + 0.55f, (Depth / 2f) + 0.1f), new Vector3(Width + 0.3f, 0.08f, 0.08f), shadow: false);
                break;
            case ShopStyle.Bank:
                // Columns and a pediment.
                for (var i = 0; i < 4; i++)
                {
                    // The Y size is half the column's height, as the numbers fit a cylinder two
                    // units tall at size 1. With a height of 4.6 a column runs from 0 to 4, where
                    // the beam's underside begins.
                    Part(b, ShapeKind.Cylinder, white, new Vector3(-2.4f + (i * 1.6f), (height - 0.6f) / 2f, front), new Vector3(0.45f, (height - 0.6f) / 2f, 0.45f));
                }

                Part(b, ShapeKind.Box, white, new Vector3(0f, height - 0.3f, front - 0.2f), new Vector3(Width + 0.4f, 0.6f, 1.4f));
                Part(b, ShapeKind.Box, roof, new Vector3(0f, height + 0.3f, 0f), new Vector3(Width + 0.5f, 0.6f, Depth + 0.8f));
                break;
            case ShopStyle.Arcade:
                // Neon stripes across the dark front.
                var pink = new Material(Color.FromHex("#FF4FD8"), "neon pink") { Emission = 1f };
                var cyan = new Material(Color.FromHex("#4FF0FF"), "neon cyan") { Emission = 1f };
                Part(b, ShapeKind.Box, pink, new Vector3(0f, 2.55f, (Depth / 2f) + 0.05f), new Vector3(Width - 0.4f, 0.1f, 0.05f), shadow: false);
                // With a height of 4.2 the two stripes lie just above and well below the
                // roof-coloured panel, which spans 3.3 to 4.
                Part(b, ShapeKind.Box, cyan, new Vector3(0f, height - 0.15f, (Depth / 2f) + 0.05f), new Vector3(Width - 0.4f, 0.1f, 0.05f), shadow: false);
                Part(b, ShapeKind.Box, roof, new Vector3(0f, height + 0.1f, 0f), new Vector3(Width + 0.3f, 0.2f, Depth + 0.3f));
                break;
        }
    }

    // What the shop sells, big enough to read from the street.
    private static void Sign(GameObject s, ShopPlan plan, Material white, Material dark)
    {
        // Offsets are relative to the emblem's own origin, the axis it turns about, so shapes are
        // grouped around X and Z zero to spin in place. A style without a case leaves an empty
        // object that still turns.
        switch (plan.Style)
        {
            case ShopStyle.Cafe:
                var cup = new Material(Color.FromHex("#FDFEFE"), "cup");
                Part(s, ShapeKind.Cylinder, cup, Vector3.Zero, new Vector3(0.9f, 0.5f, 0.9f));
                // Narrower than the cup and ending 0.01 above its rim, so the coffee shows inside
                // a white edge.
                Part(s, ShapeKind.Cylinder, new Material(Color.FromHex("#6E2C00"), "coffee"), new Vector3(0f, 0.46f, 0f), new Vector3(0.78f, 0.05f, 0.78f), shadow: false);
                Part(s, ShapeKind.Torus, cup, new Vector3(0.55f, 0f, 0f), new Vector3(0.5f), rotation: Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f), shadow: false);
                break;
            case ShopStyle.Bakery:
                var crust = new Material(Color.FromHex("#DC7633"), "crust");
                Part(s, ShapeKind.Capsule, crust, Vector3.Zero, new Vector3(0.6f, 0.6f, 0.6f), rotation: Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f));
                for (var i = -1; i <= 1; i++)
                {
                    Part(s, ShapeKind.Box, new Material(Color.FromHex("#F8C471"), "score"), new Vector3(i * 0.35f, 0.28f, 0f), new Vector3(0.08f, 0.06f, 0.5f), shadow: false);
                }

                break;
            case ShopStyle.Florist:
                Part(s, ShapeKind.Sphere, new Material(Color.FromHex("#F4D03F"), "flower heart"), Vector3.Zero, new Vector3(0.55f));
                var petal = new Material(Color.FromHex("#EC7063"), "flower petal");
                for (var i = 0; i < 6; i++)
                {
                    // Six petals, 60 degrees apart, in the upright XY plane, so the flower faces
                    // the street at rest.
                    var a = i * MathF.Tau / 6f;
                    Part(s, ShapeKind.Sphere, petal, new Vector3(MathF.Cos(a) * 0.5f, MathF.Sin(a) * 0.5f, 0f), new Vector3(0.45f, 0.45f, 0.2f), shadow: false);
                }

                break;
            case ShopStyle.ToyShop:
                var fur = new Material(Color.FromHex("#B9770E"), "teddy");
                Part(s, ShapeKind.Sphere, fur, new Vector3(0f, -0.3f, 0f), new Vector3(0.9f));
                Part(s, ShapeKind.Sphere, fur, new Vector3(0f, 0.45f, 0f), new Vector3(0.7f));
                Part(s, ShapeKind.Sphere, fur, new Vector3(-0.3f, 0.8f, 0f), new Vector3(0.28f), shadow: false);
                Part(s, ShapeKind.Sphere, fur, new Vector3(0.3f, 0.8f, 0f), new Vector3(0.28f), shadow: false);
                Part(s, ShapeKind.Sphere, dark, new Vector3(0f, 0.4f, 0.34f), new Vector3(0.12f), shadow: false);
                break;
            case ShopStyle.Cinema:
                var reel = new Material(Color.FromHex("#85929E"), "reel");
                Part(s, ShapeKind.Cylinder, reel, Vector3.Zero, new Vector3(1.3f, 0.08f, 1.3f), rotation: Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f));
                for (var i = 0; i < 5; i++)
                {
                    var a = i * MathF.Tau / 5f;
                    // Turned like the reel but thicker and shifted forward, so the dark discs
                    // reach 0.12 where the reel's face ends at 0.08.
                    Part(s, ShapeKind.Cylinder, dark, new Vector3(MathF.Cos(a) * 0.38f, MathF.Sin(a) * 0.38f, 0.02f), new Vector3(0.28f, 0.1f, 0.28f), rotation: Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f), shadow: false);
                }

                break;
            case ShopStyle.Gym:
                var iron = new Material(Color.FromHex("#34495E"), "iron");
                Part(s, ShapeKind.Cylinder, white, Vector3.Zero, new Vector3(0.12f, 0.8f, 0.12f), rotation: Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f));
                for (var side = -1; side <= 1; side += 2)
                {
                    // Each plate spans 0.58 to 0.82 along the bar and so hides the bar's end at
                    // 0.8.
                    Part(s, ShapeKind.Cylinder, iron, new Vector3(side * 0.7f, 0f, 0f), new Vector3(0.7f, 0.12f, 0.7f), rotation: Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f));
                }

                break;
            case ShopStyle.Bank:
                var gold = new Material(Color.FromHex("#FFC83D"), "gold") { Emission = 0.2f };
                Part(s, ShapeKind.Cylinder, gold, Vector3.Zero, new Vector3(1.1f, 0.1f, 1.1f), rotation: Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f));
                Part(s, ShapeKind.Box, new Material(Color.FromHex("#C98A00"), "gold mark"), new Vector3(0f, 0f, 0.06f), new Vector3(0.14f, 0.6f, 0.04f), shadow: false);
                break;
            case ShopStyle.Arcade:
                Part(s, ShapeKind.Box, dark, new Vector3(0f, -0.35f, 0f), new Vector3(1f, 0.3f, 0.8f));
                // The stick's foot is sunk 0.1 into the base and its top ends inside the knob, so
                // no gap shows.
                Part(s, ShapeKind.Cylinder, white, new Vector3(0f, 0.05f, 0f), new Vector3(0.1f, 0.35f, 0.1f));
                Part(s, ShapeKind.Sphere, new Material(Color.FromHex("#E74C3C"), "knob"), new Vector3(0f, 0.45f, 0f), new Vector3(0.36f));
                break;
        }
    }

    /// <summary>
    /// LevelBuilder.Shape takes shadow before rotation, the reverse of the order here. Callers name
    /// both arguments; thin or small details pass shadow: false.
    /// </summary>
    private static void Part(GameObject owner, ShapeKind kind, Material material, Vector3 offset, Vector3 size, Quaternion? rotation = null, bool shadow = true) =>
        LevelBuilder.Shape(owner, kind, material, offset, size, shadow, rotation);
}
