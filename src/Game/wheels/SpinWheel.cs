using Engine.Core;
using Engine.Mathematics;

namespace Game.Wheels;

/// <summary>
/// Turns a wheel object about z for a random time, speeding up and then slowing to a stop, and reports the sector
/// it stopped in (1 to <see cref="sectorCount"/>, counted counter-clockwise from 0°). Runs in steps of 0.01 s of
/// game time, counted in whole steps so the run always ends.
/// </summary>
public sealed class SpinWheel : Behaviour
{
    public const float StepSeconds = 0.01f;

    public Transform? wheel;
    public int sectorCount = 8;
    public float minimumSeconds = 2f;
    public float maximumSeconds = 4f;
    public float slowingSeconds = 1f;
    public float topDegreesPerStep = 20f;

    /// <summary>Gets the sector a run stopped in.</summary>
    public Action<int>? sectorHandler;

    private float angle;

    // The run steps from Update rather than a routine, so a spin starts none: its steps, the slowing and speeding
    // parts of them, the steps done and the game time not yet stepped; the first step comes the frame after the start.
    private bool running;
    private int steps;
    private int slowing;
    private int speeding;
    private int done;
    private float pending;
    private int startFrame;

    public bool isRunning => running;

    /// <summary>The wheel's angle in degrees, 0 to under 360, kept exactly (not read back from the rotation).</summary>
    public float Angle => angle;

    /// <summary>The sector of an angle: whole part of (z / 360 × n) + 1.</summary>
    public int SectorOf(float zDegrees) => Math.Clamp((int)MathF.Floor(zDegrees / 360f * sectorCount) + 1, 1, sectorCount);

    /// <summary>Starts a run of a random length; false (and nothing happens) while one is going.</summary>
    public bool Run()
    {
        if (isRunning)
        {
            return false;
        }

        var seconds = World.Random.Range(minimumSeconds, maximumSeconds);
        steps = Math.Max(1, (int)MathF.Round(seconds / StepSeconds));
        slowing = Math.Min(steps, (int)MathF.Round(slowingSeconds / StepSeconds));
        speeding = steps - slowing;
        done = 0;
        pending = 0f;
        startFrame = World.Time.FrameCount;
        running = true;
        return true;
    }

    /// <summary>Puts the wheel at <paramref name="zDegrees"/> (wrapped into 0 to 360).</summary>
    public void SetAngle(float zDegrees)
    {
        angle = zDegrees % 360f;
        if (angle < 0f)
        {
            angle += 360f;
        }

        if (wheel != null)
        {
            wheel.LocalRotation = MathUtil.Euler(0f, 0f, angle);
        }
    }

    protected override void OnDisable()
    {
        // A run cut short by its panel closing still lands and reports, so a paid spin always pays out.
        if (running)
        {
            running = false;
            sectorHandler?.Invoke(SectorOf(angle));
        }
    }

    // The run's steps follow game time (as many 0.01 s steps as have passed each frame), so it lasts its drawn time
    // at any frame rate instead of one step per frame.
    protected override void Update()
    {
        if (!running || World.Time.FrameCount == startFrame)
        {
            return;
        }

        pending += World.Time.DeltaTime;
        while (pending >= StepSeconds && done < steps)
        {
            pending -= StepSeconds;
            done++;
            var left = steps - done;
            var degrees = left > slowing
                ? topDegreesPerStep * done / Math.Max(1, speeding)
                : topDegreesPerStep * left / Math.Max(1, slowing);
            SetAngle(angle + degrees);
        }

        if (done >= steps)
        {
            running = false;
            sectorHandler?.Invoke(SectorOf(angle));
        }
    }
}
