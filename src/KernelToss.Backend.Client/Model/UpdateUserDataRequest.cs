namespace KernelToss.Backend.Client.Model;

/// <summary>Writes user data of the signed-in player.</summary>
public sealed record UpdateUserDataRequest
{
    /// <summary>Values to write.</summary>
    public Dictionary<string, string>? Data { get; init; }
    /// <summary>Keys to remove.</summary>
    public List<string>? KeysToRemove { get; init; }
    /// <summary>Who may read the written values.</summary>
    public UserDataPermission? Permission { get; init; }
}
