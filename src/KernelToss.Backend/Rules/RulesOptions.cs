namespace KernelToss.Backend.Rules;

/// <summary>Limits of the cloud-function rules (section "Rules").</summary>
public sealed record RulesOptions
{
    /// <summary>The configuration section.</summary>
    public const string Section = "Rules";

    /// <summary>Most shots (both seats) a match can take; a longer reported match is refused.</summary>
    public int MaxShotsPerMatch { get; init; } = 400;

    /// <summary>How long a challenge waits for the player it names.</summary>
    public double ChallengeMinutes { get; init; } = 10;

    /// <summary>Most challenge codes one account may look up in any minute (found or not), so codes cannot be guessed.</summary>
    public int MaxChallengeLookupsPerMinute { get; init; } = 10;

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
    /// Whether a bet match must have the room server's record to pay: on for a shared server, which hosts a room
    /// server, off for the embedded game (its bot matches may be played without one). A registered game that no
    /// record settles is void after <see cref="RecordLostMinutes"/>.
    /// </summary>
    public bool RequireRecords { get; init; }

    /// <summary>
    /// How long a match waits for its record before it is void for every seat (bets returned in full, nothing else
    /// counted): from the room's report for a match the room server reported, from the registration for an unreported
    /// bet match under <see cref="RequireRecords"/>. Longer than a match may run on the room server plus its delivery retries.
    /// </summary>
    public double RecordLostMinutes { get; init; } = 60;

    /// <summary>
    /// Whether a record's shots are held to the time a person needs: no turn sooner than the previous kernel's flight
    /// plus <see cref="MinReactionSeconds"/> after the turn the room server relayed began.
    /// </summary>
    public bool RecordTimeFloors { get; init; } = true;

    /// <summary>The least time a person takes to release a shot after the turn began.</summary>
    public double MinReactionSeconds { get; init; } = 0.15;

    /// <summary>
    /// Whether recorded shots are watched for a script's shooting (a hit rate no practised person reaches, inhumanly quick
    /// releases, the same pull again and again); a flagged account's winnings are held until released.
    /// </summary>
    public bool DetectScripts { get; init; } = true;

    /// <summary>
    /// Paid recorded bet matches an invitee plays against humans other than the inviter and the inviter's other invitees
    /// before the inviter is rewarded for the invitee; 0 rewards at once.
    /// </summary>
    public int ReferralQualifyingMatches { get; init; } = 3;

    /// <summary>Invitees one inviter is rewarded for; later ones pay the inviter nothing.</summary>
    public int MaxRewardedInvitees { get; init; } = 50;

    /// <summary>Invitees one inviter's code may bind; later ones are refused, so the inviter's data stays bounded.</summary>
    public int MaxInvitees { get; init; } = 500;

    /// <summary>Matches the same two accounts may play each other for a bet in any 24 hours; later ones are played without a bet.</summary>
    public int MaxPairMatchesPerDay { get; init; } = 20;
}
