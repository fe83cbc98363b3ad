namespace Engine.Core;

/// <summary>Which per-frame callbacks a behaviour type overrides, so the frame only calls those.</summary>
[Flags]
internal enum BehaviourCallbacks
{
    None = 0,
    Update = 1,
    FixedUpdate = 2,
    LateUpdate = 4,
}
