using KernelToss.Engine.Images;

namespace KernelToss.Game.Ui.Statistics;

/// <summary>What a statistic display shows: the statistic's icon, its translated name and the value.</summary>
public sealed record StatisticInfo(Sprite? Sprite, string StatisticName, int Value);
