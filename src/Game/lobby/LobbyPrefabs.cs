using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Rendering;
using Game.Content;

namespace Game.Lobby;

/// <summary>The lobby's small templates: money bundles, the notes of a cash-in and of a payment, the customers' bubbles.</summary>
public static class LobbyPrefabs
{
    public static readonly Color Note = Color.FromHex("#27AE60");
    public static readonly Color NoteLight = Color.FromHex("#58D68D");
    public static readonly Color Band = Color.FromHex("#F4D03F");

    private static readonly Vector3 BundleSize = new(0.6f, 0.1f, 0.36f);

    // Every bundle shares its look, so the renderer draws them as one batch.
    private static readonly Material NoteMaterial = new(Note, "note");
    private static readonly Material NoteLightMaterial = new(NoteLight, "note light");
    private static readonly Material BandMaterial = new(Band, "band");
    private static readonly Material CashInMaterial = new(NoteLight, "cash in") { Emission = 0.4f };
    private static readonly Material CashOutMaterial = new(Note, "cash out") { Emission = 0.3f };

    /// <summary>Distance between two bundles of a carried stack: one bundle's thickness.</summary>
    public static readonly Vector3 StackOffset = new(0f, BundleSize.Y, 0f);

    /// <summary>A bundle of notes tagged <paramref name="tag"/>, with its pick-up trigger; it rests on its origin.</summary>
    public static GameObject Bundle(Transform parent, string tag)
    {
        var bundle = parent.World.CreateObject(tag, parent);
        bundle.Tag = tag;
        LevelBuilder.Shape(bundle, ShapeKind.Box, NoteMaterial, new Vector3(0f, BundleSize.Y / 2f, 0f), BundleSize);
        LevelBuilder.Shape(bundle, ShapeKind.Box, NoteLightMaterial, new Vector3(0f, BundleSize.Y + 0.002f, 0f), new Vector3(0.5f, 0.004f, 0.26f), shadow: false);
        LevelBuilder.Shape(bundle, ShapeKind.Box, BandMaterial, new Vector3(0f, BundleSize.Y / 2f, 0f), new Vector3(0.12f, BundleSize.Y + 0.012f, 0.37f), shadow: false);
        var trigger = bundle.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(0.8f, 0.8f, 0.7f);
        trigger.Center = new Vector3(0f, 0.4f, 0f);
        return bundle;
    }

    /// <summary>A burst of four notes rising one after another, put away after 2 s; made inactive, for its pool.</summary>
    public static GameObject CashIn(Transform parent)
    {
        var world = parent.World;
        var burst = world.CreateObject("CashIn", parent);
        burst.SetActive(false);
        var check = burst.AddComponent<CashInCheck>();
        check.cash = new GameObject?[4];
        for (var i = 0; i < check.cash.Length; i++)
        {
            var note = world.CreateObject("Note " + i, burst.Transform);
            note.Transform.LocalPosition = new Vector3((i % 2 == 0 ? -0.18f : 0.18f), 0.22f * i, 0f);
            note.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.6f * i);
            LevelBuilder.Shape(note, ShapeKind.Box, CashInMaterial, Vector3.Zero, new Vector3(0.3f, 0.02f, 0.16f), shadow: false);
            note.SetActive(false);
            check.cash[i] = note;
        }

        check.KeepRestingPlaces();
        return burst;
    }

    /// <summary>A note that flies to a target (set by the caller) and is put away 0.6 s later; made inactive, for its pool.</summary>
    public static GameObject PaymentNote(Transform parent)
    {
        var note = parent.World.CreateObject("CashOut", parent);
        note.SetActive(false);
        LevelBuilder.Shape(note, ShapeKind.Box, CashOutMaterial, Vector3.Zero, new Vector3(0.4f, 0.05f, 0.24f), shadow: false);
        note.AddComponent<MoveCoins>();
        return note;
    }

    /// <summary>A bubble over a customer's head: a note while it waits, a smile once served.</summary>
    public static GameObject Bubble(Transform parent, bool happy)
    {
        var world = parent.World;
        var bubble = world.CreateObject(happy ? "Happy" : "Demand", parent);
        LevelBuilder.Shape(bubble, ShapeKind.Sphere, new Material(Color.White, "bubble"), Vector3.Zero, new Vector3(0.62f, 0.5f, 0.2f), shadow: false);
        LevelBuilder.Shape(bubble, ShapeKind.Cone, new Material(Color.White, "bubble tail"), new Vector3(0f, -0.28f, 0f), new Vector3(0.14f, 0.16f, 0.1f), shadow: false, rotation: Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI));
        if (happy)
        {
            var face = new Material(Color.FromHex("#F5B041"), "smile");
            LevelBuilder.Shape(bubble, ShapeKind.Sphere, face, new Vector3(0f, 0f, -0.08f), new Vector3(0.34f, 0.34f, 0.08f), shadow: false);
            var dark = new Material(Color.FromHex("#2C3E50"), "smile dark");
            LevelBuilder.Shape(bubble, ShapeKind.Sphere, dark, new Vector3(-0.07f, 0.05f, -0.13f), new Vector3(0.05f, 0.07f, 0.02f), shadow: false);
            LevelBuilder.Shape(bubble, ShapeKind.Sphere, dark, new Vector3(0.07f, 0.05f, -0.13f), new Vector3(0.05f, 0.07f, 0.02f), shadow: false);
            LevelBuilder.Shape(bubble, ShapeKind.Box, dark, new Vector3(0f, -0.07f, -0.13f), new Vector3(0.14f, 0.03f, 0.02f), shadow: false);
        }
        else
        {
            LevelBuilder.Shape(bubble, ShapeKind.Box, new Material(Note, "demand note"), new Vector3(0f, 0f, -0.1f), new Vector3(0.32f, 0.18f, 0.03f), shadow: false);
            LevelBuilder.Shape(bubble, ShapeKind.Box, new Material(Band, "demand band"), new Vector3(0f, 0f, -0.12f), new Vector3(0.07f, 0.19f, 0.02f), shadow: false);
        }

        bubble.SetActive(false);
        return bubble;
    }
}
