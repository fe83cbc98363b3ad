/*
 * Tells the runner which pass and test resume a waiting routine.
 */
namespace Engine.Coroutines;

internal enum WaitKind
{
    NextFrame,
    ScaledSeconds,
    RealSeconds,
    Until,
    While,
    FixedUpdate,
    EndOfFrame,
    Routine,
}
