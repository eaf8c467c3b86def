namespace KernelToss.Backend.Client.Model;

/// <summary>Maps account ids to title player accounts.</summary>
public sealed record GetTitlePlayersFromMasterPlayerAccountIdsRequest
{
    /// <summary>Account ids (at most 10).</summary>
    public List<string>? MasterPlayerAccountIds { get; init; }
    /// <summary>The title id (recorded, not checked).</summary>
    public string? TitleId { get; init; }
}
