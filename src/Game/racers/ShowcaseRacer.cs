namespace Game.Racers;

/// <summary>A racer figure that only shows a character (shop preview models, portraits): it stands, turns or poses and never races.</summary>
public sealed class ShowcaseRacer : Actors
{
}
