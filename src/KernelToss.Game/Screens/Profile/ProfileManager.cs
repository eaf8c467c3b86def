using KernelToss.Backend.Client;
using KernelToss.Backend.Client.Model;
using KernelToss.Engine.Core.Objects;
using KernelToss.Engine.Localization;
using KernelToss.Engine.Logging;
using KernelToss.Engine.UI;
using KernelToss.Game.Accounts;
using KernelToss.Game.Backend.Data;
using KernelToss.Game.Foundation;
using KernelToss.Game.Foundation.Session;
using KernelToss.Game.Foundation.States;
using KernelToss.Game.Profile;
using KernelToss.Game.Profile.Avatars;
using KernelToss.Game.Profile.Statistics;
using KernelToss.Game.Progression;
using KernelToss.Game.Screens.Replay;
using KernelToss.Game.Ui.Layout;
using System.Collections;
using KernelToss.Game.Ui.Texts;
using KernelToss.Game.Ui.Tabs;

namespace KernelToss.Game.Screens.Profile;

/// <summary>
/// The profile screen of the signed-in player (with the avatar, name and account controls) or of another player
/// (read only). A profile whose data do not arrive shows a retry instead of an endless loader.
/// </summary>
public sealed class ProfileManager : Behaviour
{
    /// <summary>How long a profile request may take before the retry shows.</summary>
    public static readonly TimeSpan Wait = TimeSpan.FromSeconds(10);

    /// <summary>Authored: the tab bar (the profile, then the own account).</summary>
    public TabsView tabs = null!;
    /// <summary>Authored parts of the profile tab's header.</summary>
    public AvatarView avatarView = null!;
    /// <summary>Authored: the name and the level.</summary>
    public TextView displayName = null!, levelText = null!;
    /// <summary>Authored parts of the account tab's header.</summary>
    public AvatarView editAvatarView = null!;
    /// <summary>Authored: the account tab's name.</summary>
    public TextView editDisplayName = null!;
    /// <summary>Authored: the level panel.</summary>
    public LevelPanelView? levelPanel;
    /// <summary>Authored: the statistics and the latest results.</summary>
    public StatisticsPanelView statisticsPanel = null!;
    /// <summary>Authored: the latest results.</summary>
    public StreakHistoryView? streakHistory;
    /// <summary>Authored: the edit buttons (own profile only).</summary>
    public Button editAvatar = null!, editName = null!;
    /// <summary>Authored: the link buttons and their captions.</summary>
    public Button linkFacebook = null!, linkApple = null!, linkYandex = null!;
    /// <summary>Authored: the accounts block (own profile only).</summary>
    public GameObject accounts = null!;
    /// <summary>Authored: a link or unlink failure's text.</summary>
    public Text linkMessage = null!;
    /// <summary>Authored: the content shown once the data are known, the loader, the retry block.</summary>
    public GameObject content = null!, loader = null!, missing = null!;
    /// <summary>Authored: the retry button.</summary>
    public Button retry = null!;
    /// <summary>Authored: the two editors.</summary>
    public AvatarSelectionView avatarSelection = null!;
    /// <summary>Authored: the name editor.</summary>
    public DisplayNameChangeView displayNameChange = null!;

    /// <summary>Opens the replays of the own recent matches; hidden on another player's profile.</summary>
    public Button replays = null!;

    private GameStateMachine _machine = null!;
    private IAllServices _services = null!;
    private PlayFabManager _playFab = null!;
    private LoginManager _login = null!;
    private SignInKeeper _keeper = null!;
    private BackendClient _backend = null!;
    private InfrastructureLevelManager _levels = null!;
    private Localizer _t = null!;
    private TimeProvider _clock = null!;
    private Log _log = null!;
    private int _request;
    private ProfileViewModel? _profileModel;
    private EditProfileViewModel? _editModel;

    /// <summary>The profile is the signed-in player's.</summary>
    public bool IsCurrentUser { get; private set; }
    /// <summary>The profile shown.</summary>
    public ProfileData ProfileData { get; private set; } = new();

    /// <summary>Receives the player data, the sign-in and the profile's account id from the state that opened the screen.</summary>
    public void Construct(GameStateMachine machine, IAllServices services, PlayFabManager playFab, LoginManager login, SignInKeeper keeper,
        BackendClient backend, InfrastructureLevelManager levels, Localizer localizer, TimeProvider clock, Log log)
    {
        _machine = machine;
        (_services, _playFab, _login, _keeper, _backend, _levels, _t, _clock, _log) = (services, playFab, login, keeper, backend, levels, localizer, clock, log);
        var own = services.UserDataService.PlayFabData.PlayFabId ?? "";
        var id = (machine.CurrentState as ProfileSceneState)?.PlayFabId;
        ProfileData = new ProfileData { PlayFabId = string.IsNullOrEmpty(id) ? own : id };
        IsCurrentUser = ProfileData.PlayFabId == own;
    }

    private PlayFabData Data => _services.UserDataService.PlayFabData;

    /// <summary>The profile tab's header model, once the screen is live.</summary>
    public ProfileViewModel? ProfileViewModel => _profileModel;

    /// <inheritdoc />
    protected override void Awake()
    {
        retry.OnClick.AddListener(SetProfileData);
        if (!IsCurrentUser)
        {
            // Another player's profile has no edit or account controls, and never wires them; its own-only tabs hide,
            // and a bar left with one tab hides too.
            foreach (var tab in tabs.tabs)
                if (tab.payload is ProfileScreen.ProfileTab { OwnOnly: true }) tab.toggleTab.GameObject.SetActive(false);
            tabs.GameObject.SetActive(tabs.tabs.Count(tab => tab.toggleTab.GameObject.ActiveSelf) > 1);
            editAvatar.GameObject.SetActive(false);
            editName.GameObject.SetActive(false);
            accounts.SetActive(false);
            replays.GameObject.SetActive(false);
            return;
        }
        replays.OnClick.AddListener(() => _machine.Enter<ReplaySceneState>());
        editAvatar.OnClick.AddListener(() => avatarSelection.Show());
        editName.OnClick.AddListener(() => displayNameChange.Show());
        linkFacebook.OnClick.AddListener(() => Link(linkFacebook, LoginType.Facebook));
        linkApple.OnClick.AddListener(() => Link(linkApple, LoginType.Apple));
        linkYandex.OnClick.AddListener(() => Link(linkYandex, LoginType.Yandex));
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        if (tabs.BindingContext is { } bar) bar.OnChangeTabContent += OnChangeTabContent;
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        if (tabs.BindingContext is { } bar) bar.OnChangeTabContent -= OnChangeTabContent;
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        _profileModel?.OnDestory();
        _editModel?.OnDestory();
    }

    /// <inheritdoc />
    protected override void Start()
    {
        // The headers' models drive the views injected into the tabs.
        _profileModel = new ProfileViewModel(_services, _playFab, avatarView.BindingContext!, displayName.BindingContext!, levelText.BindingContext!,
            _levels, levelPanel?.BindingContext, _t);
        if (IsCurrentUser) _editModel = new EditProfileViewModel(_services, _playFab, editAvatarView.BindingContext!, editDisplayName.BindingContext!);
        linkMessage.Value = "";
        SetProfileData();
        UpdateLinksTexts();
    }

    /// <summary>Reads the profile: the signed-in player's from the cache, another's from the backend, with a bounded wait.</summary>
    public void SetProfileData()
    {
        StopAllCoroutines();
        content.SetActive(false);
        missing.SetActive(false);
        loader.SetActive(true);
        var request = ++_request;
        if (IsCurrentUser)
        {
            ProfileData.DisplayName = Data.GetDisplayName() ?? "";
            ProfileData.AvatarUrl = Data.GetAvatarUrl() ?? "";
            ProfileData.Statistics = Data.Statistics?.ToDictionary() ?? new Dictionary<Statistic, int>();
        }
        else
        {
            _backend.GetPlayerProfile(new GetPlayerProfileRequest { PlayFabId = ProfileData.PlayFabId, ProfileConstraints = _playFab.GetLeaderBoardProfileConstraints() },
                result =>
                {
                    if (request != _request || GameObject.IsDestroyed || result.PlayerProfile is not { } profile) return;
                    ProfileData.DisplayName = profile.DisplayName ?? "";
                    ProfileData.AvatarUrl = profile.AvatarUrl ?? "";
                    ProfileData.Statistics = (profile.Statistics ?? [])
                        .Select(s => new StatisticValue { StatisticName = s.Name, Value = s.Value, Version = (uint)Math.Max(0, s.Version) })
                        .ParseLastVersions();
                },
                error => _log.Info("Profile request failed: " + error.ErrorMessage));
        }
        StartCoroutine(WaitForData(request));
    }

    /// <summary>Writes each link button's caption from the account's links; a button shows only where it can act.</summary>
    public void UpdateLinksTexts()
    {
        LinkShow(linkFacebook, LoginIdentityProvider.Facebook, LoginType.Null, "Facebook", IsCurrentUser);
        LinkShow(linkApple, LoginIdentityProvider.Apple, LoginType.Null, "Apple", IsCurrentUser && _services.AppleService.IsSupported);
        LinkShow(linkYandex, LoginIdentityProvider.Custom, LoginType.Yandex, "Yandex", false);
    }

    /// <summary>A statistic of the profile shown, 0 when it has none.</summary>
    public int GetStatistics(Statistic statistic) => ProfileData.Statistics?.GetValueOrDefault(statistic) ?? 0;

    private void LinkShow(Button button, LoginIdentityProvider provider, LoginType loginType, string name, bool available)
    {
        var linked = Data.IsLinked(provider, loginType);
        button.GetComponentInChildren<Text>(true)!.Value = _t.Get((linked ? "UnLink_" : "Link_") + name);
        button.GameObject.SetActive(available);
    }

    private void Link(Button button, LoginType loginType)
    {
        button.Interactable = false;
        linkMessage.Value = "";
        var (provider, custom) = loginType switch
        {
            LoginType.Facebook => (LoginIdentityProvider.Facebook, LoginType.Null),
            LoginType.Apple => (LoginIdentityProvider.Apple, LoginType.Null),
            _ => (LoginIdentityProvider.Custom, LoginType.Yandex),
        };
        Action done = () => { if (!GameObject.IsDestroyed) UpdateLinksTexts(); };
        Action end = () => { if (!GameObject.IsDestroyed) button.Interactable = true; };
        Action<string> failed = text => { if (!GameObject.IsDestroyed) linkMessage.Value = text; };
        if (Data.IsLinked(provider, custom)) _keeper.Unlink(loginType, done, end, failed);
        else if (loginType == LoginType.Facebook) _login.LinkFacebookClick(done, end, failed);
        else if (loginType == LoginType.Apple) _login.LinkAppleClick(done, end, failed);
        else _login.LinkYandexClick(done, end, failed);
    }

    private IEnumerator WaitForData(int request)
    {
        var deadline = _clock.GetUtcNow() + Wait;
        while (!ProfileData.IsComplete)
        {
            if (_clock.GetUtcNow() >= deadline || request != _request)
            {
                loader.SetActive(false);
                missing.SetActive(true);
                yield break;
            }
            yield return null;
        }
        loader.SetActive(false);
        content.SetActive(true);
        Show();
    }

    // A tab's content changed: it is shown again from the profile's data once they are known.
    private void OnChangeTabContent(int index, TabInfo tab)
    {
        if (ProfileData.IsComplete && content.ActiveSelf) ShowTab(tab);
    }

    private void Show()
    {
        var index = tabs.BindingContext?.ActiveTabIndex.Value ?? 0;
        ShowTab(tabs.tabs[Math.Clamp(index, 0, tabs.tabs.Length - 1)]);
    }

    private void ShowTab(TabInfo tab)
    {
        var page = tab.content.GameObject;
        // Each header is initialised when its tab shows (and the profile's statistics with the profile tab).
        if (page.GetComponentsInChildren<AvatarView>(true).Contains(avatarView))
        {
            _profileModel?.Initialization(ProfileData);
            statisticsPanel.ShowStatisticsOf(IsCurrentUser ? null : ProfileData.Statistics);
            streakHistory?.BindingContext?.Initialization(GetStatistics(Statistic.Streak));
        }
        if (_editModel is not null && page.GetComponentsInChildren<AvatarView>(true).Contains(editAvatarView)) _editModel.Initialization();
        foreach (var view in page.GetComponentsInChildren<KernelToss.Game.Ui.Statistics.StatisticsView>(true))
            _log.Info($"{view.GameObject.Name}: {view.statistic}");
    }

}
