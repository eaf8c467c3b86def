namespace KernelToss.Backend.Client.Functions.Referrals;

/// <summary>Rewards for an event run a number of times.</summary>
public sealed record EventsRewards
{
    /// <summary>Runs needed.</summary>
    public int countRun;
    /// <summary>Event name.</summary>
    public string eventName = "";
    /// <summary>Currencies granted.</summary>
    public List<CurrencyItem> rewards = [];
}
