namespace KernelToss.Game.Leagues;

/// <summary>What keeps a league closed: the first threshold not met (its statistic, the value it asks and the player's), or arguments that make no
/// match.</summary>
public sealed record LeagueMissing(string? StatisticName, int Need, int Have, bool Unplayable);
