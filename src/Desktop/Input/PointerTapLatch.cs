namespace Desktop.Input;

/// <summary>
/// Turns button presses the window library never showed (pressed and released between two frames) into a press in
/// one frame and a release in the next, as a click needs. The presses come from a source that may be a frame ahead
/// of the library, so a press the library has not shown is kept one frame before it counts as missed.
/// </summary>
public sealed class PointerTapLatch
{
    private int carried;
    private bool releaseDue;

    /// <summary>
    /// Amends one frame's button state: <paramref name="reported"/> is how many presses the outside source counted
    /// since the last frame; <paramref name="inside"/> false (pointer outside the window, window not focused) drops them.
    /// </summary>
    public void Apply(int reported, bool inside, ref bool pressed, ref bool down, ref bool released)
    {
        if (releaseDue)
        {
            releaseDue = false;
            if (!pressed && !down)
            {
                released = true;
                return;
            }
        }

        if (!inside)
        {
            carried = 0;
            return;
        }

        var fresh = reported;
        if (pressed)
        {
            if (carried > 0)
            {
                carried--;
            }
            else if (fresh > 0)
            {
                fresh--;
            }
        }

        if (carried > 0 && !pressed && !down && !released)
        {
            carried--;
            pressed = true;
            down = true;
            releaseDue = true;
        }

        // More than one missed tap in a frame reads as one: nobody means a double click on a button.
        carried = Math.Min(carried + fresh, 1);
    }
}
