namespace KernelToss.Backend.Client.Model;

/// <summary>User data values by key.</summary>
public sealed record GetUserDataResult
{
    /// <summary>The values.</summary>
    public Dictionary<string, UserDataRecord> Data { get; init; } = new();
}
