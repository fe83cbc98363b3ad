using Engine.Mathematics;

namespace Game.Lobby;

/// <summary>One shop of the town: its name on the sign, its price, its look and colours, and which side of the street it stands on.</summary>
public sealed record ShopPlan(string Name, int Price, ShopStyle Style, Color Body, Color Roof, float Side, float Z);
