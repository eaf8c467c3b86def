using KernelToss.Backend.Client.Functions.Referrals;

namespace KernelToss.Backend.Rules.Referrals;

/// <summary>A player as invited player: whose code he used, who used his, what he was rewarded for.</summary>
public sealed class ReferrerData
{
    /// <summary>The account id whose code this player used; empty until bound.</summary>
    public string referralUid { get; set; } = "";

    /// <summary>Account ids of the players who used this player's code.</summary>
    public List<string> referrersUidList { get; set; } = [];

    /// <summary>What this player has been rewarded for as an invited player.</summary>
    public ReferrerReachedData referrerReachedData { get; set; } = new();
}
