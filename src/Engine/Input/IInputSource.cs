namespace Engine.Input;

/// <summary>Fills the frame's input: the window's devices, or a script in tests.</summary>
public interface IInputSource
{
    void Poll(InputState state);
}
