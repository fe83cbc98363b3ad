namespace Game.Content;

/// <summary>How a field spreads its four colours over its grid of tiles.</summary>
public enum TileLayout
{
    /// <summary>Diagonal stripes of the four colours: every colour everywhere in the field.</summary>
    Mixed,

    /// <summary>Each lane's band holds the colour of that lane's racer.</summary>
    Lanes,

    /// <summary>Equal shares of the colours shuffled over the grid with the field's seed.</summary>
    Scatter,
}
