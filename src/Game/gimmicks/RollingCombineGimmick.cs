using Game.Menu;
using Game.Racers;

namespace Game.Gimmicks;

/// <summary>The combined roller: a reel that charges one battery per 9 degrees of its half turn (20 at most), with the "gear" sound for the player.</summary>
public sealed class RollingCombineGimmick : RollingGimmick
{
    public const float DegreesPerBattery = 9f;

    /// <summary>The roller's angle at the last payment, in degrees.</summary>
    private float initialDistance;

    protected override void onTurnStarting(Actors actor)
    {
        initialDistance = 0f;
        if (actor.isPlayer)
        {
            AudioManager.instance?.play("gear");
        }
    }

    protected override void onTurnEnded(Actors actor)
    {
        if (actor.isPlayer)
        {
            AudioManager.instance?.stop("gear");
        }
    }

    protected override void charge(Actors actor, float degrees)
    {
        if (degrees - initialDistance >= DegreesPerBattery)
        {
            initialDistance = degrees;
            pay(actor);
        }
    }
}
