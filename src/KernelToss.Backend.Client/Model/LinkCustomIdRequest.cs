namespace KernelToss.Backend.Client.Model;

/// <summary>Links a custom id to the signed-in account.</summary>
public sealed record LinkCustomIdRequest
{
    /// <summary>The custom id.</summary>
    public string? CustomId { get; init; }
    /// <summary>Move the id from another account that holds it.</summary>
    public bool ForceLink { get; init; }
}
