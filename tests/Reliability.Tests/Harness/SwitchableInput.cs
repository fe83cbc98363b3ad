using Engine.Input;

namespace Reliability.Tests.Harness;

/// <summary>The scripted input, with an autopilot polled after it (overriding what it drives) while it is switched on.</summary>
public sealed class SwitchableInput : IInputSource
{
    public ScriptedInput Scripted { get; } = new();

    /// <summary>Polled after the scripted input while <see cref="PilotOn"/> holds.</summary>
    public IInputSource? Pilot { get; set; }

    public bool PilotOn { get; set; }

    public void Poll(InputState state)
    {
        Scripted.Poll(state);
        if (PilotOn)
        {
            Pilot?.Poll(state);
        }
    }
}
