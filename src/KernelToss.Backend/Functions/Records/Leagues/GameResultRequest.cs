namespace KernelToss.Backend.Functions.Records.Leagues;

/// <summary>Parameter of "SendGameResult".</summary>
public sealed record GameResultRequest
{
    /// <summary>Whether the player won.</summary>
    public bool win { get; init; }

    /// <summary>The league reward entry: 0 for a win, 1 or above otherwise.</summary>
    public int rewardInfoIndex { get; init; }
}
