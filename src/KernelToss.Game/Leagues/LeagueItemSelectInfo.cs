using KernelToss.Game.Leagues.Serializable;
using KernelToss.Backend.Client.Functions.Leagues.Serializable;

namespace KernelToss.Game.Leagues;

/// <summary>An attempt to select a league, with the two requirement results.</summary>
public readonly record struct LeagueItemSelectInfo(bool HasStatistics, bool HasCurrencies, LeagueItemInfo? LeagueItemInfo);
