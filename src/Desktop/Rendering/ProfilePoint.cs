namespace Desktop.Rendering;

/// <summary>A point of a lathe profile: radius and height, with the outward normal in the same half-plane.</summary>
public readonly record struct ProfilePoint(float Radius, float Height, float NormalRadius, float NormalHeight);
