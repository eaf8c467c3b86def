namespace KernelToss.Backend.Client.Functions.Leagues;

/// <summary>Request of "SendGameResult".</summary>
public sealed record GameResultRequest
{
    /// <summary>Whether the local player won.</summary>
    public bool win;
    /// <summary>Index of the reward info applied.</summary>
    public int rewardInfoIndex;
}
