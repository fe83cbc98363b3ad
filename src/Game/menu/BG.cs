namespace Game.Menu;

/// <summary>One music track of the sound service.</summary>
public sealed class BG : SoundEntry
{
}
