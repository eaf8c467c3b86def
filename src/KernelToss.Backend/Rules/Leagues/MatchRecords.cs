using System.Text.Json;
using KernelToss.Backend.Client;
using KernelToss.Backend.Client.Model;
using KernelToss.Backend.Client.Servers;
using KernelToss.Backend.Client.Functions.Match;
using KernelToss.Backend.Infrastructure;
using KernelToss.Backend.Rules.Career;
using KernelToss.Backend.Rules.Data;
using KernelToss.Backend.Client.Functions.Leagues.Serializable;

namespace KernelToss.Backend.Rules.Leagues;

/// <summary>
/// The room server's match records and the games they settled. A record is kept once (by its id); each human seat
/// settles the player's open game of that league registered while the match ran, once, from the record alone, and
/// the answer of that settlement is what the player's own result save then receives.
/// </summary>
public static class MatchRecords
{
    /// <summary>The function name the ledger and the registered game carry for a settlement from a record.</summary>
    public const string Function = "MatchRecord";

    /// <summary>Keeps a record; null when a record of that id is kept already (a delivery repeated).</summary>
    public static long? Store(DbScope scope, MatchRecord record, long nowMs)
    {
        var id = (long?)scope.Scalar("""
            INSERT INTO match_records(record_id, room_name, league, started, ended, received, body)
            VALUES($1, $2, $3, $4, $5, $6, $7) ON CONFLICT DO NOTHING RETURNING id
            """, record.RecordId, record.RoomName, record.League, record.StartedMs, record.EndedMs, nowMs,
            JsonSerializer.Serialize(record, BackendJsonContext.Default.MatchRecord));
        if (id is null) return null;
        var seats = record.Seats ?? [];
        for (var seat = 0; seat < seats.Count; seat++)
            if (!seats[seat].Bot && seats[seat].UserId is { } user
                && scope.Scalar("SELECT id FROM accounts WHERE playfab_id = $1", user) is long account)
                scope.Execute("INSERT INTO match_record_players(account_id, record, seat) VALUES($1, $2, $3) ON CONFLICT DO NOTHING",
                    account, id.Value, seat);
        return id;
    }

    /// <summary>The players a kept record names, with their seats.</summary>
    public static List<(string PlayFabId, int Seat)> Players(DbScope scope, long record) => scope.Query("""
        SELECT a.playfab_id, p.seat FROM match_record_players p CROSS JOIN accounts a ON a.id = p.account_id
        WHERE p.record = $1 ORDER BY p.seat
        """, r => (r.GetString(0), r.GetInt32(1)), record);

    /// <summary>
    /// How much earlier than a record's start (by the room server's clock) its players' games may have been
    /// registered: the game registers after the match data is published, so this is the servers' clock difference.
    /// </summary>
    public const long RegisteredBeforeStartMs = 300_000;

    /// <summary>How much later than a record's end a game may have been registered and still be its match's.</summary>
    public const long RegisteredAfterEndMs = 2_000;

    /// <summary>
    /// A kept record that can settle the game: it names the player in a seat not settled yet, is of the game's
    /// league, and ran when the game was registered. A game registered after the record ended is a later match's.
    /// </summary>
    public static (long Id, int Seat, MatchRecord Record)? For(DbScope scope, long accountId, RegisteredGame game)
    {
        var found = scope.QueryFirst("""
            SELECT m.id, p.seat, m.body FROM match_record_players p CROSS JOIN match_records m ON m.id = p.record
            WHERE p.account_id = $1 AND m.league = $2 AND m.started - $4 <= $3 AND $3 <= m.ended + $5
              AND NOT EXISTS (SELECT 1 FROM match_settlements s WHERE s.record = m.id AND s.seat = p.seat)
            ORDER BY m.started DESC LIMIT 1
            """, r => (Id: r.GetInt64(0), Seat: r.GetInt32(1), Body: r.GetString(2)), accountId, game.LeagueIndex, game.Opened,
            RegisteredBeforeStartMs, RegisteredAfterEndMs);
        if (found == default) return null;
        var record = JsonSerializer.Deserialize(found.Body, BackendJsonContext.Default.MatchRecord);
        return record is null ? null : (found.Id, found.Seat, record);
    }

    /// <summary>
    /// Settles the open game from the record, as a result save would with the record's numbers, and keeps the answer
    /// for the player's save. Null, with nothing written, when the record cannot decide the seat. A record that may not move money
    /// (<see cref="RecordValidity"/>) makes the game void: the bet returned, nothing else.
    /// </summary>
    public static SeatVerdict? Settle(PlayerTransaction tx, RegisteredGame game, long record, int seat, MatchRecord body, RulesOptions rules)
    {
        if (RecordValidity.WhyVoid(tx.Db, body, game.League, rules) is { } why)
        {
            Settlement.Void(tx, game, Function);
            tx.Db.Execute("INSERT INTO match_settlements(game_id, record, seat, win, changes) VALUES($1, $2, $3, 0, '[]')",
                game.Id, record, seat);
            return new SeatVerdict(false, 0, 0, "void: " + why) { Void = true };
        }
        var verdict = MatchVerdict.Decide(body, seat, game.League, tx.GetBalance(tx.CurrencyCode));
        if (verdict is null) return null;
        var flagged = rules.DetectScripts ? ShotWatch.Observe(tx, body, seat, game.League) : null;
        var held = rules.DetectScripts && ShotWatch.IsHeld(tx.Db, tx.Account.Id);
        var career = new CareerBook(tx);
        Settlement.Settle(tx, game, Function, verdict.Win, verdict.Win ? 0 : 1, verdict.Shots, verdict.Pot, career, held);
        tx.Db.Execute("INSERT INTO match_settlements(game_id, record, seat, win, changes) VALUES($1, $2, $3, $4, $5)",
            game.Id, record, seat, verdict.Win ? 1 : 0, GameJson.Write(career.Changes));
        Referrals.ReferralQualification.OnRecordedMatch(tx, rules);
        return verdict with { Flagged = flagged, Held = held && verdict.Win };
    }

    /// <summary>
    /// The answer of the player's latest game when a record settled it and the player's save has not had it yet:
    /// the totals as they are now and the increments of the match. Marks it given, so a repeated save is refused as before.
    /// </summary>
    public static (KernelToss.Backend.Client.Functions.Match.SaveGameResult Answer, bool Win)? TakeAnswer(PlayerTransaction tx)
    {
        if (RegisteredGames.Latest(tx.Db, tx.Account.Id) is not { } latest) return null;
        var settled = tx.Db.QueryFirst("SELECT changes, win FROM match_settlements WHERE game_id = $1 AND answered = 0",
            r => (Changes: r.GetString(0), Win: r.GetInt64(1) != 0), latest.Id);
        if (settled == default) return null;
        tx.Db.Execute("UPDATE match_settlements SET answered = 1 WHERE game_id = $1", latest.Id);
        return (Answer(tx, GameJson.Read<List<StatisticValue>>(settled.Changes) ?? [], HeldFor(tx, latest.Id)), settled.Win);
    }

    /// <summary>Whether winnings of the game are held for review (null when none are, so the answer leaves it out).</summary>
    public static bool? HeldFor(PlayerTransaction tx, long gameId) =>
        tx.Db.Scalar("SELECT 1 FROM held_winnings WHERE game_id = $1 LIMIT 1", gameId) is not null ? true : null;

    /// <summary>The answer of a result save: every statistic and balance now, and the match's increments.</summary>
    public static KernelToss.Backend.Client.Functions.Match.SaveGameResult Answer(PlayerTransaction tx, List<StatisticValue> changes, bool? held = null) => new()
    {
        held = held,
        statistics = tx.GetStatistics(),
        currencyValue = [.. tx.GetBalances().Select(b => new CurrencyValue { name = b.Key, value = b.Value })],
        statisticsUpdate = changes,
    };
}

/// <summary>The tables of the match records and what they settled.</summary>
public sealed class MatchRecordSchema : ISchemaPart
{
    /// <inheritdoc />
    public string Name => "match_records";

    /// <inheritdoc />
    public IReadOnlyList<string> Migrations { get; } =
    [
        """
        CREATE TABLE IF NOT EXISTS match_records(
            id {Id},
            record_id TEXT NOT NULL UNIQUE,
            room_name TEXT NOT NULL,
            league INTEGER NOT NULL,
            started INTEGER NOT NULL,
            ended INTEGER NOT NULL,
            received INTEGER NOT NULL,
            body TEXT NOT NULL);
        CREATE TABLE IF NOT EXISTS match_record_players(
            account_id INTEGER NOT NULL,
            record INTEGER NOT NULL,
            seat INTEGER NOT NULL,
            PRIMARY KEY(account_id, record, seat)){Keyed};
        CREATE TABLE IF NOT EXISTS match_settlements(
            game_id {Id},
            record INTEGER NOT NULL,
            seat INTEGER NOT NULL,
            win INTEGER NOT NULL,
            changes TEXT NOT NULL,
            answered INTEGER NOT NULL DEFAULT 0,
            UNIQUE(record, seat));
        """,
    ];
}
