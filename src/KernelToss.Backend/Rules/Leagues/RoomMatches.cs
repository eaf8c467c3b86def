using System.Globalization;
using KernelToss.Backend.Infrastructure;
using KernelToss.Backend.Client.Functions.Leagues.Serializable;

namespace KernelToss.Backend.Rules.Leagues;

/// <summary>
/// The rooms whose matches started, with their players, as the room server reported them: the one record of who
/// played whom, so the two players of one room cannot both be paid a win.
/// </summary>
public static class RoomMatches
{
    /// <summary>How long before a game's registration its room may have closed and still be its room.</summary>
    public const long RoomToRegistrationMs = 10 * 60_000;

    /// <summary>Records a started match (idempotent for a repeated report); unknown player ids are skipped.</summary>
    public static int Record(DbScope scope, string roomName, long sentSeconds, IReadOnlyList<string> playFabIds, long nowMs)
    {
        var id = (long?)scope.Scalar("""
            INSERT INTO room_matches(room_name, sent, reported) VALUES($1, $2, $3) ON CONFLICT DO NOTHING RETURNING id
            """, roomName, sentSeconds, nowMs);
        if (id is null) return 0; // the same report again
        var members = 0;
        foreach (var playFabId in playFabIds.Distinct(StringComparer.Ordinal))
            if (scope.Scalar("SELECT id FROM accounts WHERE playfab_id = $1", playFabId) is long account)
                members += scope.Execute("INSERT INTO room_match_members(account_id, match_id) VALUES($1, $2) ON CONFLICT DO NOTHING",
                    account, id.Value);
        return members;
    }

    /// <summary>Whether the room server reported a room of the player's from shortly before the game's registration on.</summary>
    public static bool Reported(DbScope scope, long accountId, long gameOpenedMs, long nowMs) => scope.Scalar("""
        SELECT 1 FROM room_match_members p CROSS JOIN room_matches m ON m.id = p.match_id
        WHERE p.account_id = $1 AND m.reported BETWEEN $2 AND $3 LIMIT 1
        """, accountId, gameOpenedMs - RoomToRegistrationMs, nowMs) is not null;

    /// <summary>
    /// Whether the other human of the player's room (its latest reported room from shortly before the game's
    /// registration on) has been forced out of the match for want of a kernel: its game of the room was settled as a
    /// loss or forfeited, or, still open, its balance less <paramref name="otherShots"/> (charged at its settlement)
    /// pays no further kernel. False for a room with no other human: a bot never runs out.
    /// </summary>
    public static bool OtherCannotPay(DbScope scope, long accountId, long gameOpenedMs, long nowMs, string currencyCode, int otherShots)
    {
        var room = scope.QueryFirst("""
            SELECT m.id, m.reported FROM room_match_members p CROSS JOIN room_matches m ON m.id = p.match_id
            WHERE p.account_id = $1 AND m.reported BETWEEN $2 AND $3 ORDER BY m.reported DESC, m.id DESC LIMIT 1
            """, r => (Id: r.GetInt64(0), Reported: r.GetInt64(1)), accountId, gameOpenedMs - RoomToRegistrationMs, nowMs);
        if (room == default) return false;
        var others = scope.Query("SELECT account_id FROM room_match_members WHERE match_id = $1 AND account_id <> $2",
            r => r.GetInt64(0), room.Id, accountId);
        foreach (var other in others)
        {
            // The other's game of this room: the latest registered from shortly before the room on.
            var game = scope.QueryFirst("""
                SELECT closed IS NULL, outcome FROM registered_games WHERE account_id = $1 AND opened >= $2 ORDER BY id DESC LIMIT 1
                """, r => (Open: r.GetBoolean(0), Outcome: r.IsDBNull(1) ? GameOutcome.Open : (GameOutcome)r.GetInt32(1)),
                other, room.Reported - RoomToRegistrationMs);
            if (game == default) continue;
            if (!game.Open && game.Outcome is GameOutcome.Lost or GameOutcome.Forfeit) return true;
            var balance = Convert.ToInt64(scope.Scalar("SELECT amount FROM balances WHERE account_id = $1 AND code = $2", other, currencyCode) ?? 0L, CultureInfo.InvariantCulture);
            if (game.Open && balance - otherShots < 1) return true;
        }
        return false;
    }

    /// <summary>The other members of the player's latest room reported between the two times (none without a room).</summary>
    public static List<long> LatestRoomOthers(DbScope scope, long accountId, long fromMs, long toMs)
    {
        var room = scope.Scalar("""
            SELECT m.id FROM room_match_members p CROSS JOIN room_matches m ON m.id = p.match_id
            WHERE p.account_id = $1 AND m.reported BETWEEN $2 AND $3 ORDER BY m.reported DESC, m.id DESC LIMIT 1
            """, accountId, fromMs, toMs);
        return room is long id
            ? scope.Query("SELECT account_id FROM room_match_members WHERE match_id = $1 AND account_id <> $2", r => r.GetInt64(0), id, accountId)
            : [];
    }

    /// <summary>
    /// Claims the win of the room the game was played in (the player's latest reported room from shortly before its
    /// registration on): false when another player of that room has already been paid its win. A game without a
    /// reported room (a match against bots only on a server that does not report) claims nothing.
    /// </summary>
    public static bool ClaimWin(DbScope scope, long accountId, long gameOpenedMs, long nowMs)
    {
        var room = scope.QueryFirst("""
            SELECT m.id, m.winner FROM room_match_members p CROSS JOIN room_matches m ON m.id = p.match_id
            WHERE p.account_id = $1 AND m.reported BETWEEN $2 AND $3 ORDER BY m.reported DESC, m.id DESC LIMIT 1
            """, r => (Id: r.GetInt64(0), Winner: r.IsDBNull(1) ? (long?)null : r.GetInt64(1)),
            accountId, gameOpenedMs - RoomToRegistrationMs, nowMs);
        if (room == default) return true;
        if (room.Winner is { } winner) return winner == accountId;
        // Conditional, so of two players of the room claiming at once only one becomes the winner.
        return scope.Execute("UPDATE room_matches SET winner = $1 WHERE id = $2 AND winner IS NULL", accountId, room.Id) == 1;
    }
}

/// <summary>The tables of the reported rooms.</summary>
public sealed class RoomMatchSchema : ISchemaPart
{
    /// <inheritdoc />
    public string Name => "room_matches";

    /// <inheritdoc />
    public IReadOnlyList<string> Migrations { get; } =
    [
        """
        CREATE TABLE IF NOT EXISTS room_matches(
            id {Id},
            room_name TEXT NOT NULL,
            sent INTEGER NOT NULL,
            reported INTEGER NOT NULL,
            winner INTEGER,
            UNIQUE(room_name, sent));
        CREATE TABLE IF NOT EXISTS room_match_members(
            account_id INTEGER NOT NULL,
            match_id INTEGER NOT NULL,
            PRIMARY KEY(account_id, match_id)){Keyed};
        """,
    ];
}
