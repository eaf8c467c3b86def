namespace KernelToss.Backend.Client.Functions.Leagues;

/// <summary>A statistic value after a league function.</summary>
public sealed record StatisticUpdate
{
    /// <summary>Statistic name.</summary>
    public string statisticName = "";
    /// <summary>New value.</summary>
    public int value;
}
