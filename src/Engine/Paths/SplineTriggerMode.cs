namespace Engine.Paths;

/// <summary>Which crossings of a trigger raise its event.</summary>
public enum SplineTriggerMode
{
    Both,
    ForwardOnly,
    BackwardOnly,
}
