using System.Globalization;
using KernelToss.Backend.Client;
using KernelToss.Backend.Infrastructure;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Options;
using KernelToss.Backend.Client.Functions.Leagues.Serializable;

namespace KernelToss.Backend.Rules.Leagues;

/// <summary>
/// Until the servers decide results themselves, the claims a client makes when it settles a game are held against
/// what a real match can produce: a win's time, the player's pace, and the other player of its room. Runs inside the
/// settling transaction, so a refused claim changes nothing; every refusal is logged.
/// </summary>
public sealed partial class MatchClaims(IOptions<RulesOptions> options, ILogger<MatchClaims> log)
{
    /// <summary>Refuses (400 InvalidParams) a claim of <paramref name="shots"/> shots that no real match can produce.</summary>
    public void Check(PlayerTransaction tx, RegisteredGame game, string function, bool win, int shots)
    {
        var o = options.Value;
        var now = Ids.ToUnixMs(tx.Now);
        var elapsed = (now - game.Opened) / 1000.0;
        var floor = shots * o.MinSecondsPerShot;
        string? why = null;
        // Only a win is held to the floor: a loss pays less than its bet even with its bonus, so a hurried one costs
        // only its claimant (the hourly bound still counts it).
        if (win && elapsed < floor)
            why = string.Format(CultureInfo.InvariantCulture,
                "A match of {0} shots takes at least {1:0.#} s; this one was saved {2:0.#} s after its registration.", shots, floor, elapsed);
        else if (RegisteredGames.RegisteredSince(tx.Db, tx.Account.Id, now - 3_600_000) > o.MaxMatchesPerHour)
            why = $"More than {o.MaxMatchesPerHour} matches in an hour cannot be played.";
        else if (win && !RoomMatches.ClaimWin(tx.Db, tx.Account.Id, game.Opened, now))
            why = "The other player of this room has already won this match.";
        if (why is null) return;
        LogRefused(log, function, tx.PlayFabId, win, shots, why);
        throw new BackendException(400, BackendErrorCode.InvalidParams, why);
    }

    [LoggerMessage(Level = LogLevel.Warning, Message = "{Function} claim refused for {Player} (win={Win}, shots={Shots}): {Why}")]
    private static partial void LogRefused(ILogger log, string function, string player, bool win, int shots, string why);
}
