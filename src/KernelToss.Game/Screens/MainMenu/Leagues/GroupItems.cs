using KernelToss.Game.Leagues.Serializable;
using KernelToss.Backend.Client.Functions.Leagues.Serializable;

namespace KernelToss.Game.Screens.MainMenu.Leagues;

/// <summary>The pages the carousel is to show: one per league group, in this order.</summary>
public sealed record GroupItems(LeagueType[] LeagueTypes);
