/*
 * Selects the recipe in DrumKit.Render, which throws for members without an arm.
 */
namespace Engine.Audio.Synthesis;

public enum DrumVoice
{
    Kick,
    Snare,
    Hat,
}
