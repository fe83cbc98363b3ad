namespace Engine.Audio.Synthesis;

/// <summary>A filter a <see cref="Voice"/> builds afresh for every render, so renders never share filter memory.</summary>
internal readonly record struct VoiceFilter(VoiceFilterKind Kind, float Hz, float Q);
