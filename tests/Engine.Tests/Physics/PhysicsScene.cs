/*
 * Provides the small physics world used by the tests around it: a headless host, gravity switched
 * off, and helpers that create one named object with a collider and, if asked, a body. Tests reach
 * the body through the collider's AttachedRigidbody, attach a ContactLog with Log, and advance
 * time with Steps or by stepping Physics directly. The scene owns its host, so disposing the scene
 * ends the world.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>
/// None means no Rigidbody at all, which makes the collider static; the other two differ only in
/// IsKinematic.
/// </summary>
public enum BodyKind
{
    None,
    Kinematic,
    Dynamic,
}

/// <summary>A headless world without gravity and helpers that make shaped objects in it.</summary>
public sealed class PhysicsScene : IDisposable
{
    public PhysicsScene(bool rethrow = true)
    {
        Host = new HeadlessHost(rethrowExceptions: rethrow);
        // Without gravity a dynamic body keeps the velocity a test gives it, so positions are easy
        // to predict. Tests about falling set Gravity themselves.
        World.Physics.Gravity = Vector3.Zero;
    }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public PhysicsWorld Physics => World.Physics;

    /// <summary>
    /// Returns null for BodyKind.None and leaves the object without a body.
    /// </summary>
    public static Rigidbody? AddBody(GameObject gameObject, BodyKind kind)
    {
        if (kind == BodyKind.None)
        {
            return null;
        }

        var body = gameObject.AddComponent<Rigidbody>();
        body.IsKinematic = kind == BodyKind.Kinematic;
        return body;
    }

    public BoxCollider Box(string name, Vector3 position, Vector3 size, bool trigger = false, BodyKind body = BodyKind.None)
    {
        var gameObject = World.CreateObject(name);
        gameObject.Transform.Position = position;
        var box = gameObject.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        AddBody(gameObject, body);
        return box;
    }

    public SphereCollider Sphere(string name, Vector3 position, float radius, bool trigger = false, BodyKind body = BodyKind.None)
    {
        var gameObject = World.CreateObject(name);
        gameObject.Transform.Position = position;
        var sphere = gameObject.AddComponent<SphereCollider>();
        sphere.Radius = radius;
        sphere.IsTrigger = trigger;
        AddBody(gameObject, body);
        return sphere;
    }

    public CapsuleCollider Capsule(string name, Vector3 position, float radius, float height, CapsuleDirection direction = CapsuleDirection.Y, bool trigger = false, BodyKind body = BodyKind.None)
    {
        var gameObject = World.CreateObject(name);
        gameObject.Transform.Position = position;
        var capsule = gameObject.AddComponent<CapsuleCollider>();
        capsule.Radius = radius;
        capsule.Height = height;
        capsule.Direction = direction;
        capsule.IsTrigger = trigger;
        AddBody(gameObject, body);
        return capsule;
    }

    /// <summary>A collider of the named kind ("box", "sphere", "capsule"), about one unit across.</summary>
    public Collider Shape(string kind, string name, Vector3 position, bool trigger = false, BodyKind body = BodyKind.None) => kind switch
    {
        "box" => Box(name, position, Vector3.One, trigger, body),
        "sphere" => Sphere(name, position, 0.5f, trigger, body),
        "capsule" => Capsule(name, position, 0.5f, 2f, CapsuleDirection.Y, trigger, body),
        _ => throw new ArgumentException("unknown shape " + kind),
    };

    /// <summary>
    /// Every call adds another log, so two calls on one object give two independent listeners.
    /// </summary>
    public static ContactLog Log(Component component) => component.GameObject.AddComponent<ContactLog>();

    /// <summary>Runs whole frames until at least <paramref name="steps"/> fixed steps have passed.</summary>
    public void Steps(int steps)
    {
        // The small margin absorbs float rounding, which could otherwise cost an extra frame and
        // perhaps an extra step. With a 0.02 step, Steps(5) from time 0 runs until 0.0999. Zero
        // steps runs no frame.
        var target = World.Time.FixedTime + (steps * GameTime.FixedStep) - 1e-4f;
        while (World.Time.FixedTime < target)
        {
            // A frame is shorter than a fixed step, so some frames advance FixedTime and others
            // leave it unchanged.
            Host.Step();
        }
    }

    public void Dispose() => Host.Dispose();
}
