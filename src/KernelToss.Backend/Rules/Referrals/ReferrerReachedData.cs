using KernelToss.Backend.Rules.Data;
using KernelToss.Backend.Client.Functions.Referrals;

namespace KernelToss.Backend.Rules.Referrals;

/// <summary>How far an invited player's rewards have gone.</summary>
public sealed class ReferrerReachedData
{
    /// <summary>The registration with a code has been rewarded.</summary>
    public bool registration { get; set; }

    /// <summary>Per statistic name, the value up to which thresholds are done.</summary>
    public SerializedMap<string, int> statisticsDictionary { get; set; } = new();

    /// <summary>Per event name, how many times it has been rewarded.</summary>
    public SerializedMap<string, int> eventsDictionary { get; set; } = new();
}
