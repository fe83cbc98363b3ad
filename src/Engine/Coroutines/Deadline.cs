using Engine.Core;

namespace Engine.Coroutines;

/// <summary>
/// A wait on the scaled clock for code that runs every frame anyway: arming and checking allocate nothing, and it
/// falls due on the frame a <see cref="WaitForSeconds"/> of the same length yielded at the same moment would resume.
/// </summary>
public struct Deadline
{
    private double dueAt;

    public bool IsArmed { get; private set; }

    public void Arm(GameTime time, float seconds)
    {
        dueAt = time.ScaledTimeAsDouble + seconds;
        IsArmed = true;
    }

    public void Cancel() => IsArmed = false;

    /// <summary>True on the first check at or after the due time, which disarms it; false while unarmed.</summary>
    public bool Expire(GameTime time)
    {
        if (!IsArmed || time.ScaledTimeAsDouble < dueAt - 1e-9)
        {
            return false;
        }

        IsArmed = false;
        return true;
    }
}
