using System.Numerics;
using Engine.Core;

namespace Game.Gimmicks.Ending;

/// <summary>Thin streaks that rush down past the flying rocket, so the climb reads as speed.</summary>
public sealed class WindStreaks : Behaviour
{
    /// <summary>The rocket the streaks ride along with.</summary>
    public Transform? rocket;

    public Transform[] streaks = Array.Empty<Transform>();

    /// <summary>Units per second the streaks fall past the rocket.</summary>
    public float speed = 38f;

    /// <summary>The streaks wrap within this height band around the rocket.</summary>
    public float band = 9f;

    protected override void Update()
    {
        if (rocket != null)
        {
            Transform.Position = rocket.Position;
        }

        var fall = speed * World.Time.DeltaTime;
        for (var i = 0; i < streaks.Length; i++)
        {
            var p = streaks[i].LocalPosition;
            p.Y -= fall * (0.8f + (0.05f * (i % 5)));
            if (p.Y < -band)
            {
                p.Y += 2f * band;
            }

            streaks[i].LocalPosition = p;
        }
    }
}
