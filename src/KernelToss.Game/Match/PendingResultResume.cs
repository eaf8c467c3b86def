using KernelToss.Game.Foundation.States;
using KernelToss.Game.Foundation;

namespace KernelToss.Game.Match;

/// <summary>Sends a result left pending by an earlier run or match as soon as the player is on the main menu.</summary>
public sealed class PendingResultResume : IDisposable
{
    private readonly GameStateMachine _machine;
    private readonly MatchResultSaver _saver;

    /// <summary>Watches the state changes for the whole run.</summary>
    public PendingResultResume(GameStateMachine machine, MatchResultSaver saver)
    {
        _machine = machine;
        _saver = saver;
        _machine.OnEnter += OnEnter;
    }

    /// <summary>Stops watching.</summary>
    public void Dispose() => _machine.OnEnter -= OnEnter;

    private void OnEnter(IState state)
    {
        if (state is IMainMenuRoute) _saver.ResumePending();
    }
}
