namespace KernelToss.Engine.Input;

/// <summary>Mouse buttons; the left button is also the first touch.</summary>
public enum MouseButton
{
    Left,
    Right,
    Middle,
}
