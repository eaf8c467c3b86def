namespace KernelToss.Backend.Client.Model;

/// <summary>The answer of every login.</summary>
public sealed record LoginResult
{
    /// <summary>The session ticket every other call sends.</summary>
    public string SessionTicket { get; init; } = "";
    /// <summary>The account id.</summary>
    public string PlayFabId { get; init; } = "";
    /// <summary>True when this login created the account.</summary>
    public bool NewlyCreated { get; init; }
    /// <summary>The title player entity of the account and the session expiry.</summary>
    public EntityTokenResponse? EntityToken { get; init; }
    /// <summary>The previous login before this one, if any.</summary>
    public DateTime? LastLoginTime { get; init; }
    /// <summary>The combined player info asked for.</summary>
    public GetPlayerCombinedInfoResultPayload? InfoResultPayload { get; init; }
}
