namespace KernelToss.Game.Foundation.States;

/// <summary>A state the machine can enter with a payload.</summary>
public interface IState : IExitableState
{
    /// <summary>Called when the machine enters this state; the payload is an empty object when none was given.</summary>
    void Enter<TPayload>(TPayload payload);
}
