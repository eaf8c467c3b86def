namespace KernelToss.Backend.Client.Model;

/// <summary>Files of an entity by name.</summary>
public sealed record GetFilesResult
{
    /// <summary>The entity.</summary>
    public EntityKey? Entity { get; init; }
    /// <summary>Files by name.</summary>
    public Dictionary<string, GetFileMetadata> Metadata { get; init; } = new();
}
