using KernelToss.Backend.Client.Functions.Leagues.Serializable;

namespace KernelToss.Backend.Rules.Leagues;

/// <summary>A league game as registered, and how it was closed.</summary>
/// <param name="Id">Row id.</param>
/// <param name="LeagueIndex">The league's index at registration.</param>
/// <param name="League">The league as it was at registration.</param>
/// <param name="Outcome">How it ended (see <see cref="GameOutcome"/>).</param>
/// <param name="RewardIndex">The league reward entry it paid, if any.</param>
/// <param name="BonusTaken">Whether its bonus has been paid.</param>
/// <param name="Opened">When it was registered, Unix milliseconds.</param>
public sealed record RegisteredGame(
    long Id,
    int LeagueIndex,
    LeagueItem League,
    GameOutcome Outcome,
    int? RewardIndex,
    bool BonusTaken,
    long Opened);
