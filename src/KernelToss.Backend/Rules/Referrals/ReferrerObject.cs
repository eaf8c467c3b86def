using KernelToss.Backend.Client.Functions.Referrals;

namespace KernelToss.Backend.Rules.Referrals;

/// <summary>What an inviter's list shows of an invited player.</summary>
public sealed class ReferrerObject
{
    /// <summary>The invited player's name.</summary>
    public string displayName { get; set; } = "";
}
