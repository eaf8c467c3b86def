namespace KernelToss.Backend.Client.Model;

/// <summary>Names files of an entity for initiate, finalize or abort.</summary>
public sealed record FileUploadsRequest
{
    /// <summary>The entity (the caller's own title player account).</summary>
    public EntityKey? Entity { get; init; }
    /// <summary>The file names.</summary>
    public List<string>? FileNames { get; init; }
}
