namespace KernelToss.Backend.Client.Model;

/// <summary>The accounts an entity belongs to.</summary>
public sealed record EntityLineage
{
    /// <summary>The account id.</summary>
    public string? MasterPlayerAccountId { get; init; }
    /// <summary>The title player account id.</summary>
    public string? TitlePlayerAccountId { get; init; }
}
