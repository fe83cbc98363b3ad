using Engine.Core;

namespace Game.Menu;

/// <summary>The intro's sound cues, called by the intro animation at its moments.</summary>
public sealed class StarterSceneManager : Behaviour
{
    public void popUp() => AudioManager.instance?.play("pop");

    public void klinHead() => AudioManager.instance?.play("swipe");

    public void current() => AudioManager.instance?.play("batwoosh");

    public void currentHit() => AudioManager.instance?.play("light");
}
