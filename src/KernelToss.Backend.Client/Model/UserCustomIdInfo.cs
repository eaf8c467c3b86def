namespace KernelToss.Backend.Client.Model;

/// <summary>A linked custom id.</summary>
public sealed record UserCustomIdInfo
{
    /// <summary>The custom id.</summary>
    public string? CustomId { get; init; }
}
