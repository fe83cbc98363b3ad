namespace Bench;

/// <summary>A captured bare scene on disk: the camera (position, target, up, field of view) and each mesh kind's matrices.</summary>
public sealed record SavedScene(float[] Camera, float[][][] Kinds);
