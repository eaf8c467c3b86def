namespace KernelToss.Backend.Client.Functions.Leagues;

/// <summary>Request of "GetBonus".</summary>
public sealed record GetBonusRequest
{
    /// <summary>Whether the local player won.</summary>
    public bool win;
    /// <summary>Index of the reward info applied.</summary>
    public int rewardInfoIndex;
}
