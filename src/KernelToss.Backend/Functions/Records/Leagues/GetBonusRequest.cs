namespace KernelToss.Backend.Functions.Records.Leagues;

/// <summary>Parameter of "GetBonus".</summary>
public sealed record GetBonusRequest
{
    /// <summary>Whether the game was won.</summary>
    public bool win { get; init; }

    /// <summary>The league reward entry the bonus is a share of.</summary>
    public int rewardInfoIndex { get; init; }
}
