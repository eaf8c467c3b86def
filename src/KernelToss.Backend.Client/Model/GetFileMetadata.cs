namespace KernelToss.Backend.Client.Model;

/// <summary>A stored file.</summary>
public sealed record GetFileMetadata
{
    /// <summary>File name.</summary>
    public string FileName { get; init; } = "";
    /// <summary>Signed download address; expires.</summary>
    public string DownloadUrl { get; init; } = "";
    /// <summary>Size in bytes.</summary>
    public int Size { get; init; }
    /// <summary>SHA-256 of the contents, hex.</summary>
    public string? Checksum { get; init; }
    /// <summary>When it was finalized.</summary>
    public DateTime LastModified { get; init; }
}
