namespace KernelToss.Backend.Client.Model;

/// <summary>What a login answer carries besides the session.</summary>
public sealed record GetPlayerCombinedInfoRequestParams
{
    /// <summary>Include the player profile.</summary>
    public bool GetPlayerProfile { get; init; }
    /// <summary>Include the current statistics.</summary>
    public bool GetPlayerStatistics { get; init; }
    /// <summary>Include all title data.</summary>
    public bool GetTitleData { get; init; }
    /// <summary>Include the account info.</summary>
    public bool GetUserAccountInfo { get; init; }
    /// <summary>Include all user data.</summary>
    public bool GetUserData { get; init; }
    /// <summary>Include the inventory.</summary>
    public bool GetUserInventory { get; init; }
    /// <summary>Include all read-only user data.</summary>
    public bool GetUserReadOnlyData { get; init; }
    /// <summary>Include the currency balances.</summary>
    public bool GetUserVirtualCurrency { get; init; }
    /// <summary>What the profile carries.</summary>
    public PlayerProfileViewConstraints? ProfileConstraints { get; init; }
}
