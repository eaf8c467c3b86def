namespace KernelToss.Backend.Model;

/// <summary>What a login did: the account, whether it was created, the previous login and the new session.</summary>
public sealed record LoginOutcome(AccountRow Account, bool NewlyCreated, DateTime? LastLogin, string Ticket, DateTime Expires)
{
    /// <summary>The combined info read in the login's own transaction, when it was asked for there.</summary>
    public Client.Model.GetPlayerCombinedInfoResultPayload? Info { get; init; }
}
