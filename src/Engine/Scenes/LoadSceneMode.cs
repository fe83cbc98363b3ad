namespace Engine.Scenes;

public enum LoadSceneMode
{
    /// <summary>Unloads every open scene (except the surviving objects) and opens this one as the active scene.</summary>
    Single,

    /// <summary>Opens the scene beside the open ones; the active scene stays.</summary>
    Additive,
}
