using KernelToss.Backend.Client.Model;
using KernelToss.Engine.Core;
using KernelToss.Engine.Core.Objects;
using KernelToss.Engine.Core.Primitives;
using KernelToss.Engine.Core.Routines;
using KernelToss.Engine.Core.Scenes;
using KernelToss.Engine.UI;
using KernelToss.Game.Backend.Data;
using KernelToss.Game.Leaderboards;
using KernelToss.Game.Ui.Statistics;

namespace KernelToss.Game.Profile.Statistics;

/// <summary>
/// The player's statistics panel: games and wins of a period, the current and the best win streak, each a statistic
/// display, kept current with the player data while the panel is enabled.
/// </summary>
public sealed class StatisticsPanelView : Behaviour
{
    /// <summary>Authored: games of the period.</summary>
    public StatisticsView games = null!;
    /// <summary>Authored: wins of the period.</summary>
    public StatisticsView wins = null!;
    /// <summary>Authored: the current win streak.</summary>
    public StatisticsView streakCurrent = null!;
    /// <summary>Authored: the best win streak.</summary>
    public StatisticsView streakBetter = null!;
    /// <summary>Authored, optional: names the period shown.</summary>
    public Text? periodCaption;

    private PlayFabManager _playFab = null!;
    private IReadOnlyDictionary<Statistic, int>? _shown;
    private Statistic _games = Statistic.GamesAll, _wins = Statistic.WinAll;

    /// <summary>Receives the player data.</summary>
    public void Construct(PlayFabManager playFabManager) => _playFab = playFabManager;

    /// <summary>Shows the games and wins of <paramref name="period"/>.</summary>
    public void SetPeriod(LeaderBoardStatisticTypes period, LeaderBoardSettings settings, string? caption = null)
    {
        if (periodCaption is not null) periodCaption.Value = caption ?? "";
        _games = settings.GetLeaderStatistic(period, LeaderBoardStatistic.Games);
        _wins = settings.GetLeaderStatistic(period, LeaderBoardStatistic.Win);
        ShowAll();
    }

    /// <summary>Shows another player's statistics; absent: the signed-in player's again.</summary>
    public void ShowStatisticsOf(IReadOnlyDictionary<Statistic, int>? statistics)
    {
        _shown = statistics;
        ShowAll();
    }

    /// <inheritdoc />
    protected override void Start() => ShowAll();

    /// <inheritdoc />
    protected override void OnEnable()
    {
        _playFab.OnUpdateStatistic += OnUpdateStatistic;
        ShowAll();
    }

    /// <inheritdoc />
    protected override void OnDisable() => _playFab.OnUpdateStatistic -= OnUpdateStatistic;

    private void OnUpdateStatistic(Statistic statistic, int _)
    {
        if (_shown is not null) return;
        if (statistic == _games || statistic == _wins || statistic is Statistic.StreaksWinCurrent or Statistic.StreaksWinBetter) ShowAll();
    }

    private void ShowAll()
    {
        Show(games, _games);
        Show(wins, _wins);
        Show(streakCurrent, Statistic.StreaksWinCurrent);
        Show(streakBetter, Statistic.StreaksWinBetter);
    }

    private void Show(StatisticsView view, Statistic statistic) =>
        view.BindingContext?.Initialization(new StatisticValue { StatisticName = statistic.ToString(), Value = _shown is null ? _playFab.GetStatistic(statistic) : _shown.GetValueOrDefault(statistic) });
}
