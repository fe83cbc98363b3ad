using System.Numerics;
using Engine.Core;
using Engine.UI;
using Game.Progress;
using Game.Racers;

namespace Game.Lobby;

/// <summary>The player's character in the town: walks with the joystick, WASD or the stick as in the race, in the running pose.</summary>
public sealed class LobbyPlayer : Actors
{
    public static LobbyPlayer? instance;

    public Joystick? joystick;

    /// <summary>The town's walkable rectangle (x, z min and max); the character stays inside it.</summary>
    public Vector4 bounds = new(-20f, -20f, 20f, 20f);

    /// <summary>Where the lamp posts stand: the player walks round them, not through them.</summary>
    public List<Vector3> posts = new();

    /// <summary>From a post's centre to where the player stops (post and body together).</summary>
    public const float PostReach = 0.5f;

    /// <summary>From a customer's centre to where the player stops.</summary>
    public const float CustomerReach = 0.7f;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    protected override void Start()
    {
        isPlayer = true;
        move = true;
        setHeads();
        var selected = MyPlayerPrefs.getWornPlayer(Content.ItemCatalogues.Players.playerData.Length);
        currentHead = Math.Clamp(selected, 0, Math.Max(0, headSets.Length - 1));
        dressAs(selected);
    }

    protected override void Update()
    {
        var walking = Stick().LengthSquared() > PLayerController.RunPoseThreshold;
        setAnimTrig(walking ? MyPlayerPrefs.run : MyPlayerPrefs.idle);
    }

    protected override void FixedUpdate()
    {
        var stick = Stick();
        if (!move || stick.LengthSquared() <= PLayerController.MoveThreshold)
        {
            return;
        }

        PLayerController.steer(Transform, stick, World.Time.FixedDeltaTime);
        var at = Transform.Position;
        var facing = Transform.Forward;
        for (var i = 0; i < posts.Count; i++)
        {
            at = WalkerPosts.PushOut(at, facing, posts[i], PostReach);
        }

        var customers = LobbyCustomer.walking;
        for (var i = 0; i < customers.Count; i++)
        {
            at = WalkerPosts.PushOut(at, facing, customers[i].Transform.Position, CustomerReach);
        }

        Transform.Position = new Vector3(Math.Clamp(at.X, bounds.X, bounds.Z), at.Y, Math.Clamp(at.Z, bounds.Y, bounds.W));
    }

    private Vector2 Stick() => joystick != null ? new Vector2(joystick.Horizontal, joystick.Vertical) : Vector2.Zero;
}
