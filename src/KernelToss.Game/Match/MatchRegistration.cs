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
    private readonly Func<string?> _roomName;
    private bool _waitingForSave;
    private string? _key;
    private int _resends;

    /// <summary>A registration whose answer was lost on the way is sent again this many times, with its match key.</summary>
    public const int MaxResends = 2;

    /// <summary>
    /// Listens to the league service's bet answers; <paramref name="hasSelection"/> tells whether a league is selected,
    /// <paramref name="offline"/> whether the game plays offline (no bet is registered), <paramref name="roomName"/> the room the match is played in (its key, with the match number, makes a repeated
    /// registration take no second bet).
    /// </summary>
    public MatchRegistration(ILeagueGameRegistration league, InfrastructureLeagueManager leagues, MatchResultSaver saver, Log log,
        Func<bool>? hasSelection = null, Func<bool>? offline = null, Func<string?>? roomName = null)
    {
        _hasSelection = hasSelection ?? (() => true);
        _offline = offline ?? (() => false);
        _roomName = roomName ?? (() => null);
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
        // The key of the match about to start: the room and the number the match will have in it.
        var room = _roomName();
        _key = string.IsNullOrEmpty(room) ? null : $"{room}#{(_room == room ? _matches : 0) + 1}";
        _resends = 0;
        if (_saver.IsPending)
        {
            _log.Info("RegistrationGame waits for the pending result");
            _waitingForSave = true;
            _saver.ResumePending();
            return;
        }
        Send();
    }

    /// <summary>Drops a registration still waiting for the pending result: the match it was for was left.</summary>
    public void CancelWaiting()
    {
        if (!_waitingForSave) return;
        _log.Info("RegistrationGame dropped: the match was left before the pending result was saved");
        _waitingForSave = false;
        if (Status == RegistrationStatus.Pending) Set(RegistrationStatus.None);
    }

    private void Send()
    {
        _leagues.MatchKey = _key;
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
        if (Status == RegistrationStatus.Pending) Send();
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

    private void OnFailed(BackendError error)
    {
        // No answer (or a server fault): the bet may have been taken. The same key is answered by that registration.
        if (Status == RegistrationStatus.Pending && _key is not null && _resends < MaxResends && error.HttpCode is 0 or >= 500)
        {
            _resends++;
            _log.Info($"RegistrationGame not answered ({error.HttpCode}), sending it again with its match key");
            Send();
            return;
        }
        Fail(error.ErrorMessage);
    }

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
