using Engine.Core;

namespace Engine.Scenes;

/// <summary>Builds a scene's objects in code; new objects land in <paramref name="scene"/> while it runs.</summary>
public delegate void SceneBuilder(World world, Scene scene);
