using System.Collections;
using KernelToss.Backend.Client.Functions.Challenges;
using KernelToss.Engine.Core.Routines;
using KernelToss.Engine.Localization;
using KernelToss.Engine.Logging;
using KernelToss.Engine.UI;
using KernelToss.Game.Accounts;
using KernelToss.Game.Backend.Cloud.Challenges;
using KernelToss.Game.Foundation;
using KernelToss.Game.Foundation.States;
using KernelToss.Game.Leagues;
using KernelToss.Game.Leagues.Serializable;
using KernelToss.Game.Network;

namespace KernelToss.Game.Referrals.Challenges;

/// <summary>Which side of a challenge this game is on.</summary>
public enum ChallengeRole
{
    /// <summary>This player challenged and waits in the private room.</summary>
    Challenger,
    /// <summary>This player accepted and joins the private room.</summary>
    Friend,
}

/// <summary>The challenge the search is for: the backend's record of it and this game's side.</summary>
public sealed record ActiveChallenge(ChallengeInfo Info, ChallengeRole Role, string OpponentName);

/// <summary>
/// A match with a chosen person. The challenger picks a league and gets a private room and a link
/// (<c>kerneltoss://play/CODE</c>, copied); the friend opens the link or types the code, and once signed in is shown who
/// challenges, the league, its bet and win, and accepts or declines. Both then go through the ordinary search screen,
/// which meets in the private room instead of the lobby, and the match runs and settles as any other.
/// </summary>
public sealed class ChallengeSession
{
    /// <summary>The link scheme's path of a challenge.</summary>
    public const string LinkBase = AttributionManager.Scheme + "://play/";

    private readonly ChallengeApi _api;
    private readonly Func<GameStateMachine> _machine;
    private readonly LeagueManager _leagues;
    private readonly ILeagueInstaller _leagueInstaller;
    private readonly IAllServices _services;
    private readonly IClipboard _clipboard;
    private readonly NoticeOverlay _notice;
    private readonly Localizer _localizer;
    private readonly IRoutineRunner _runner;
    private readonly Log _log;
    private string? _pendingCode;
    private Routine? _waiting;
    private bool _creating;

    /// <summary>Made once for the run, with the collaborators of both sides.</summary>
    public ChallengeSession(ChallengeApi api, Func<GameStateMachine> machine, LeagueManager leagues, ILeagueInstaller leagueInstaller,
        IAllServices services, IClipboard clipboard, NoticeOverlay notice, Localizer localizer, IRoutineRunner runner, AttributionManager links, Log log)
    {
        (_api, _machine, _leagues, _leagueInstaller, _services, _clipboard, _notice, _localizer, _runner, _log) =
            (api, machine, leagues, leagueInstaller, services, clipboard, notice, localizer, runner, log);
        links.OnChallengeLink += OpenCode;
    }

    /// <summary>The challenge the next or current search is for; null for a random search.</summary>
    public ActiveChallenge? Active { get; private set; }

    /// <summary>A challenge offered to this player that waits for Accept or Decline.</summary>
    public ChallengeInfo? Offered { get; private set; }

    /// <summary>Called when a challenge was made and its search is entered (the panel closes).</summary>
    public Action? OnLeftForSearch { get; set; }

    /// <summary>Raised when a challenge is offered (the accept window shows it).</summary>
    public event Action<ChallengeInfo>? OnOffered;

    /// <summary>Raised when a challenge operation is refused, with the text the player sees.</summary>
    public event Action<string>? OnRefused;

    /// <summary>The link of a challenge.</summary>
    public static string Link(string code) => LinkBase + code;

    /// <summary>
    /// A code from a link or typed on the Friends screen: looked up as soon as the player is signed in and on a menu
    /// screen (never in the middle of a search or a match); a newer code replaces one still waiting.
    /// </summary>
    public void OpenCode(string code)
    {
        _pendingCode = code;
        _log.Info("Challenge code received");
        if (_waiting is null || _waiting.IsDone) _waiting = _runner.StartRoutine(LookUpWhenCalm());
    }

    /// <summary>Offers a challenge in league <paramref name="leagueIndex"/> to the player <paramref name="opponentId"/>.</summary>
    public void Challenge(string opponentId, string opponentName, int leagueIndex, Action<string>? failed = null)
    {
        // One at a time: a second press would make a newer challenge that withdraws the one the search waits in.
        if (_creating) return;
        _creating = true;
        _api.CreateChallenge(new CreateChallengeRequest { opponentPlayFabId = opponentId, leagueItemIndex = leagueIndex }, info =>
        {
            _creating = false;
            if (info is null || !Select(info.leagueItemIndex))
            {
                Refuse(_localizer.Get("Challenge failed"), failed);
                return;
            }
            _clipboard.SetText(Link(info.code));
            Active = new ActiveChallenge(info, ChallengeRole.Challenger, string.IsNullOrEmpty(info.opponentDisplayName) ? opponentName : info.opponentDisplayName);
            _log.Info("Challenge made; waiting in its private room");
            OnLeftForSearch?.Invoke();
            _machine().Enter<ISearchRoute>();
        }, error =>
        {
            _creating = false;
            Refuse(error.ErrorMessage ?? _localizer.Get("Challenge failed"), failed);
        });
    }

    /// <summary>Accepts the offered challenge: when this player can pay its bet, the search joins its room.</summary>
    public bool Accept()
    {
        if (Offered is not { } info) return false;
        Offered = null;
        if (!Select(info.leagueItemIndex))
        {
            Refuse(_localizer.Get("Challenge league closed"), null);
            return false;
        }
        if (!_leagues.CanPaySelected())
        {
            Refuse(_localizer.Get("Challenge cannot pay"), null);
            return false;
        }
        Active = new ActiveChallenge(info, ChallengeRole.Friend, info.challengerDisplayName);
        _machine().Enter<ISearchRoute>();
        return true;
    }

    /// <summary>Declines the offered challenge; the challenger's wait runs out on its own.</summary>
    public void Decline()
    {
        Offered = null;
        _log.Info("Challenge declined");
    }

    /// <summary>The search for the challenge is over (a match followed, or it was left): the challenger withdraws it.</summary>
    public void Finish()
    {
        if (Active is { Role: ChallengeRole.Challenger } active)
            _api.CancelChallenge(new ChallengeCodeRequest { code = active.Info.code }, null, null);
        Active = null;
    }

    /// <summary>Puts the link of the active challenge on the clipboard again.</summary>
    public void CopyLink()
    {
        if (Active is { } active) _clipboard.SetText(Link(active.Info.code));
    }

    /// <summary>The league item of a challenge, or null when the catalogue has none at that index.</summary>
    public LeagueItemInfo? League(int index) =>
        _leagueInstaller.GetLeagueSettings() is { } settings && index >= 0 && index < settings.leagueItems.Length
            ? new LeagueItemInfo { Index = index, LeagueItem = settings.leagueItems[index] }
            : null;

    private bool Select(int index)
    {
        if (League(index) is not { } league || !LeagueManager.IsPlayable(league.LeagueItem)) return false;
        _leagues.LeagueItemSelectInfo = new LeagueItemSelectInfo(true, true, league);
        return true;
    }

    private void Refuse(string message, Action<string>? failed)
    {
        _log.Info("Challenge refused: " + message);
        if (failed is not null) failed(message);
        else _notice.Show(message);
        OnRefused?.Invoke(message);
    }

    private IEnumerator LookUpWhenCalm()
    {
        yield return new WaitUntil(() => !string.IsNullOrEmpty(_services.UserDataService.PlayFabData.PlayFabId)
                                         && _machine().CurrentState is IMainMenuRoute or IReferralsRoute or IProfileRoute or ILeaderBoardRoute
                                             or IShopRoute or ISettingRoute);
        if (_pendingCode is not { } code) yield break;
        _pendingCode = null;
        _api.GetChallenge(new ChallengeCodeRequest { code = code }, info =>
        {
            if (info is null)
            {
                Refuse(_localizer.Get("Challenge failed"), null);
                return;
            }
            Offered = info;
            OnOffered?.Invoke(info);
        }, error => Refuse(error.ErrorMessage ?? _localizer.Get("Challenge failed"), null));
    }
}
