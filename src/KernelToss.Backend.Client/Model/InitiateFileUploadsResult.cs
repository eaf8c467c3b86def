namespace KernelToss.Backend.Client.Model;

/// <summary>Where to PUT each file.</summary>
public sealed record InitiateFileUploadsResult
{
    /// <summary>The entity.</summary>
    public EntityKey? Entity { get; init; }
    /// <summary>One signed upload address per file.</summary>
    public List<UploadFileDetails> UploadDetails { get; init; } = new();
}
