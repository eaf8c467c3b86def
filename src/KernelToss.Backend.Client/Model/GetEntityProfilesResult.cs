namespace KernelToss.Backend.Client.Model;

/// <summary>Entity profiles in request order; unknown entities are left out.</summary>
public sealed record GetEntityProfilesResult
{
    /// <summary>The profiles.</summary>
    public List<EntityProfileBody> Profiles { get; init; } = new();
}
