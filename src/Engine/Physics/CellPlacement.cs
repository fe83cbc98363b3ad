namespace Engine.Physics;

/// <summary>Where the broad phase filed a collider this step.</summary>
internal enum CellPlacement : byte
{
    Grid,

    /// <summary>Covers too many cells; paired against the bodies directly.</summary>
    Oversize,

    /// <summary>Non-finite bounds (a NaN or infinite transform); left out of the step.</summary>
    Invalid,
}
