namespace Game.Menu;

/// <summary>Which output of the swept filter a design takes.</summary>
public enum SoundBankFilter
{
    LowPass,
    BandPass,
    HighPass,
}
