using System.Numerics;
using Game.Racers;

namespace Game.Content;

/// <summary>Where one tile of a field lies and its colour.</summary>
public readonly record struct TilePlacement(Vector3 Position, Battery Colour);
