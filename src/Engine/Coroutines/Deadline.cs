using Engine.Core;

namespace Engine.Coroutines;

/// <summary>
/// A wait on the game clock or real time for code that runs every frame anyway: arming and checking allocate nothing, and it
/// falls due on the frame a <see cref="WaitForSeconds"/> (or, armed on real time, a <see cref="WaitForSecondsRealtime"/>)
/// of the same length yielded at the same moment would resume.
/// </summary>
public struct Deadline
{
    private double dueAt;
    private bool realTime;

    public bool IsArmed { get; private set; }

    public void Arm(GameTime time, float seconds)
    {
        dueAt = time.ScaledTimeAsDouble + seconds;
        realTime = false;
        IsArmed = true;
    }

    /// <summary>Arms it on real time, which runs on whatever the time scale.</summary>
    public void ArmRealtime(GameTime time, float seconds)
    {
        dueAt = time.UnscaledTimeAsDouble + seconds;
        realTime = true;
        IsArmed = true;
    }

    public void Cancel() => IsArmed = false;

    /// <summary>True on the first check at or after the due time, which disarms it; false while unarmed.</summary>
    public bool Expire(GameTime time)
    {
        if (!IsArmed || (realTime ? time.UnscaledTimeAsDouble : time.ScaledTimeAsDouble) < dueAt - 1e-9)
        {
            return false;
        }

        IsArmed = false;
        return true;
    }
}
