using System.Globalization;
using System.Numerics;
using KernelToss.Backend.Client.Servers;
using KernelToss.Backend.Infrastructure;
using KernelToss.Simulation;
using KernelToss.Backend.Client.Functions.Leagues.Serializable;

namespace KernelToss.Backend.Rules.Leagues;

/// <summary>
/// Whether a match record may move money at all. A record proves who played and how, but a match one person plays
/// against throw-away seats proves nothing: it pays only when every human seat staked the league's bet for this very
/// match before its first shot, when its shots came no faster than a person can shoot, and within the hourly and the
/// daily-pair bounds. Otherwise the match is void for money for every seat alike, so no seat's unpaid shots can reach
/// another seat's pot.
/// </summary>
public static class RecordValidity
{
    /// <summary>How much later than the record's first shot a seat's registration may be dated (the two servers' clocks).</summary>
    public const long RegisteredAfterFirstShotMs = 2_000;

    /// <summary>Null when the record may settle money; otherwise why the match is void for money.</summary>
    public static string? WhyVoid(DbScope db, MatchRecord record, LeagueItem league, RulesOptions rules)
    {
        var seats = record.Seats ?? [];
        var shots = record.Shots ?? [];
        var firstShotMs = record.StartedMs + (shots.Count > 0 ? Math.Max(0, shots[0].AtMs) : Math.Max(0, record.EndedMs - record.StartedMs));
        var accounts = new List<long>();
        for (var i = 0; i < seats.Count; i++)
        {
            if (seats[i].Bot) continue;
            var account = seats[i].UserId is { } user ? db.Scalar("SELECT id FROM accounts WHERE playfab_id = $1", user) as long? : null;
            if (account is null || !RegisteredFor(db, account.Value, record, firstShotMs))
                return $"seat {i} did not register the league's bet before the first shot";
            accounts.Add(account.Value);
        }
        foreach (var account in accounts)
        {
            var opened = OpenedFor(db, account, record, firstShotMs);
            if (RegisteredGames.RegisteredSince(db, account, opened - 3_600_000) > rules.MaxMatchesPerHour)
                return $"a seat registered more than {rules.MaxMatchesPerHour} matches in an hour";
        }
        for (var a = 0; a < accounts.Count; a++)
            for (var b = a + 1; b < accounts.Count; b++)
                if (accounts[a] != accounts[b] && PairMatches(db, accounts[a], accounts[b], record.StartedMs - 86_400_000, record.RecordId!) >= rules.MaxPairMatchesPerDay)
                    return $"the two accounts played {rules.MaxPairMatchesPerDay} paid matches against each other in a day";
        if (rules.RecordTimeFloors && TooFast(record, league.Distance(), league.HitLimit(), rules.MinReactionSeconds) is { } why) return why;
        return null;
    }

    /// <summary>
    /// Paid matches (both games settled as a win or a loss from the record) of the two accounts against each other
    /// since <paramref name="sinceMs"/>, other than the record <paramref name="exceptRecordId"/>.
    /// </summary>
    public static long PairMatches(DbScope db, long first, long second, long sinceMs, string? exceptRecordId) => Convert.ToInt64(db.Scalar("""
        SELECT COUNT(DISTINCT m.id) FROM registered_games g1
        CROSS JOIN match_settlements s1 ON s1.game_id = g1.id
        CROSS JOIN match_records m ON m.id = s1.record
        CROSS JOIN match_settlements s2 ON s2.record = s1.record AND s2.game_id <> s1.game_id
        CROSS JOIN registered_games g2 ON g2.id = s2.game_id
        WHERE g1.account_id = $1 AND g2.account_id = $2 AND g1.outcome IN (1, 2) AND g2.outcome IN (1, 2)
          AND g1.opened >= $3 AND m.started >= $3 AND m.record_id <> $4
        """, first, second, sinceMs, exceptRecordId ?? ""), CultureInfo.InvariantCulture);

    // A game of the record's league open at its first shot, registered no earlier than a match's data comes before
    // it, and not settled by another record: a stake counts for one match only.
    private const string StakeFilter = """
        FROM registered_games g WHERE g.account_id = $1 AND g.league_index = $2 AND g.opened BETWEEN $3 AND $4
          AND (g.closed IS NULL OR g.closed >= $5)
          AND NOT EXISTS (SELECT 1 FROM match_settlements s CROSS JOIN match_records m ON m.id = s.record
                          WHERE s.game_id = g.id AND m.record_id <> $6)
        """;

    private static bool RegisteredFor(DbScope db, long account, MatchRecord record, long firstShotMs) =>
        db.Scalar("SELECT 1 " + StakeFilter + " LIMIT 1", account, record.League, record.StartedMs - MatchRecords.RegisteredBeforeStartMs,
            firstShotMs + RegisteredAfterFirstShotMs, record.StartedMs, record.RecordId!) is not null;

    private static long OpenedFor(DbScope db, long account, MatchRecord record, long firstShotMs) =>
        Convert.ToInt64(db.Scalar("SELECT MAX(g.opened) " + StakeFilter, account, record.League, record.StartedMs - MatchRecords.RegisteredBeforeStartMs,
            firstShotMs + RegisteredAfterFirstShotMs, record.StartedMs, record.RecordId!) ?? record.StartedMs, CultureInfo.InvariantCulture);

    /// <summary>
    /// The first shot a person could not have fired, by the room server's stamps: sooner after the turn began than
    /// <paramref name="reactionSeconds"/>. Shots the room server drew for a bot are its own and pass.
    /// </summary>
    public static string? TooFast(MatchRecord record, int distance, int hitLimit, double reactionSeconds)
    {
        var reactionMs = (long)Math.Round(reactionSeconds * 1000);
        var paced = Paced(record, distance, hitLimit);
        for (var i = 0; i < paced.Count; i++)
            if (paced[i].Shot.By != 0 && paced[i].ReleaseMs < reactionMs)
                return string.Format(CultureInfo.InvariantCulture, "shot {0} came {1} ms after its turn began; a person needs {2} ms",
                    i + 1, paced[i].ReleaseMs, reactionMs);
        return null;
    }

    /// <summary>A shot of a record as the match flew it: whether it scored, and how long after its turn began it was fired.</summary>
    public readonly record struct PacedShot(MatchShot Shot, bool Hit, long ReleaseMs);

    /// <summary>
    /// The record's shots up to the deciding one, flown in the league's arena, each with the time from its turn's
    /// start (the previous kernel's first touch on the clients' double-speed physics; the match start for the first).
    /// </summary>
    public static List<PacedShot> Paced(MatchRecord record, int distance, int hitLimit)
    {
        var seats = record.Seats ?? [];
        var shots = record.Shots ?? [];
        var paced = new List<PacedShot>();
        if (seats.Count == 0 || distance <= 0 || hitLimit <= 0) return paced;
        using var referee = new MatchReferee(distance, hitLimit, seats.Count);
        var turnBegan = 0L;
        foreach (var shot in shots)
        {
            if (referee.IsDecided || shot.Seat < 0 || shot.Seat >= seats.Count) break;
            var judged = referee.Judge(shot.Seat, V(shot.Position), V(shot.Rotation), V(shot.Impulse));
            paced.Add(new PacedShot(shot, judged.IsHit, shot.AtMs - turnBegan));
            turnBegan = shot.AtMs + FlightMs(judged);
        }
        return paced;
    }

    /// <summary>When the clients see a shot's first touch (which passes the turn), after it was fired.</summary>
    public static long FlightMs(JudgedShot shot) =>
        (long)Math.Floor((shot.FirstContactStep ?? shot.EndStep) * ArenaSettings.Default.FixedStep / MatchReplay.MatchTimeScale * 1000f);

    private static Vector3 V(float[]? v) => v is [var x, var y, var z] ? new Vector3(x, y, z) : new Vector3(float.NaN);
}
