using KernelToss.Game.Backend.Data;
using KernelToss.Game.Leaderboards;
using KernelToss.Game.Ui.Mvvm;

namespace KernelToss.Game.Profile.Statistics;

/// <summary>The player's latest results, newest first, read from the "Streak" statistic.</summary>
public sealed class StreakHistoryViewModel : ViewModelBase
{
    private readonly PlayFabManager _playFab;
    private readonly LeaderBoardSettings _settings;

    /// <summary>The history of the signed-in player, as long as the settings say.</summary>
    public StreakHistoryViewModel(PlayFabManager playFabManager, LeaderBoardSettings settings)
    {
        _playFab = playFabManager;
        _settings = settings;
        _playFab.OnUpdateStatistic += OnUpdateStatistic;
    }

    /// <summary>The marks, newest first.</summary>
    public readonly BindableProperty<StreakMark[]?> Marks = new();

    /// <inheritdoc />
    protected override void OnInitialize() => Initialization(_playFab.GetStatistic(Statistic.Streak));

    /// <summary>Shows the history of a "Streak" value.</summary>
    public void Initialization(int streak) => Marks.Value = StreakHistory.Decode(streak, _settings.streakHistoryCount);

    /// <inheritdoc />
    public override void OnDestory() => _playFab.OnUpdateStatistic -= OnUpdateStatistic;

    private void OnUpdateStatistic(Statistic statistic, int value)
    {
        if (statistic == Statistic.Streak) Initialization(value);
    }
}
