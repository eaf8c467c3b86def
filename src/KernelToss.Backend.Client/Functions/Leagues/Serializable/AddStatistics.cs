namespace KernelToss.Backend.Client.Functions.Leagues.Serializable;

/// <summary>The statistics one outcome adds.</summary>
public sealed class AddStatistics
{
    /// <summary>The amounts.</summary>
    public Statistic[] statistics = [];
}
