namespace KernelToss.Backend.Client.Model;

/// <summary>Sets the display name.</summary>
public sealed record UpdateUserTitleDisplayNameRequest
{
    /// <summary>The new name.</summary>
    public string? DisplayName { get; init; }
}
