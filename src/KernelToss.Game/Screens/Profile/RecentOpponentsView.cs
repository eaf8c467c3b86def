using KernelToss.Backend.Client.Functions.Challenges;
using KernelToss.Engine.Core.Objects;
using KernelToss.Engine.Localization;
using KernelToss.Engine.UI;
using KernelToss.Game.Backend.Cloud.Challenges;
using KernelToss.Game.Foundation.States;
using KernelToss.Game.Profile.Avatars;
using KernelToss.Game.Referrals.Challenges;
using KernelToss.Game.Ui.Texts;

namespace KernelToss.Game.Screens.Profile;

/// <summary>
/// The people the player met in recorded matches, latest first: name, avatar, the last score between them and when;
/// a row opens that player's profile, its button challenges them. Bots hold no account in a record and never show.
/// </summary>
public sealed class RecentOpponentsView : Behaviour
{
    /// <summary>Most rows the window lists.</summary>
    public const int MaxRows = 6;

    /// <summary>Authored: the button in the top bar that opens the window (own profile only).</summary>
    public Button open = null!;
    /// <summary>Authored: the window's root, hidden until opened.</summary>
    public GameObject window = null!;
    /// <summary>Authored: closes the window.</summary>
    public Button close = null!;
    /// <summary>Authored: the rows' parent (a vertical layout).</summary>
    public RectTransform list = null!;
    /// <summary>Authored: the row copied per opponent.</summary>
    public GameObject rowTemplate = null!;
    /// <summary>Authored: shown while loading, when there is nobody, or when the list could not be read.</summary>
    public Text status = null!;
    /// <summary>Authored: the screen's profile controller (whose profile shows).</summary>
    public ProfileManager manager = null!;
    /// <summary>Authored: makes a row with its components injected.</summary>
    public Func<GameObject, Transform, GameObject> instantiator = null!;

    private ChallengeApi _api = null!;
    private ChallengeWindows _challenges = null!;
    private GameStateMachine _machine = null!;
    private Localizer _t = null!;
    private TimeProvider _clock = null!;
    private readonly List<GameObject> _rows = [];
    private int _request;

    /// <summary>Hands the view its backend calls, the challenge panel and the way to a profile.</summary>
    public void Construct(ChallengeApi api, ChallengeWindows challenges, GameStateMachine machine, Localizer localizer, TimeProvider clock) =>
        (_api, _challenges, _machine, _t, _clock) = (api, challenges, machine, localizer, clock);

    /// <summary>The opponents shown now.</summary>
    public IReadOnlyList<RecentOpponent> Shown { get; private set; } = [];

    /// <inheritdoc />
    protected override void Start()
    {
        window.SetActive(false);
        open.GameObject.SetActive(manager.IsCurrentUser);
        open.OnClick.AddListener(Show);
        close.OnClick.AddListener(() => window.SetActive(false));
    }

    /// <summary>Opens the window and reads the list anew.</summary>
    public void Show()
    {
        window.SetActive(true);
        foreach (var row in _rows) EngineObject.Destroy(row);
        _rows.Clear();
        status.GameObject.SetActive(true);
        status.Value = _t.Get("Recent opponents loading");
        var request = ++_request;
        _api.GetRecentOpponents(new GetRecentOpponentsRequest { count = MaxRows }, answer =>
        {
            if (request != _request || !window.ActiveSelf) return;
            Fill(answer?.opponents ?? []);
        }, error =>
        {
            if (request != _request) return;
            status.Value = _t.Get("Recent opponents failed");
        });
    }

    private void Fill(List<RecentOpponent> opponents)
    {
        Shown = opponents;
        status.GameObject.SetActive(opponents.Count == 0);
        status.Value = _t.Get("Recent opponents empty");
        foreach (var opponent in opponents.Take(MaxRows))
        {
            var row = instantiator(rowTemplate, list);
            row.SetActive(true);
            var view = row.GetComponent<RecentOpponentRow>()!;
            view.displayName.Value = opponent.displayName;
            view.score.Value = _t.Format("Recent score", opponent.ownScore, opponent.opponentScore);
            view.when.Value = When(opponent.playedAt);
            view.avatar.BindingContext?.Initialization(opponent.avatarUrl);
            var id = opponent.playFabId;
            // From one profile to another: the profile state is entered again, with the other player's id.
            view.button.OnClick.AddListener(() => _machine.Enter(typeof(IProfileRoute), id, force: true));
            view.challenge.OnClick.AddListener(() => _challenges.OpenPanel(id, opponent.displayName));
            _rows.Add(row);
        }
    }

    private string When(long playedAtMs)
    {
        var ago = _clock.GetUtcNow() - DateTimeOffset.FromUnixTimeMilliseconds(playedAtMs);
        if (ago.TotalMinutes < 1) return _t.Get("Recent when now");
        if (ago.TotalHours < 1) return _t.Format("Recent when minutes", (int)ago.TotalMinutes);
        if (ago.TotalDays < 1) return _t.Format("Recent when hours", (int)ago.TotalHours);
        return _t.Format("Recent when days", (int)ago.TotalDays);
    }
}

/// <summary>One row of the recent opponents: its parts, filled by the list.</summary>
public sealed class RecentOpponentRow : Behaviour
{
    /// <summary>Authored parts.</summary>
    public Text displayName = null!, score = null!, when = null!;
    /// <summary>Authored: the avatar.</summary>
    public AvatarView avatar = null!;
    /// <summary>Authored: the row (opens the profile) and its Challenge button.</summary>
    public Button button = null!, challenge = null!;
}

/// <summary>Another player's profile: Challenge opens the challenge panel for them.</summary>
public sealed class ProfileChallengeView : Behaviour
{
    /// <summary>Authored: the button in the top bar.</summary>
    public Button challenge = null!;
    /// <summary>Authored: the screen's profile controller.</summary>
    public ProfileManager manager = null!;

    private ChallengeWindows _challenges = null!;

    /// <summary>Hands the view the challenge panel.</summary>
    public void Construct(ChallengeWindows challenges) => _challenges = challenges;

    /// <inheritdoc />
    protected override void Start()
    {
        challenge.GameObject.SetActive(!manager.IsCurrentUser);
        challenge.OnClick.AddListener(() => _challenges.OpenPanel(manager.ProfileData.PlayFabId, manager.ProfileData.DisplayName ?? ""));
    }
}
