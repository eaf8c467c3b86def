namespace KernelToss.Backend.Client.Model;

/// <summary>An entity profile with its objects.</summary>
public sealed record EntityProfileBody
{
    /// <summary>The entity.</summary>
    public EntityKey? Entity { get; init; }
    /// <summary>The accounts it belongs to.</summary>
    public EntityLineage? Lineage { get; init; }
    /// <summary>Display name.</summary>
    public string? DisplayName { get; init; }
    /// <summary>Avatar URL (the avatar record text).</summary>
    public string? AvatarUrl { get; init; }
    /// <summary>Profile language.</summary>
    public string? Language { get; init; }
    /// <summary>Objects by name.</summary>
    public Dictionary<string, EntityDataObject> Objects { get; init; } = new();
}
