namespace Game.Racers;

/// <summary>Colour of a racer and of the battery tiles it may collect.</summary>
public enum Battery
{
    Green = 0,
    Red = 1,
    Purple = 2,
    Blue = 3,
}
