namespace Engine.Cameras;

/// <summary>The space a camera offset is given in.</summary>
public enum OffsetSpace
{
    /// <summary>World axes: the camera keeps its direction when the target turns.</summary>
    World,

    /// <summary>The target's own axes: the camera swings round behind a turning target.</summary>
    Target,
}
