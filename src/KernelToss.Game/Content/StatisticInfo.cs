namespace KernelToss.Game.Content;

/// <summary>Display data of a statistic.</summary>
[Serializable]
public sealed class StatisticInfo : ItemBase;
