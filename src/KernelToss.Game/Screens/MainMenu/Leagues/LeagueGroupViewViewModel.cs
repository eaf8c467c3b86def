using KernelToss.Game.Leagues;
using KernelToss.Game.Leagues.Serializable;
using KernelToss.Game.Ui.Mvvm;
using KernelToss.Backend.Client.Functions.Leagues.Serializable;

namespace KernelToss.Game.Screens.MainMenu.Leagues;

/// <summary>One carousel page: the leagues of one group, in catalogue order.</summary>
public sealed class LeagueGroupViewViewModel : ViewModelBase
{
    /// <summary>The page's group.</summary>
    public readonly BindableProperty<LeagueType> LeagueType = new() { Value = KernelToss.Backend.Client.Functions.Leagues.Serializable.LeagueType.LeagueGroup0 };
    /// <summary>The page's entries; a new value rebuilds them.</summary>
    public readonly BindableProperty<LeagueItemInfoWaitTime[]?> LeagueItems = new();

    /// <summary>The installer the page reads the catalogue through.</summary>
    public ILeagueInstaller? LeagueInstaller { get; set; }

    /// <summary>Raised by the page for each entry it built, with its position on the page.</summary>
    public event Action<int, LeagueItemCustomView>? OnCreateItem;

    /// <summary>Fills the page with the leagues of <paramref name="type"/>; the one at <paramref name="autoSelectIndex"/> selects itself.</summary>
    public void Initialization(ILeagueInstaller leagueInstaller, LeagueType type, int autoSelectIndex)
    {
        LeagueInstaller = leagueInstaller;
        LeagueType.Value = type;
        var leagues = leagueInstaller.GetLeagueSettings()?.leagueItems ?? [];
        var items = new List<LeagueItemInfoWaitTime>();
        for (int i = 0; i < leagues.Length; i++)
            if (leagues[i].leagueType == type)
                items.Add(new LeagueItemInfoWaitTime { Index = i, LeagueItem = leagues[i], WaitTime = 0, InitSelect = i == autoSelectIndex });
        LeagueItems.Value = items.ToArray();
    }

    /// <summary>Tells the panel that the page built an entry.</summary>
    public void CreatedItem(int position, LeagueItemCustomView view) => OnCreateItem?.Invoke(position, view);
}
