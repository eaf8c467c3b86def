namespace KernelToss.Backend.Rules.Referrals;

/// <summary>A named event with a run limit and its rewards.</summary>
public sealed record EventsRewards
{
    /// <summary>How many times the event is rewarded; 0 or less means without limit.</summary>
    public int countRun { get; init; }

    /// <summary>The event name.</summary>
    public string eventName { get; init; } = "";

    /// <summary>The amounts paid.</summary>
    public List<CurrencyItem> rewards { get; init; } = [];
}
