namespace Jigsaw.Platform;

/// <summary>
/// Something that takes the frame's input before the interface and the components see it, as a
/// card that any key or click closes: what it takes away (<see cref="InputState.Swallow"/>) does
/// nothing else.
/// </summary>
public interface IInputGate
{
    void Take(InputState input);
}
