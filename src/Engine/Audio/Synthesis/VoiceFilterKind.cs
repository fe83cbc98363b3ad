/*
 * Names the three filter shapes a VoiceFilter's Kind can select.
 */
namespace Engine.Audio.Synthesis;

internal enum VoiceFilterKind
{
    LowPass,
    HighPass,
    BandPass,
}
