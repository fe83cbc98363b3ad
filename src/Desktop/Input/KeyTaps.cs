using Raylib_cs;

namespace Desktop.Input;

/// <summary>
/// The keys pressed since the window's last poll, read once a frame from the library's press queue: a key pressed
/// and released between two polls is in the queue although it was never seen down, so a quick tap still counts.
/// </summary>
public sealed class KeyTaps
{
    // Every KeyboardKey value is below this.
    private const int KeySlots = 400;

    private readonly bool[] tapped = new bool[KeySlots];
    private readonly int[] seen = new int[KeySlots];
    private int seenCount;

    /// <summary>Whether any key was pressed since the last poll.</summary>
    public bool Any => seenCount > 0;

    /// <summary>Set by <see cref="Take"/>; the next <see cref="TakeUnlessTaken"/> uses what was taken instead of reading again.</summary>
    private bool taken;

    /// <summary>Reads the queue for this frame (the host calls it first, so its own keys and the game's see the same taps).</summary>
    public void Take()
    {
        for (var i = 0; i < seenCount; i++)
        {
            tapped[seen[i]] = false;
        }

        seenCount = 0;
        for (var key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
        {
            if (key > 0 && key < KeySlots && !tapped[key])
            {
                tapped[key] = true;
                seen[seenCount++] = key;
            }
        }

        taken = true;
    }

    /// <summary>Reads the queue unless <see cref="Take"/> already did this frame.</summary>
    public void TakeUnlessTaken()
    {
        if (!taken)
        {
            Take();
        }

        taken = false;
    }

    /// <summary>Pressed this frame: tapped since the last poll, or seen going down.</summary>
    public bool Pressed(KeyboardKey key) => tapped[(int)key] || Raylib.IsKeyPressed(key);

    /// <summary>Pressed this frame or repeating while held.</summary>
    public bool PressedOrRepeated(KeyboardKey key) => Pressed(key) || Raylib.IsKeyPressedRepeat(key);
}
