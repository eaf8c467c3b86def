using KernelToss.Game.Leaderboards;
using KernelToss.Backend.Client.Model;
using KernelToss.Engine.Core;
using KernelToss.Engine.Core.Objects;
using KernelToss.Engine.Core.Primitives;
using KernelToss.Engine.Core.Routines;
using KernelToss.Engine.Core.Scenes;
using KernelToss.Engine.Localization;
using KernelToss.Engine.UI;
using KernelToss.Game.Backend.Data;
using KernelToss.Game.Ui.StepList;
using KernelToss.Game.Ui.Tabs;

namespace KernelToss.Game.Screens.Leaderboard;

/// <summary>
/// The leaderboard screen: per tab, the period's running or previous board, read by version, in pages; the player's
/// own row; the countdown to the period's reset. A player without a place, an empty board and a failed read each
/// end the loading with a clear text (a failed read with a retry), never with a loader that spins for ever.
/// </summary>
public sealed class LeaderboardManager : Behaviour, IStepListDataHelper
{
    /// <summary>Authored: the list of rows.</summary>
    public StepListView scrollRectMainView = null!;
    /// <summary>Authored: the signed-in player's row.</summary>
    public LeaderBoardItemView currentPlayerLeaderBoardItemView = null!;
    /// <summary>Authored: the reset countdown.</summary>
    public ResetBlockView resetBlockView = null!;
    /// <summary>Authored: the period tabs.</summary>
    public TabsView tabsView = null!;
    /// <summary>Authored: shown until the own row and a first page have arrived.</summary>
    public GameObject loader = null!;
    /// <summary>Authored: the note shown in place of the own row (no place yet, or a failed read).</summary>
    public Text message = null!;
    /// <summary>Authored: retries the selected tab.</summary>
    public Button retryButton = null!;
    /// <summary>Authored, optional: shown over the list when the board has nobody on it.</summary>
    public GameObject? emptyBoard;
    /// <summary>Authored, optional: the player's statistics for the selected period.</summary>
    public KernelToss.Game.Profile.Statistics.StatisticsPanelView? statisticsPanel;

    private readonly Dictionary<LeaderBoardStatisticTypes, PlayerStatisticVersion?> _statisticVersionChase = new();
    private PlayFabManager _playFab = null!;
    private LeaderBoardSettings _settings = null!;
    private Localizer _localizer = null!;
    private LoadState _loadState;
    private LeaderBoardTabInfo? _leaderBoardTabInfo;
    private (int Index, TabInfo Tab)? _selected;
    private int _readVersion;
    // Answers meant for a tab that is no longer shown are dropped.
    private int _generation;

    /// <summary>Receives the player data, the leaderboard's settings and the texts.</summary>
    public void Construct(PlayFabManager playFabManager, LeaderBoardSettings settings, Localizer localizer)
    {
        _playFab = playFabManager;
        _settings = settings;
        _localizer = localizer;
        scrollRectMainView.listSettings.loadStepCount = settings.loadStepCount;
    }

    /// <summary>What of the selected board has arrived.</summary>
    public LoadState LoadState => _loadState;

    /// <summary>The version the selected board reads.</summary>
    public int ReadVersion => _readVersion;

    /// <summary>The cached running version of each period visited.</summary>
    public IReadOnlyDictionary<LeaderBoardStatisticTypes, PlayerStatisticVersion?> Versions => _statisticVersionChase;

    /// <inheritdoc />
    protected override void OnEnable()
    {
        tabsView.BindingContext!.OnChangeTabContent += OnChangeTab;
        resetBlockView.BindingContext!.OnReset += OnReset;
        retryButton.OnClick.AddListener(Retry);
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        tabsView.BindingContext!.OnChangeTabContent -= OnChangeTab;
        resetBlockView.BindingContext!.OnReset -= OnReset;
        retryButton.OnClick.RemoveListener(Retry);
    }

    /// <summary>Shows the board of a tab.</summary>
    public void OnChangeTab(int index, TabInfo tab)
    {
        _generation++;
        _selected = (index, tab);
        resetBlockView.BindingContext!.Reset();
        scrollRectMainView.BindingContext!.Clear();
        currentPlayerLeaderBoardItemView.GameObject.SetActive(false);
        ShowMessage(null);
        emptyBoard?.SetActive(false);
        _leaderBoardTabInfo = tab.toggleTab.GetComponent<LeaderBoardTabInfo>();
        if (_leaderBoardTabInfo is null) return;
        var period = _leaderBoardTabInfo.leaderBoardStatisticTypes;
        // The player's own figures are always the running period's: a tab of the last one says so, not just "Hour".
        var caption = _localizer.Get(PeriodTerm(period));
        if (_leaderBoardTabInfo.leaderBoardVersion == LeaderBoardVersion.PrevVersion) caption += " · " + _localizer.Get("Leaderboard now");
        statisticsPanel?.SetPeriod(period, _settings, caption);
        if (_statisticVersionChase.ContainsKey(period))
        {
            Load();
            return;
        }
        ShowLoader(true);
        var generation = _generation;
        _playFab.GetPlayerStatisticVersions(_settings.GetLeaderStatisticOrder(period), version =>
        {
            if (generation != _generation) return;
            _statisticVersionChase[period] = version;
            Load();
        }, _ => Failed(generation));
    }

    /// <inheritdoc />
    public void GetItems(int currentMaxIndex, StepListSettings settings, Action<IItemInfo[]> action)
    {
        var count = Math.Min(settings.loadStepCount, _settings.maxLoadCount - currentMaxIndex);
        if (count <= 0 || _leaderBoardTabInfo is null)
        {
            action([]);
            return;
        }
        var generation = _generation;
        var statistic = _settings.GetLeaderStatisticOrder(_leaderBoardTabInfo.leaderBoardStatisticTypes);
        _playFab.GetPlayerLeaderBordData(statistic, currentMaxIndex, count, _readVersion, entries =>
        {
            if (generation != _generation) return;
            _loadState |= LoadState.Others;
            scrollRectMainView.showLoader = true;
            if (currentMaxIndex == 0) emptyBoard?.SetActive(entries.Count == 0);
            action(entries.Select(Row).ToArray());
            TryHideLoader();
        }, _ =>
        {
            if (generation != _generation) return;
            scrollRectMainView.BindingContext!.CancelLoading();
            Failed(generation);
        });
    }

    /// <summary>A row of an entry: the place from 1, the top places' pictures, the own row's background.</summary>
    public ItemInfo Row(PlayerLeaderboardEntry entry)
    {
        var own = _playFab.PlayFabData.IsCurrentUser(entry.PlayFabId);
        return new ItemInfo
        {
            Position = entry.Position + 1,
            DisplayName = entry.DisplayName ?? entry.Profile?.DisplayName ?? "",
            PlayFabId = entry.PlayFabId,
            AvatarUrl = entry.Profile?.AvatarUrl,
            Score = entry.StatValue,
            IsCurrentPlayer = own,
            BgImage = LeaderboardArt.Get(own ? _settings.currentPlayerBgImage : _settings.othersBgImage),
            PositionImage = entry.Position >= 0 && entry.Position < _settings.positions.Length ? LeaderboardArt.Get(_settings.positions[entry.Position]) : null,
        };
    }

    private void Load()
    {
        var tab = _leaderBoardTabInfo!;
        var period = tab.leaderBoardStatisticTypes;
        var version = _statisticVersionChase[period];
        resetBlockView.BindingContext!.Initialization(period, version);
        _loadState = LoadState.None;
        ShowLoader(true);
        // The previous period of a statistic still in its first version is -1: the backend answers an empty board.
        _readVersion = (int)(version?.Version ?? 0) - (tab.leaderBoardVersion == LeaderBoardVersion.PrevVersion ? 1 : 0);
        var generation = _generation;
        var statistic = _settings.GetLeaderStatisticOrder(period);
        _playFab.FetchCurrentPlayerLeaderBordData(statistic, _readVersion, entry =>
        {
            if (generation != _generation) return;
            _loadState |= LoadState.Current;
            // No value in this period is no place: the backend would show the player last with 0.
            var placed = entry is { StatValue: > 0 };
            currentPlayerLeaderBoardItemView.GameObject.SetActive(placed);
            if (placed) currentPlayerLeaderBoardItemView.Initialization(Row(entry!));
            ShowMessage(placed ? null : _localizer.Get("Leaderboard no place"), retry: false);
            TryHideLoader();
        }, _ => Failed(generation));
        // The screen's loader covers the first page; the list's own shows for the pages after it.
        scrollRectMainView.showLoader = false;
        scrollRectMainView.Initialization(this);
    }

    private void TryHideLoader()
    {
        if ((_loadState & LoadState.All) == LoadState.All) ShowLoader(false);
    }

    private void ShowLoader(bool on) => loader.SetActive(on);

    private void Failed(int generation)
    {
        if (generation != _generation) return;
        ShowLoader(false);
        currentPlayerLeaderBoardItemView.GameObject.SetActive(false);
        ShowMessage(_localizer.Get("Leaderboard failed"), retry: true);
    }

    private void ShowMessage(string? text, bool retry = false)
    {
        message.GameObject.SetActive(text is not null);
        message.Value = text ?? "";
        retryButton.GameObject.SetActive(text is not null && retry);
    }

    private void Retry()
    {
        if (_selected is not { } selected || _leaderBoardTabInfo is null) return;
        _statisticVersionChase.Remove(_leaderBoardTabInfo.leaderBoardStatisticTypes);
        OnChangeTab(selected.Index, selected.Tab);
    }

    /// <summary>The term naming a period.</summary>
    public static string PeriodTerm(LeaderBoardStatisticTypes period) => period switch
    {
        LeaderBoardStatisticTypes.MonthTime => "Month",
        LeaderBoardStatisticTypes.WeekTime => "Week",
        LeaderBoardStatisticTypes.DayTime => "Day",
        LeaderBoardStatisticTypes.HourTime => "Hour",
        _ => "All_Time",
    };

    // The next visit to a tab of this period reads the versions again; the rows shown stay.
    private void OnReset(LeaderBoardStatisticTypes period) => _statisticVersionChase.Remove(period);
}
