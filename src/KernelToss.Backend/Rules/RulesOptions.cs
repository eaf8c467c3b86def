namespace KernelToss.Backend.Rules;

/// <summary>Limits of the cloud-function rules (section "Rules").</summary>
public sealed record RulesOptions
{
    /// <summary>The configuration section.</summary>
    public const string Section = "Rules";

    /// <summary>Most shots (both seats) a match can take; a longer reported match is refused.</summary>
    public int MaxShotsPerMatch { get; init; } = 400;

    /// <summary>How early an upgrade may be completed, to absorb clock differences (the client does not retry).</summary>
    public double CompleteToleranceSeconds { get; init; } = 5;

    /// <summary>
    /// The least real time a shot of a match takes: a turn passes only when the kernel first touches something, so a
    /// shot never takes less than its flight (about a second of the match's double-speed physics, taken at half).
    /// </summary>
    public double MinSecondsPerShot { get; init; } = 0.5;

    /// <summary>Most matches one player can register in an hour (a match against a bot takes one to three minutes).</summary>
    public int MaxMatchesPerHour { get; init; } = 60;

    /// <summary>
    /// How long a result save of a match the room server reported waits for the server's record of it (a save
    /// can overtake the record by a moment) before it is settled by the claim checks instead.
    /// </summary>
    public double RecordWaitSeconds { get; init; } = 5;

    /// <summary>
    /// How long after its room was reported a match whose record never came is void for every seat (bets returned
    /// in full, nothing else counted). Longer than a match may run on the room server plus its delivery retries.
    /// </summary>
    public double RecordLostMinutes { get; init; } = 60;
}
