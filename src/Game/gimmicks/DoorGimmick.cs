namespace Game.Gimmicks;

/// <summary>The drill's twin for door sections: a ram whose spinning head smashes the doors of its lane.</summary>
public sealed class DoorGimmick : DrillGimmick
{
}
