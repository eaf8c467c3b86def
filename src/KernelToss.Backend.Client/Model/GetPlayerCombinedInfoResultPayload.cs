namespace KernelToss.Backend.Client.Model;

/// <summary>The combined player info of a login.</summary>
public sealed record GetPlayerCombinedInfoResultPayload
{
    /// <summary>Account info.</summary>
    public UserAccountInfo? AccountInfo { get; init; }
    /// <summary>Player profile under the constraints.</summary>
    public PlayerProfileModel? PlayerProfile { get; init; }
    /// <summary>Current statistics.</summary>
    public List<StatisticValue>? PlayerStatistics { get; init; }
    /// <summary>All title data.</summary>
    public Dictionary<string, string>? TitleData { get; init; }
    /// <summary>All user data.</summary>
    public Dictionary<string, UserDataRecord>? UserData { get; init; }
    /// <summary>Inventory.</summary>
    public List<ItemInstance>? UserInventory { get; init; }
    /// <summary>All read-only user data.</summary>
    public Dictionary<string, UserDataRecord>? UserReadOnlyData { get; init; }
    /// <summary>Balances by currency code.</summary>
    public Dictionary<string, int>? UserVirtualCurrency { get; init; }
}
