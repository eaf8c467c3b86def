namespace KernelToss.Backend.Client.Model;

/// <summary>Lists the files of an entity.</summary>
public sealed record GetFilesRequest
{
    /// <summary>The entity.</summary>
    public EntityKey? Entity { get; init; }
}
