/*
 * One queued load or unload; Scene is null for loads.
 */
namespace Engine.Scenes;

internal readonly record struct PendingSceneOperation(bool IsLoad, string Name, int BuildIndex, LoadSceneMode Mode, Scene? Scene);
