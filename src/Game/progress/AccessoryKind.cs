namespace Game.Progress;

/// <summary>The piece a character wears on its head; a worn hat (a prize cap) takes its place.</summary>
public enum AccessoryKind
{
    None,
    Cap,
    Crown,
    Helmet,
    TopHat,
    Bow,
    Glasses,
    Headphones,
    Halo,
    Mohawk,
    Horns,
    Flower,
}
