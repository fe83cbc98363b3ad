using System.Numerics;

namespace Engine.Input;

/// <summary>Input set by a test or the autopilot: held values persist, presses last one frame.</summary>
public sealed class ScriptedInput : IInputSource
{
    private bool submit;
    private bool cancel;
    private bool click;
    private bool release;

    public Vector2 Move { get; set; }

    public Vector2 PointerPosition { get; set; }

    public bool PointerDown { get; set; }

    public Vector2 ScreenSize { get; set; } = new(1280, 720);

    public void PressSubmit() => submit = true;

    public void PressCancel() => cancel = true;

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
        submit = false;
        cancel = false;
    }
}
