using KernelToss.Game.Leagues;
using KernelToss.Game.Leagues.Serializable;
using KernelToss.Game.Ui.Mvvm;
using KernelToss.Backend.Client.Functions.Leagues.Serializable;

namespace KernelToss.Game.Screens.MainMenu.Leagues;

/// <summary>The carousel's pages: which league groups it shows.</summary>
public sealed class LeagueGroupsPanelViewModel : ViewModelBase
{
    /// <summary>The groups to show; a new value rebuilds every page.</summary>
    public readonly BindableProperty<GroupItems?> GroupItems = new();

    /// <summary>The installer the pages read the catalogue through.</summary>
    public ILeagueInstaller? LeagueInstaller { get; private set; }

    /// <summary>Shows one page per group of <paramref name="leagueTypes"/>.</summary>
    public void Initialization(ILeagueInstaller leagueInstaller, LeagueType[] leagueTypes)
    {
        LeagueInstaller = leagueInstaller;
        GroupItems.Value = new GroupItems(leagueTypes);
    }
}
