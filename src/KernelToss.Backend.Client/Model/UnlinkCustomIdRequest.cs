namespace KernelToss.Backend.Client.Model;

/// <summary>Removes a custom id from the signed-in account.</summary>
public sealed record UnlinkCustomIdRequest
{
    /// <summary>The custom id.</summary>
    public string? CustomId { get; init; }
}
