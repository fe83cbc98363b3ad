namespace Engine.Audio.Synthesis;

/// <summary>A parsed pattern with the sound that plays it; the pattern repeats for as long as the tune lasts.</summary>
internal sealed class SequencerTrack
{
    public SequencerTrack(List<SequencerEvent> events, int patternSteps, float gain, Voice? instrument, DrumVoice drum)
    {
        Events = events;
        PatternSteps = patternSteps;
        Gain = gain;
        Instrument = instrument;
        Drum = drum;
    }

    public List<SequencerEvent> Events { get; }

    public int PatternSteps { get; }

    public float Gain { get; }

    /// <summary>The melodic voice; null for a drum track.</summary>
    public Voice? Instrument { get; }

    public DrumVoice Drum { get; }
}
