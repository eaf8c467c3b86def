namespace KernelToss.Backend.Options;

/// <summary>Entity file storage (section "Files").</summary>
public sealed record FilesOptions
{
    /// <summary>The configuration section.</summary>
    public const string Section = "Files";

    /// <summary>Signs upload and download addresses.</summary>
    public string UrlSecret { get; init; } = "";

    /// <summary>How long a signed address works.</summary>
    public double UrlLifetimeMinutes { get; init; } = 15;

    /// <summary>Largest file.</summary>
    public int MaxFileBytes { get; init; } = 1024 * 1024;

    /// <summary>Most bytes one player may keep.</summary>
    public int MaxPlayerBytes { get; init; } = 4 * 1024 * 1024;
}
