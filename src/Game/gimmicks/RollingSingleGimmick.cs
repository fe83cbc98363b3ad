using Game.Racers;

namespace Game.Gimmicks;

/// <summary>The single roller: a pole that charges one battery on every update of its half turn, so a full load is gone in 20 frames while the turn still lasts 5 seconds.</summary>
public sealed class RollingSingleGimmick : RollingGimmick
{
    /// <summary>Authored with the roller; the racer rides under <see cref="BaseGimmick.headEndPoint"/> instead.</summary>
    public Engine.Core.Transform? rollerHeadEndPoint;

    protected override void charge(Actors actor, float degrees) => pay(actor);
}
