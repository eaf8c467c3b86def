namespace KernelToss.Game.Foundation.States;

/// <summary>A state the machine can leave.</summary>
public interface IExitableState
{
    /// <summary>Called when the machine leaves this state for the state of type <paramref name="nextType"/>.</summary>
    void Exit(Type nextType);
}
