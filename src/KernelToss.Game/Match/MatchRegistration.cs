using KernelToss.Backend.Client;
using KernelToss.Engine.Logging;
using KernelToss.Game.Backend.Cloud.Leagues;
using KernelToss.Game.Leagues;
using KernelToss.Backend.Client.Functions.Leagues;

namespace KernelToss.Game.Match;

/// <summary>Where the current match's league registration stands.</summary>
public enum RegistrationStatus
{
    /// <summary>Nothing asked yet.</summary>
    None,
    /// <summary>Waiting for a pending result to settle, or for the backend's answer.</summary>
    Pending,
    /// <summary>The bet is registered: the match may start.</summary>
    Registered,
    /// <summary>Refused or failed: the match must not start.</summary>
    Failed,
    /// <summary>No bet was taken, by the server's rule (the two players' bet matches today are used up): the match is played without one.</summary>
    Practice,
}

/// <summary>
/// Registers the league bet of each match and tracks its answer, so the match starts only once the bet is taken
/// and stops with the backend's message when it is refused. A result still waiting to be saved is settled first:
/// a new registration would forfeit the open game.
/// </summary>
public sealed class MatchRegistration : ILeagueGameRegistration, IDisposable
{
    private readonly ILeagueGameRegistration _league;
    private readonly InfrastructureLeagueManager _leagues;
    private readonly MatchResultSaver _saver;
    private readonly Log _log;
    private readonly Func<bool> _hasSelection;
    private readonly Func<bool> _offline;
    private bool _waitingForSave;

    /// <summary>Listens to the league service's bet answers; <paramref name="hasSelection"/> tells whether a league is selected.</summary>
    public MatchRegistration(ILeagueGameRegistration league, InfrastructureLeagueManager leagues, MatchResultSaver saver, Log log,
        Func<bool>? hasSelection = null, Func<bool>? offline = null)
    {
        _hasSelection = hasSelection ?? (() => true);
        _offline = offline ?? (() => false);
        _league = league;
        _leagues = leagues;
        _saver = saver;
        _log = log;
        _leagues.OnStartBetGame += OnRegistered;
        _leagues.OnStartBetGameError += OnRefused;
        _leagues.OnPlayFabError += OnFailed;
        _saver.Settled += OnSaveSettled;
    }

    /// <summary>Where the registration of the current match stands.</summary>
    public RegistrationStatus Status { get; private set; }

    /// <summary>The text to show when the registration failed.</summary>
    public string? ErrorMessage { get; private set; }

    /// <summary>Raised when <see cref="Status"/> changes.</summary>
    public event Action<RegistrationStatus>? Changed;

    /// <summary>Registers the selected league's bet for a new match, once any pending result is saved.</summary>
    public void Register()
    {
        ErrorMessage = null;
        Set(RegistrationStatus.Pending);
        if (_offline())
        {
            // Without the room service no server records the match, so no bet can be settled: it is a practice.
            _log.Info("RegistrationGame not sent: offline, the match is played without a bet");
            Set(RegistrationStatus.Practice);
            return;
        }
        if (!_hasSelection())
        {
            // Nothing would answer: without a league there is no bet to take, and the match must not start.
            _log.Error("RegistrationGame not sent: no league is selected");
            Fail("");
            return;
        }
        if (_saver.IsPending)
        {
            _log.Info("RegistrationGame waits for the pending result");
            _waitingForSave = true;
            _saver.ResumePending();
            return;
        }
        _league.StartSelectedLeagueGame();
    }

    private string? _room;
    private int _matches;

    /// <summary>
    /// The number of this match among the matches played in room <paramref name="roomName"/> since this client
    /// joined it: 1 for the first, 2 for a rematch. Both clients count the same matches, so the number tells their
    /// ready and start signals apart from those of an earlier match in the same room.
    /// </summary>
    public int NextMatchNumber(string roomName)
    {
        if (_room != roomName) (_room, _matches) = (roomName, 0);
        return ++_matches;
    }

    /// <summary>The states' name for <see cref="Register"/>.</summary>
    public void StartSelectedLeagueGame() => Register();

    /// <summary>Stops listening.</summary>
    public void Dispose()
    {
        _leagues.OnStartBetGame -= OnRegistered;
        _leagues.OnStartBetGameError -= OnRefused;
        _leagues.OnPlayFabError -= OnFailed;
        _saver.Settled -= OnSaveSettled;
    }

    private void OnSaveSettled()
    {
        if (!_waitingForSave) return;
        _waitingForSave = false;
        _league.StartSelectedLeagueGame();
    }

    private void OnRegistered(Leagues.Serializable.LeagueItemInfo _)
    {
        if (Status == RegistrationStatus.Pending) Set(RegistrationStatus.Registered);
    }

    private void OnRefused(PlayFabCustomError error)
    {
        // Past the day's bet matches between the same two players the match goes on, for nothing.
        if (error.ErrorCode == ErrorCode.PairLimitReached && Status == RegistrationStatus.Pending)
        {
            ErrorMessage = error.ErrorMessage;
            Set(RegistrationStatus.Practice);
            return;
        }
        Fail(error.ErrorMessage ?? "");
    }

    private void OnFailed(BackendError error) => Fail(error.ErrorMessage);

    private void Fail(string message)
    {
        if (Status != RegistrationStatus.Pending) return;
        ErrorMessage = message;
        Set(RegistrationStatus.Failed);
    }

    private void Set(RegistrationStatus status)
    {
        Status = status;
        Changed?.Invoke(status);
    }
}
