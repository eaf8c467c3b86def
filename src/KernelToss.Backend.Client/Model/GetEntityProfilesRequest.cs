namespace KernelToss.Backend.Client.Model;

/// <summary>Reads entity profiles.</summary>
public sealed record GetEntityProfilesRequest
{
    /// <summary>Title player accounts (at most 10).</summary>
    public List<EntityKey>? Entities { get; init; }
}
