namespace KernelToss.Backend.Client.Model;

/// <summary>Reads user data of the signed-in player (or public values of another).</summary>
public sealed record GetUserDataRequest
{
    /// <summary>The keys; all when absent.</summary>
    public List<string>? Keys { get; init; }
    /// <summary>Another player whose public values to read.</summary>
    public string? PlayFabId { get; init; }
}
