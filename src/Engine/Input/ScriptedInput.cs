using System.Numerics;

namespace Engine.Input;

/// <summary>Input set by a test or the autopilot: held values persist, presses last one frame.</summary>
public sealed class ScriptedInput : IInputSource
{
    private bool submit;
    private bool cancel;
    private bool click;
    private bool release;
    private bool focusNext;
    private bool focusPrevious;
    private Vector2 navigate;

    public Vector2 Move { get; set; }

    public Vector2 PointerPosition { get; set; }

    public bool PointerDown { get; set; }

    public Vector2 ScreenSize { get; set; } = new(1280, 720);

    public void PressSubmit() => submit = true;

    public void PressCancel() => cancel = true;

    public void PressFocusNext() => focusNext = true;

    public void PressFocusPrevious() => focusPrevious = true;

    /// <summary>One focus move for the next frame (−1, 0, 1 per axis; +Y up).</summary>
    public void PressNavigate(float x, float y) => navigate = new Vector2(x, y);

    /// <summary>Presses and releases the pointer at a window position over two frames.</summary>
    public void Click(Vector2 position)
    {
        PointerPosition = position;
        click = true;
    }

    public void Poll(InputState state)
    {
        state.ClearPresses();
        state.Move = Move;
        state.ScreenSize = ScreenSize;
        state.PointerPosition = PointerPosition;
        if (release)
        {
            release = false;
            PointerDown = false;
            state.PointerReleased = true;
        }

        if (click)
        {
            click = false;
            release = true;
            PointerDown = true;
            state.PointerPressed = true;
        }

        state.PointerDown = PointerDown;
        state.SubmitPressed = submit;
        state.CancelPressed = cancel;
        state.FocusNextPressed = focusNext;
        state.FocusPreviousPressed = focusPrevious;
        state.Navigate = navigate;
        submit = false;
        cancel = false;
        focusNext = false;
        focusPrevious = false;
        navigate = Vector2.Zero;
    }
}
