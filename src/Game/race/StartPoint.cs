using Engine.Core;

namespace Game.Race;

/// <summary>The racers' start transforms: 0 the player, 1–3 AI 0, AI 1 and AI 2.</summary>
public sealed class StartPoint : Behaviour
{
    public Transform[] startPositions = Array.Empty<Transform>();
}
