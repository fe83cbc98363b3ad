namespace Engine.Audio.Synthesis;

/// <summary>One hit or note of a pattern: a drum has <see cref="Midi"/> -1.</summary>
internal readonly record struct SequencerEvent(int Step, int Midi, int Steps, float Velocity);
