/*
 * Puts a zone together under one root object and returns the FullBatteryAdManager that runs it.
 * The trigger and the manager share the root, so the collider's enter, stay and exit callbacks
 * drive the countdown. The manager is also given the marker it spins and the ring, text and panel
 * it updates while the player stands on the pad.
 */
using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;
using Game.Content;
using Game.UI;

namespace Game.Wheels;

/// <summary>Builds a level's full-battery zone: the glowing pad with its trigger, a battery turning above it, and the countdown ring on screen.</summary>
public static class FullBatteryZonePrefab
{
    public const string Name = "FullBatteryZone";

    /// <summary>Under the race's end panels, over its HUD.</summary>
    public const int CanvasSortOrder = 5;

    public static FullBatteryAdManager Create(World world, Transform parent, LevelDefinition level, LevelZoneDefinition zone)
    {
        var root = world.CreateObject(Name, parent);
        root.Transform.LocalPosition = new Vector3(level.LaneX(zone.Lane), 0f, zone.Z);
        var trigger = root.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        // Two units high and centred at 1, the box reaches from the ground at 0 up to 2, over the
        // full square of the zone.
        trigger.Size = new Vector3(zone.Size, 2f, zone.Size);
        trigger.Center = new Vector3(0f, 1f, 0f);

        var glow = Color.FromHex("#FFE066");
        LevelBuilder.Shape(root, ShapeKind.Cylinder, new Material(Color.FromHex("#F5B041"), "ZoneRim"), new Vector3(0f, 0.01f, 0f), new Vector3(zone.Size, 0.02f, zone.Size), shadow: false);
        // The pad is 82% of the rim's width and slightly higher, so the rim shows as a border: a
        // zone of size 2 gets a 1.64 pad with 0.18 left on each side.
        LevelBuilder.Shape(root, ShapeKind.Cylinder, new Material(glow, "ZonePad"), new Vector3(0f, 0.02f, 0f), new Vector3(zone.Size * 0.82f, 0.02f, zone.Size * 0.82f), shadow: false);
        // The battery's parts hang under their own object, so the manager can turn them without
        // turning the trigger.
        var marker = world.CreateObject("Battery", root.Transform);
        marker.Transform.LocalPosition = new Vector3(0f, 1.2f, 0f);
        var green = new Material(UiPalette.Batteries[0], "ZoneBattery");
        LevelBuilder.Shape(marker, ShapeKind.Box, green, Vector3.Zero, new Vector3(0.42f, 0.7f, 0.42f), shadow: false);
        LevelBuilder.Shape(marker, ShapeKind.Box, new Material(Color.FromHex("#566573"), "ZoneBatteryCap"), new Vector3(0f, 0.42f, 0f), new Vector3(0.18f, 0.12f, 0.18f), shadow: false);
        // Slightly wider than the 0.42 body, so the band stands out by 0.01 on each side instead
        // of sharing its faces.
        LevelBuilder.Shape(marker, ShapeKind.Box, new Material(Color.White, "ZoneBatteryBand"), new Vector3(0f, 0.05f, 0f), new Vector3(0.44f, 0.12f, 0.44f), shadow: false);

        var zoneManager = root.AddComponent<FullBatteryAdManager>();
        // Start copies this into remainingTime, so it has to be set before then.
        zoneManager.timer = zone.Timer;
        zoneManager.marker = marker.Transform;

        var canvas = UiKit.Canvas(world, "FullBatteryCanvas", CanvasSortOrder, root.Transform).Transform;
        var offer = UiKit.Panel(canvas, "FullBatteryOffer", UiAnchor.Top, new Vector2(400f, 240f), new Vector2(0f, -20f));
        offer.RaycastTarget = false;
        UiKit.Label(offer.Transform, "Title", "STAY FOR A FULL BATTERY", UiAnchor.Top, new Vector2(400f, 36f), new Vector2(0f, -12f), UiKit.SmallTextSize, bold: true);
        UiKit.Icon(offer.Transform, "RingTrack", SpriteKind.Ring, UiAnchor.Center, new Vector2(150f, 150f), new Vector2(0f, -18f), UiPalette.SliderTrack);
        // Lies exactly over the track, which shows through as the fill shrinks: with a timer of 3
        // and 1.5 seconds left, it is half full.
        var ring = UiKit.Icon(offer.Transform, "Ring", SpriteKind.Ring, UiAnchor.Center, new Vector2(150f, 150f), new Vector2(0f, -18f), UiPalette.Batteries[0]);
        ring.FillMethod = FillMethod.Radial360;
        ring.FillOrigin = FillOrigin.Top;
        zoneManager.circelImage = ring;
        zoneManager.text = UiKit.Title(offer.Transform, "Countdown", "3", UiAnchor.Center, new Vector2(120f, 70f), new Vector2(0f, -18f));
        // The manager toggles just this panel, not the canvas object above it.
        zoneManager.mainCanvas = offer.GameObject;
        offer.GameObject.SetActive(false);
        return zoneManager;
    }
}
