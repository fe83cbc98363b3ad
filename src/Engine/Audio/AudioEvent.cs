namespace Engine.Audio;

/// <summary>One thing the null backend saw: what happened to which clip's voice, when (backend seconds) and at what effective gain.</summary>
public readonly record struct AudioEvent(AudioEventKind Kind, string ClipName, double Time, float Gain, float Pitch, int Voice, bool Loop);
