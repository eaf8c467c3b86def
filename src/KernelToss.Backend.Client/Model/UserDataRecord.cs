namespace KernelToss.Backend.Client.Model;

/// <summary>One user data value.</summary>
public sealed record UserDataRecord
{
    /// <summary>The value text.</summary>
    public string? Value { get; init; }
    /// <summary>When it was last written (UTC).</summary>
    public DateTime LastUpdated { get; init; }
    /// <summary>Who may read it.</summary>
    public UserDataPermission? Permission { get; init; }
}
