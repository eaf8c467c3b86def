using KernelToss.Backend.Client.Functions.Match;
using KernelToss.Game.Foundation.States;
using KernelToss.Game.Foundation;

namespace KernelToss.Game.Match;

/// <summary>
/// Sends a result left pending by an earlier run or match as soon as the player is on the main menu, and applies every
/// answer (balances, statistics, level) to what the game shows, so Play's checks read the settled values.
/// </summary>
public sealed class PendingResultResume : IDisposable
{
    private readonly GameStateMachine _machine;
    private readonly MatchResultSaver _saver;
    private readonly Action<SaveGameResult>? _apply;

    /// <summary>Watches the state changes for the whole run; <paramref name="apply"/> takes each answer.</summary>
    public PendingResultResume(GameStateMachine machine, MatchResultSaver saver, Action<SaveGameResult>? apply = null)
    {
        _machine = machine;
        _saver = saver;
        _apply = apply;
        _machine.OnEnter += OnEnter;
        if (apply is not null) _saver.Answered += apply;
    }

    /// <summary>Stops watching.</summary>
    public void Dispose()
    {
        _machine.OnEnter -= OnEnter;
        if (_apply is not null) _saver.Answered -= _apply;
    }

    private void OnEnter(IState state)
    {
        if (state is IMainMenuRoute) _saver.ResumePending();
    }
}
