using KernelToss.Game.Leagues.Serializable;
using KernelToss.Game.Ui.Mvvm;
using KernelToss.Backend.Client.Functions.Leagues.Serializable;

namespace KernelToss.Game.Leagues;

/// <summary>
/// One league entry of the league panel: whether it can be selected and whether it is the selected one. A click
/// or a switched-on toggle asks the game to select it; every balance or level change re-evaluates it.
/// </summary>
public sealed class LeagueItemCustomViewModel : ViewModelBase
{
    private readonly InfrastructureLeagueManager _leagues;
    private readonly Action<LeagueItemSelectInfo> _selectItemDispatch;

    /// <summary>Subscribes to the service's refresh and selection events.</summary>
    public LeagueItemCustomViewModel(InfrastructureLeagueManager leagues)
    {
        _leagues = leagues;
        _selectItemDispatch = leagues.OnSelectItemDispatch;
        leagues.OnUpdateItems += OnUpdateItems;
        leagues.OnSelectedItem += OnSelectedItem;
    }

    /// <summary>The entry's league when set up directly.</summary>
    public readonly BindableProperty<LeagueItemInfo?> LeagueItemInfo = new();
    /// <summary>The entry's league when set up by reuse or refresh; it takes precedence.</summary>
    public readonly BindableProperty<LeagueItemInfo?> PoolingLeagueItemInfo = new();
    /// <summary>Not written here.</summary>
    public readonly BindableProperty<bool> HasStatistics = new();
    /// <summary>The entry is the selected one.</summary>
    public readonly BindableProperty<bool> IsSelected = new();
    /// <summary>The entry can be selected.</summary>
    public readonly BindableProperty<bool> IsUnlocked = new();
    /// <summary>What a closed entry lacks; absent while it is open.</summary>
    public readonly BindableProperty<LeagueMissing?> Missing = new();

    /// <summary>The entry's league: the pooled one when set, else the direct one.</summary>
    public LeagueItemInfo? CurrentLeagueItemInfo => PoolingLeagueItemInfo.Value ?? LeagueItemInfo.Value;

    /// <summary>Sets the entry up with a league.</summary>
    public void Initialization(LeagueItemInfo info)
    {
        LeagueItemInfo.Value = info;
        Setup(info);
    }

    /// <summary>Sets the entry up again with a (new) league record.</summary>
    public void Pooling(LeagueItemInfo info)
    {
        PoolingLeagueItemInfo.Value = info;
        Setup(info);
    }

    /// <summary>Switches the entry on or off; switching on asks the game to select its league.</summary>
    public void SetSelected(bool value)
    {
        IsSelected.Value = value;
        if (value) Dispatch();
    }

    /// <summary>A click on the entry: asks to select it unless it is selected already.</summary>
    public void TrySelect()
    {
        if (!IsSelected.Value) Dispatch();
    }

    /// <summary>True unless the league is in the unlocked list.</summary>
    public bool CheckIsLocked() => _leagues.CheckIsLocked(CurrentLeagueItemInfo);

    /// <summary>True when the player meets the league's thresholds.</summary>
    public bool HasStatistic() => CurrentLeagueItemInfo is { } info && _leagues.HasStatistic(info.LeagueItem);

    /// <summary>True when the player can pay the league's bet.</summary>
    public bool HasCurrency() => CurrentLeagueItemInfo is { } info && _leagues.HasCurrency(info.LeagueItem);

    /// <inheritdoc />
    public override void OnDestory()
    {
        _leagues.OnUpdateItems -= OnUpdateItems;
        _leagues.OnSelectedItem -= OnSelectedItem;
    }

    private void Setup(LeagueItemInfo info)
    {
        // A league whose arguments make no match stays closed whatever the player has.
        bool playable = LeagueManager.IsPlayable(info.LeagueItem);
        bool open = !CheckIsLocked() || HasStatistic();
        IsUnlocked.Value = playable && open;
        Missing.Value = !playable ? new LeagueMissing(null, 0, 0, Unplayable: true) : open ? null : FirstMissing(info.LeagueItem);
        if (info.InitSelect) SetSelected(true);
    }

    private LeagueMissing? FirstMissing(LeagueItem item)
    {
        var statistics = _leagues.PlayerStatistics;
        foreach (var need in item.itemNeedStatistics)
        {
            bool known = KernelToss.Game.Backend.Data.EnumNames.TryParse<KernelToss.Game.Backend.Data.Statistic>(need.statisticName, out var s);
            int have = known ? statistics.GetValueOrDefault(s) : 0;
            // Named as the game names the statistic, whatever letter case the catalogue used.
            if (need.value != 0 && have < need.value) return new LeagueMissing(known ? s.ToString() : need.statisticName, need.value, have, Unplayable: false);
        }
        return null;
    }

    private void Dispatch() =>
        _selectItemDispatch(new LeagueItemSelectInfo(HasStatistic(), HasCurrency(), CurrentLeagueItemInfo));

    private void OnUpdateItems()
    {
        if (CurrentLeagueItemInfo is not { } current) return;
        Pooling(new LeagueItemInfo { Index = current.Index, LeagueItem = current.LeagueItem, InitSelect = current.InitSelect });
    }

    private void OnSelectedItem(int index)
    {
        if (CurrentLeagueItemInfo is { } current) current.InitSelect = index == current.Index;
    }
}
