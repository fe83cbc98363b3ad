/*
 * Holds key presses set by a test until the world polls, then copies them into the input state and
 * forgets them, so several calls before one poll merge and the last Navigate wins.
 */
using System.Numerics;
using Engine.Input;

namespace Engine.Tests.UI;

/// <summary>Input with the focus keys the scripted host input lacks; each press lasts one frame.</summary>
internal sealed class KeyScript : IInputSource
{
    private Vector2 navigate;
    private bool next;
    private bool previous;
    private bool submit;

    public void Navigate(float x, float y) => navigate = new Vector2(x, y);

    public void Tab() => next = true;

    public void ShiftTab() => previous = true;

    public void Submit() => submit = true;

    public void Poll(InputState state)
    {
        state.ClearPresses();
        state.ScreenSize = new Vector2(1280, 720);
        // Outside the window, so the pointer cannot touch a control during keyboard tests.
        state.PointerPosition = new Vector2(-100, -100);
        state.Navigate = navigate;
        state.FocusNextPressed = next;
        state.FocusPreviousPressed = previous;
        state.SubmitPressed = submit;
        navigate = Vector2.Zero;
        next = previous = submit = false;
    }
}
