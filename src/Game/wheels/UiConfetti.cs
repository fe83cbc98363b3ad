using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.UI;
using Game.UI;

namespace Game.Wheels;

/// <summary>
/// A burst of small UI pieces (coins or paper) thrown up from the centre and falling under gravity, on real time so
/// it also plays while game time stands still. The pieces are made once and reused by every burst.
/// </summary>
public sealed class UiConfetti : Behaviour
{
    public const float LifeSeconds = 1.4f;
    private const float Gravity = -900f;

    public Image?[] pieces = Array.Empty<Image?>();

    private Vector2[] velocity = Array.Empty<Vector2>();
    private Vector2[] position = Array.Empty<Vector2>();
    private float age = LifeSeconds;

    public static UiConfetti Build(Transform parent, string name, int count, SpriteKind sprite, Color[] colours, float size = 22f)
    {
        var holder = UiKit.Fill(parent, name);
        var confetti = holder.GameObject.AddComponent<UiConfetti>();
        confetti.pieces = new Image?[count];
        for (var i = 0; i < count; i++)
        {
            var piece = UiKit.Icon(holder.Transform, "Piece", sprite, UiAnchor.Center, new Vector2(size, sprite == SpriteKind.Coin ? size : size * 0.6f), Vector2.Zero, colours[i % colours.Length]);
            piece.GameObject.SetActive(false);
            confetti.pieces[i] = piece;
        }

        confetti.velocity = new Vector2[count];
        confetti.position = new Vector2[count];
        return confetti;
    }

    /// <summary>Starts a new burst (a running one starts over); <paramref name="sprite"/> re-skins the pieces.</summary>
    public void Play(SpriteKind? sprite = null)
    {
        var random = World.Random;
        for (var i = 0; i < pieces.Length; i++)
        {
            if (pieces[i] is not { } piece)
            {
                continue;
            }

            if (sprite is { } kind)
            {
                piece.Sprite = kind;
            }

            position[i] = Vector2.Zero;
            var angle = random.Range(20f, 160f) * MathF.PI / 180f;
            var speed = random.Range(380f, 760f);
            velocity[i] = new Vector2(MathF.Cos(angle) * speed, MathF.Sin(angle) * speed);
            piece.RectTransform.AnchoredPosition = Vector2.Zero;
            piece.GameObject.SetActive(true);
        }

        age = 0f;
    }

    protected override void Update()
    {
        if (age >= LifeSeconds)
        {
            return;
        }

        var dt = World.Time.UnscaledDeltaTime;
        age += dt;
        var done = age >= LifeSeconds;
        for (var i = 0; i < pieces.Length; i++)
        {
            if (pieces[i] is not { } piece)
            {
                continue;
            }

            if (done)
            {
                piece.GameObject.SetActive(false);
                continue;
            }

            velocity[i].Y += Gravity * dt;
            position[i] += velocity[i] * dt;
            piece.RectTransform.AnchoredPosition = position[i];
            piece.Rotation += dt * 360f * ((i % 3) - 1);
        }
    }

    protected override void OnDisable()
    {
        // A burst does not survive its panel closing: the next opening starts clean.
        age = LifeSeconds;
        foreach (var piece in pieces)
        {
            piece?.GameObject.SetActive(false);
        }
    }
}
