namespace KernelToss.Backend.Client.Model;

/// <summary>The display name as stored (cleaned).</summary>
public sealed record UpdateUserTitleDisplayNameResult
{
    /// <summary>The stored name.</summary>
    public string DisplayName { get; init; } = "";
}
