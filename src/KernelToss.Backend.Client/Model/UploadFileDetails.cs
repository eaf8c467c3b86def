namespace KernelToss.Backend.Client.Model;

/// <summary>A signed upload address.</summary>
public sealed record UploadFileDetails
{
    /// <summary>File name.</summary>
    public string FileName { get; init; } = "";
    /// <summary>Signed address for the HTTP PUT; expires.</summary>
    public string UploadUrl { get; init; } = "";
}
