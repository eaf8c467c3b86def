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
}
