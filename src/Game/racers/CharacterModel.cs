/*
 * Assembles a racer's head from primitive shapes, with no state kept between calls. BuildHead
 * makes the head object, adds the face and plug found on each head, then passes the same object to
 * BuildHeadStyle for ears or bolts. If the character wears something, BuildAccessory fills a
 * separate child object, so that child can be hidden without touching the head. All three place
 * their parts through the Shape helper, in coordinates where Y is up from the underside of the
 * head and +Z is the way the face looks.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Game.Progress;

namespace Game.Racers;

/// <summary>
/// Builds a character's head set for the racer figure: the skin-coloured head with its face and the plug on the
/// crown, the ears or bolts of its head style, and its accessory on a child named "Accessory" (hidden while the
/// racer wears a hat).
/// </summary>
public static class CharacterModel
{
    public const string AccessoryName = "Accessory";

    /// <summary>
    /// Heights are measured from R or Crown, while sideways and forward offsets and nearly all
    /// sizes are plain numbers. A new head radius therefore resizes the skull and moves parts up or
    /// down, but leaves the eyes at the same depth, so the face has to be checked by hand.
    /// </summary>
    private const float R = RacerFigure.HeadRadius;
    private const float Crown = 2f * R;

    /// <summary>Builds head set <paramref name="id"/> under <paramref name="parent"/>; returns the head and its accessory (null when it wears none).</summary>
    public static (Transform Head, Transform? Accessory) BuildHead(World world, Transform parent, int id, PlayerData data, Material dark, Material white, Material metal)
    {
        // The id serves only for the object's name here. Actors.setHeads numbers head sets by
        // child order, so under a racer's headParent the heads must be built in id order for
        // updatePlayerHead to show the right one.
        var head = world.CreateObject("Head " + id, parent);
        var skin = data.playerMat;
        var look = data.playerPrefab;
        // Centred one radius up with a diameter of 2R, so the underside rests on the head's origin
        // and the top lies at Crown. This is the one part that asks for a shadow; the small ones
        // leave it off.
        Shape(head, ShapeKind.Sphere, skin, new Vector3(0f, R, 0f), new Vector3(Crown), shadow: true);

        // A face that looks down the track, and the plug on the crown that goes into the socket.
        for (var side = -1; side <= 1; side += 2)
        {
            // The loop runs for side -1 and then 1, which mirrors one set of numbers to x = -0.15
            // and x = 0.15. The glasses repeat this x and the height R + 0.07, so moving the eyes
            // means moving the glasses too.
            Shape(head, ShapeKind.Sphere, white, new Vector3(side * 0.15f, R + 0.07f, 0.37f), new Vector3(0.2f, 0.24f, 0.12f));
            // The white is 0.12 deep around z = 0.37, so its front is at 0.37 + 0.06 = 0.43. The
            // pupil is centred exactly there, which leaves its front half showing.
            Shape(head, ShapeKind.Sphere, dark, new Vector3(side * 0.15f, R + 0.06f, 0.43f), new Vector3(0.1f, 0.13f, 0.05f));
        }

        Shape(head, ShapeKind.Box, dark, new Vector3(0f, R - 0.14f, 0.41f), new Vector3(0.14f, 0.03f, 0.04f));
        Shape(head, ShapeKind.Cylinder, white, new Vector3(0f, Crown - 0.02f, 0.12f), new Vector3(0.18f, 0.05f, 0.18f));
        for (var side = -1; side <= 1; side += 2)
        {
            Shape(head, ShapeKind.Box, metal, new Vector3(side * 0.04f, Crown + 0.06f, 0.12f), new Vector3(0.03f, 0.1f, 0.02f));
        }

        BuildHeadStyle(head, look.head, skin, white, dark, metal, look.accent);
        // Tested before anything is created, so a bare head gets neither an empty child nor an
        // unused material, and the caller has to expect a null accessory.
        if (look.accessory == AccessoryKind.None)
        {
            return (head.Transform, null);
        }

        var accessory = world.CreateObject(AccessoryName, head.Transform);
        BuildAccessory(accessory, look.accessory, new Material(look.accessoryColour, look.name + " " + look.accessory), dark, white);
        return (head.Transform, accessory.Transform);
    }

    private static void BuildHeadStyle(GameObject head, HeadStyle style, Material skin, Material white, Material dark, Material metal, Engine.Mathematics.Color accent)
    {
        // A style without a case adds nothing and leaves the plain head. The accent colour matters
        // only to the bear and the antennae.
        switch (style)
        {
            case HeadStyle.Cat:
                for (var side = -1; side <= 1; side += 2)
                {
                    // A positive turn about Z leans the top towards -X, so the minus sign leans
                    // each ear outwards: side 1 gives -0.35 rad, about 20 degrees towards +X, and
                    // side -1 the mirror image.
                    var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, side * -0.35f);
                    Shape(head, ShapeKind.Cone, skin, new Vector3(side * 0.27f, Crown - 0.02f, -0.02f), new Vector3(0.24f, 0.26f, 0.14f), rotation: tilt);
                }

                // Whisker dots on the cheeks.
                for (var side = -1; side <= 1; side += 2)
                {
                    Shape(head, ShapeKind.Sphere, dark, new Vector3(side * 0.27f, R - 0.08f, 0.34f), new Vector3(0.05f));
                }

                break;
            case HeadStyle.Bear:
                // Cases share one scope in a switch, so a material declared in one needs a name
                // that no other case uses.
                var inner = new Material(accent, "bear ear");
                for (var side = -1; side <= 1; side += 2)
                {
                    Shape(head, ShapeKind.Sphere, skin, new Vector3(side * 0.3f, Crown - 0.06f, -0.04f), new Vector3(0.26f, 0.26f, 0.12f));
                    // Sits 0.06 in front of the outer ear, which is half that ear's depth, so the
                    // lining shows from the front and stays hidden from behind.
                    Shape(head, ShapeKind.Sphere, inner, new Vector3(side * 0.3f, Crown - 0.06f, 0.02f), new Vector3(0.14f, 0.14f, 0.02f));
                }

                Shape(head, ShapeKind.Sphere, inner, new Vector3(0f, R - 0.08f, 0.38f), new Vector3(0.28f, 0.2f, 0.14f));
                Shape(head, ShapeKind.Sphere, dark, new Vector3(0f, R - 0.03f, 0.45f), new Vector3(0.09f, 0.06f, 0.05f));
                break;
            case HeadStyle.Bunny:
                var pink = new Material(Engine.Mathematics.Color.FromHex("#F8A5C2"), "ears");
                for (var side = -1; side <= 1; side += 2)
                {
                    var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, side * -0.25f);
                    Shape(head, ShapeKind.Capsule, white, new Vector3(side * 0.2f, Crown + 0.12f, -0.05f), new Vector3(0.14f, 0.22f, 0.08f), rotation: tilt);
                    Shape(head, ShapeKind.Capsule, pink, new Vector3(side * 0.2f, Crown + 0.12f, -0.01f), new Vector3(0.07f, 0.16f, 0.02f), rotation: tilt);
                }

                break;
            case HeadStyle.Antennae:
                var glow = new Material(accent, "antenna tips");
                for (var side = -1; side <= 1; side += 2)
                {
                    var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, side * -0.4f);
                    Shape(head, ShapeKind.Cylinder, dark, new Vector3(side * 0.2f, Crown + 0.02f, -0.06f), new Vector3(0.03f, 0.14f, 0.03f), rotation: tilt);
                    // The tip's place is written out rather than worked out from the stalk, so a
                    // change to the tilt or the stalk's length needs a new offset here.
                    Shape(head, ShapeKind.Sphere, glow, new Vector3(side * 0.31f, Crown + 0.14f, -0.06f), new Vector3(0.1f));
                }

                break;
            case HeadStyle.Robot:
                for (var side = -1; side <= 1; side += 2)
                {
                    // A cylinder stands along Y; the quarter turn lays it along X so that the bolt
                    // sticks out of the side of the head.
                    var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
                    Shape(head, ShapeKind.Cylinder, metal, new Vector3(side * 0.46f, R, 0f), new Vector3(0.16f, 0.05f, 0.16f), rotation: turn);
                }

                Shape(head, ShapeKind.Box, metal, new Vector3(0f, R - 0.16f, 0.4f), new Vector3(0.22f, 0.06f, 0.05f));
                break;
        }
    }

    /// <summary>
    /// The offsets are in the head's own coordinates, so R and Crown mean the same here as in
    /// BuildHead. The catalogue colour goes to the main parts only; the helmet stripe, hat band and
    /// flower heart have fixed colours.
    /// </summary>
    private static void BuildAccessory(GameObject accessory, AccessoryKind kind, Material colour, Material dark, Material white)
    {
        switch (kind)
        {
            case AccessoryKind.Cap:
                // Cap with a brim that points forward.
                Shape(accessory, ShapeKind.Sphere, colour, new Vector3(0f, R + 0.16f, -0.02f), new Vector3(0.84f, 0.62f, 0.84f));
                // With a depth of 0.42 around z = 0.34 the brim runs from 0.13 to 0.55: the back
                // edge is buried in the dome, leaving no gap, and the front passes the pupils at
                // 0.43.
                Shape(accessory, ShapeKind.Cylinder, colour, new Vector3(0f, R + 0.2f, 0.34f), new Vector3(0.6f, 0.02f, 0.42f));
                break;
            case AccessoryKind.Crown:
                // A gold band with five points round the plug.
                Shape(accessory, ShapeKind.Cylinder, colour, new Vector3(0f, Crown - 0.08f, 0f), new Vector3(0.52f, 0.06f, 0.52f));
                for (var i = 0; i < 5; i++)
                {
                    // Steps of 72 degrees, starting at the front: i = 0 gives x = 0, z = 0.22, and
                    // i = 1 gives about x = 0.21, z = 0.07.
                    var angle = i * MathF.Tau / 5f;
                    Shape(accessory, ShapeKind.Cone, colour, new Vector3(MathF.Sin(angle) * 0.22f, Crown + 0.06f, MathF.Cos(angle) * 0.22f), new Vector3(0.12f, 0.18f, 0.12f));
                }

                break;
            case AccessoryKind.Helmet:
                // Racing helmet with a dark visor and a stripe.
                Shape(accessory, ShapeKind.Sphere, colour, new Vector3(0f, R + 0.04f, -0.03f), new Vector3(0.98f, 0.96f, 0.98f));
                Shape(accessory, ShapeKind.Box, dark, new Vector3(0f, R + 0.06f, 0.4f), new Vector3(0.56f, 0.2f, 0.12f));
                Shape(accessory, ShapeKind.Box, new Material(Engine.Mathematics.Color.FromHex("#E74C3C"), "stripe"), new Vector3(0f, Crown - 0.02f, -0.05f), new Vector3(0.12f, 0.04f, 0.8f));
                break;
            case AccessoryKind.TopHat:
                Shape(accessory, ShapeKind.Cylinder, colour, new Vector3(0f, Crown - 0.1f, -0.02f), new Vector3(0.74f, 0.02f, 0.74f));
                Shape(accessory, ShapeKind.Cylinder, colour, new Vector3(0f, Crown + 0.08f, -0.02f), new Vector3(0.46f, 0.18f, 0.46f));
                // Slightly wider than the tube, 0.47 against 0.46, so the band lies outside its
                // surface instead of flickering in it.
                Shape(accessory, ShapeKind.Cylinder, new Material(Engine.Mathematics.Color.FromHex("#E74C3C"), "hat band"), new Vector3(0f, Crown - 0.05f, -0.02f), new Vector3(0.47f, 0.04f, 0.47f));
                break;
            case AccessoryKind.Bow:
                for (var side = -1; side <= 1; side += 2)
                {
                    var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, side * 0.5f);
                    // Both turns are about Z, so they add up to about 119 degrees, mirrored per
                    // side. That points each cone's tip inwards and a little down to the knot at x
                    // = 0.2, with the wide ends outside.
                    Shape(accessory, ShapeKind.Cone, colour, new Vector3(0.2f + (side * 0.1f), Crown - 0.04f, 0.12f), new Vector3(0.16f, 0.14f, 0.08f), rotation: tilt * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, side * MathF.PI / 2f));
                }

                Shape(accessory, ShapeKind.Sphere, colour, new Vector3(0.2f, Crown - 0.04f, 0.12f), new Vector3(0.08f));
                break;
            case AccessoryKind.Glasses:
                for (var side = -1; side <= 1; side += 2)
                {
                    // A torus lies flat by default, as the halo does, so a quarter turn about X
                    // stands each ring up to face forward round an eye.
                    Shape(accessory, ShapeKind.Torus, colour, new Vector3(side * 0.15f, R + 0.07f, 0.44f), new Vector3(0.24f, 0.24f, 0.24f), rotation: Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f));
                }

                Shape(accessory, ShapeKind.Box, colour, new Vector3(0f, R + 0.08f, 0.45f), new Vector3(0.08f, 0.02f, 0.02f));
                break;
            case AccessoryKind.Headphones:
                Shape(accessory, ShapeKind.Torus, dark, new Vector3(0f, R + 0.02f, 0f), new Vector3(1.02f, 1.02f, 1.02f), rotation: Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f));
                for (var side = -1; side <= 1; side += 2)
                {
                    Shape(accessory, ShapeKind.Cylinder, colour, new Vector3(side * 0.47f, R, 0f), new Vector3(0.28f, 0.06f, 0.28f), rotation: Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f));
                }

                break;
            case AccessoryKind.Halo:
                Shape(accessory, ShapeKind.Torus, colour, new Vector3(0f, Crown + 0.22f, 0f), new Vector3(0.6f, 0.6f, 0.6f));
                break;
            case AccessoryKind.Mohawk:
                for (var i = 0; i < 5; i++)
                {
                    var along = -0.3f + (i * 0.15f);
                    // Tallest in the middle: i = 0 to 4 gives 0.14, 0.18, 0.22, 0.18, 0.14. Adding
                    // half the height to the centre below keeps the base of each spike at Crown -
                    // 0.06, whatever its height.
                    var height = 0.14f + (0.04f * (2 - Math.Abs(i - 2)));
                    Shape(accessory, ShapeKind.Cone, colour, new Vector3(0f, Crown - 0.06f + (0.5f * height), along), new Vector3(0.08f, height, 0.14f));
                }

                break;
            case AccessoryKind.Horns:
                for (var side = -1; side <= 1; side += 2)
                {
                    var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, side * -0.45f);
                    Shape(accessory, ShapeKind.Cone, colour, new Vector3(side * 0.24f, Crown, 0.1f), new Vector3(0.12f, 0.24f, 0.12f), rotation: tilt);
                }

                break;
            case AccessoryKind.Flower:
                var centre = new Vector3(-0.24f, Crown - 0.06f, 0.14f);
                for (var i = 0; i < 5; i++)
                {
                    var angle = i * MathF.Tau / 5f;
                    // The petals ring the centre in the XY plane, so the flower faces forward; the
                    // heart goes 0.02 further out to stand proud of them.
                    Shape(accessory, ShapeKind.Sphere, colour, centre + new Vector3(MathF.Cos(angle) * 0.07f, MathF.Sin(angle) * 0.07f, 0f), new Vector3(0.09f, 0.09f, 0.04f));
                }

                Shape(accessory, ShapeKind.Sphere, new Material(Engine.Mathematics.Color.FromHex("#FFC83D"), "flower heart"), centre + new Vector3(0f, 0f, 0.02f), new Vector3(0.07f, 0.07f, 0.04f));
                break;
        }
    }

    /// <summary>
    /// The rotation is nullable because Quaternion.Identity is not a compile-time constant and
    /// cannot be a default value; a null is handed on as it is.
    /// </summary>
    private static void Shape(GameObject owner, ShapeKind kind, Material material, Vector3 offset, Vector3 size, bool shadow = false, Quaternion? rotation = null) =>
        Game.Content.LevelBuilder.Shape(owner, kind, material, offset, size, shadow, rotation);
}
