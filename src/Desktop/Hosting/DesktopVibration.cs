using Engine.Cameras;
using Engine.Core;
using Raylib_cs;

namespace Desktop.Hosting;

/// <summary>A desktop has no vibrator: a vibration becomes a short camera shake and, where a gamepad has motors, a rumble.</summary>
public static class DesktopVibration
{
    private const float ShakeAmplitude = 0.12f;
    private const float MaxShakeSeconds = 0.35f;

    public static void Attach(World world) => world.Vibration.Vibrated += milliseconds => Vibrate(world, milliseconds);

    private static void Vibrate(World world, int milliseconds)
    {
        var seconds = milliseconds / 1000f;
        world.FindObjectOfType<FollowCameraRig>()?.Shake(ShakeAmplitude, MathF.Min(seconds, MaxShakeSeconds));
        if (Raylib.IsGamepadAvailable(0))
        {
            Raylib.SetGamepadVibration(0, 0.6f, 0.6f, seconds);
        }
    }
}
