using Engine.Core;

namespace Game.Menu;

/// <summary>One named effect of the sound service.</summary>
public sealed class Sound : SoundEntry
{
    /// <summary>The scene object a looping effect plays for; the loop ends with it (see <see cref="AudioManager.play(string, Behaviour)"/>).</summary>
    internal Behaviour? loopOwner;
}
