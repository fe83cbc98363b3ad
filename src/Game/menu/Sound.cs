namespace Game.Menu;

/// <summary>One named effect of the sound service.</summary>
public sealed class Sound : SoundEntry
{
}
