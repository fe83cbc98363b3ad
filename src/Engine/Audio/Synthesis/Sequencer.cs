namespace Engine.Audio.Synthesis;

/// <summary>
/// A step sequencer for short looping tunes. Patterns are strings of steps (each step = one
/// <see cref="StepsPerBeat"/>-th of a beat) that repeat until the tune ends:
/// melodies are space-separated tokens — a note ("C4", "F#3", "60", or a chord "C4+E4+G4"), "." for a rest,
/// "-" to hold the note before one step longer; drums are one character per step — "x" hit, "X" accent,
/// "." rest. "|" may be put anywhere as a bar marker.
/// <code>
/// new Sequencer(128).Melody("C4 - E4 . G4 - E4 .", Voice.Square(1).PulseWidth(0.25f).Adsr(0.005f, 0.1f, 0.4f, 0.05f), 0.3f)
///     .Drums(DrumVoice.Kick, "x...x...").Render(bars: 4);
/// </code>
/// </summary>
public sealed class Sequencer
{
    private readonly List<SequencerTrack> tracks = new();

    public Sequencer(float bpm, int beatsPerBar = 4, int stepsPerBeat = 4, int sampleRate = SynthClip.DefaultSampleRate)
    {
        if (!(bpm > 0f) || float.IsInfinity(bpm))
        {
            throw new ArgumentOutOfRangeException(nameof(bpm), bpm, "Tempo must be a positive number of beats per minute.");
        }

        if (beatsPerBar <= 0 || stepsPerBeat <= 0 || sampleRate <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(beatsPerBar), "Beats per bar, steps per beat and sample rate must be positive.");
        }

        Bpm = bpm;
        BeatsPerBar = beatsPerBar;
        StepsPerBeat = stepsPerBeat;
        SampleRate = sampleRate;
    }

    public float Bpm { get; }

    public int BeatsPerBar { get; }

    public int StepsPerBeat { get; }

    public int SampleRate { get; }

    public double StepSeconds => 60.0 / Bpm / StepsPerBeat;

    public double BarSeconds => 60.0 / Bpm * BeatsPerBar;

    /// <summary>Exact sample count of <paramref name="bars"/> bars.</summary>
    public int LengthSamples(int bars) => (int)Math.Round(bars * BarSeconds * SampleRate);

    /// <summary>Adds a melody played by <paramref name="instrument"/>; each note is rendered at its pitch for its held length.</summary>
    public Sequencer Melody(string pattern, Voice instrument, float gain = 1f)
    {
        ArgumentNullException.ThrowIfNull(instrument);
        var events = new List<SequencerEvent>();
        int step = 0;
        foreach (var token in Tokens(pattern))
        {
            if (token == ".")
            {
                step++;
                continue;
            }

            if (token == "-")
            {
                if (events.Count == 0 || events[^1].Step + events[^1].Steps != step)
                {
                    throw new FormatException("Melody step " + step + ": '-' holds a note, but no note sounds just before it in \"" + pattern + "\".");
                }

                // Every note of a chord shares the hold.
                for (int i = events.Count - 1; i >= 0 && events[i].Step == events[^1].Step; i--)
                {
                    events[i] = events[i] with { Steps = events[i].Steps + 1 };
                }

                step++;
                continue;
            }

            foreach (var part in token.Split('+'))
            {
                if (!Note.TryParse(part, out int midi))
                {
                    throw new FormatException("Melody step " + step + ": '" + part + "' is not a note (C4, F#3, Bb2, 60), '.' or '-' in \"" + pattern + "\".");
                }

                events.Add(new SequencerEvent(step, midi, 1, 1f));
            }

            step++;
        }

        return AddTrack(new SequencerTrack(events, step, gain, instrument, DrumVoice.Kick), pattern);
    }

    public Sequencer Drums(DrumVoice voice, string pattern, float gain = 1f)
    {
        var events = new List<SequencerEvent>();
        int step = 0;
        foreach (char c in pattern)
        {
            switch (c)
            {
                case ' ' or '|':
                    continue;
                case 'x':
                    events.Add(new SequencerEvent(step, -1, 1, 0.75f));
                    break;
                case 'X':
                    events.Add(new SequencerEvent(step, -1, 1, 1f));
                    break;
                case '.' or '-':
                    break;
                default:
                    throw new FormatException("Drum step " + step + ": '" + c + "' is not 'x', 'X' or '.' in \"" + pattern + "\".");
            }

            step++;
        }

        return AddTrack(new SequencerTrack(events, step, gain, null, voice), pattern);
    }

    /// <summary>
    /// Renders exactly <paramref name="bars"/> bars. With <paramref name="loop"/> the tails of the last notes ring on
    /// into the start, so the buffer repeats seamlessly; otherwise they are cut at the end.
    /// </summary>
    public float[] Render(int bars, bool loop = true)
    {
        if (bars <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(bars), bars, "A tune needs at least one bar.");
        }

        int totalSteps = bars * BeatsPerBar * StepsPerBeat;
        double samplesPerStep = StepSeconds * SampleRate;
        var mixer = new Mixer(SampleRate);
        var drums = new Dictionary<DrumVoice, float[]>();
        var notes = new Dictionary<(Voice, int, int), float[]>();
        foreach (var track in tracks)
        {
            for (int start = 0; start < totalSteps; start += track.PatternSteps)
            {
                foreach (var e in track.Events)
                {
                    int step = start + e.Step;
                    if (step >= totalSteps)
                    {
                        break;
                    }

                    float[] sound;
                    if (track.Instrument == null)
                    {
                        if (!drums.TryGetValue(track.Drum, out sound!))
                        {
                            sound = DrumKit.Render(track.Drum, SampleRate);
                            drums.Add(track.Drum, sound);
                        }
                    }
                    else if (!notes.TryGetValue((track.Instrument, e.Midi, e.Steps), out sound!))
                    {
                        sound = track.Instrument.RenderAt(Note.Frequency(e.Midi), (float)(e.Steps * StepSeconds), SampleRate);
                        notes.Add((track.Instrument, e.Midi, e.Steps), sound);
                    }

                    mixer.AddAtSample(sound, (int)Math.Round(step * samplesPerStep), track.Gain * e.Velocity);
                }
            }
        }

        return mixer.Mix(LengthSamples(bars), loop);
    }

    private Sequencer AddTrack(SequencerTrack track, string pattern)
    {
        if (track.PatternSteps == 0)
        {
            throw new FormatException("Empty pattern \"" + pattern + "\": it needs at least one step.");
        }

        tracks.Add(track);
        return this;
    }

    private static IEnumerable<string> Tokens(string pattern)
    {
        ArgumentNullException.ThrowIfNull(pattern);
        foreach (var raw in pattern.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries))
        {
            var token = raw.Trim('|');
            if (token.Length > 0)
            {
                yield return token;
            }
        }
    }
}
