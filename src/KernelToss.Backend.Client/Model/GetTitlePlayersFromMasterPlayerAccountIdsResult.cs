namespace KernelToss.Backend.Client.Model;

/// <summary>Title player accounts by account id; unknown ids are left out.</summary>
public sealed record GetTitlePlayersFromMasterPlayerAccountIdsResult
{
    /// <summary>The title id.</summary>
    public string? TitleId { get; init; }
    /// <summary>Entity by account id.</summary>
    public Dictionary<string, EntityKey> TitlePlayerAccounts { get; init; } = new();
}
