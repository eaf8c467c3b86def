namespace KernelToss.Engine.Input;

/// <summary>A device feed: called once at the start of every frame to bring the state up to date.</summary>
public interface IInputSource
{
    /// <summary>Writes the current device state into <paramref name="state"/>.</summary>
    void Poll(InputState state);
}
