using KernelToss.Backend.Infrastructure;

namespace KernelToss.Backend.Rules.Leagues;

/// <summary>Where an open game of a match the room server reported stands.</summary>
public enum ReportedGameState
{
    /// <summary>No room of the player's was reported for the game: its client's claim settles it.</summary>
    NotReported,
    /// <summary>Its record came and settled it.</summary>
    Settled,
    /// <summary>Void: its record never came in time, or it came and could not decide the match; the bet was returned.</summary>
    Void,
    /// <summary>Its record has not come yet: nothing may settle the game but that record.</summary>
    Pending,
}

/// <summary>
/// A match the room server reported is settled from its record alone, whatever path closes the player's game (a
/// result save, the league's result, a cancel, the forfeit of a new registration): one match, one winner. A claim
/// never pays a reported match; where the record never comes the match is void for every seat.
/// </summary>
public static class ReportedGames
{
    /// <summary>When the room server reported the room of the game (its latest from shortly before the registration on), or null.</summary>
    public static long? ReportedAt(DbScope scope, long accountId, RegisteredGame game, long nowMs) => scope.QueryFirst("""
        SELECT m.reported FROM room_match_members p CROSS JOIN room_matches m ON m.id = p.match_id
        WHERE p.account_id = $1 AND m.reported BETWEEN $2 AND $3 ORDER BY m.reported DESC, m.id DESC LIMIT 1
        """, r => (long?)r.GetInt64(0), accountId, game.Opened - RoomMatches.RoomToRegistrationMs, nowMs);

    /// <summary>
    /// Settles the open game from its match's record if that came, voids it once <paramref name="rules"/>'
    /// <c>RecordLostMinutes</c> have passed since its room was reported, and otherwise says what it waits for.
    /// </summary>
    public static ReportedGameState Resolve(PlayerTransaction tx, RegisteredGame game, RulesOptions rules, string function)
    {
        if (MatchRecords.For(tx.Db, tx.Account.Id, game) is { } found)
        {
            if (MatchRecords.Settle(tx, game, found.Id, found.Seat, found.Record, rules) is not null) return ReportedGameState.Settled;
            // The record came and decides nothing for this seat (the match was stopped undecided): nothing can be paid.
            Settlement.Void(tx, game, function);
            return ReportedGameState.Void;
        }
        // Registered with its match's key after that match's record was kept (an answer that came too late, a
        // registration that was retried after the match had gone): the bet is for a match that no longer exists.
        if (KeyedRecordEndedBefore(tx.Db, tx.Account.Id, game))
        {
            Settlement.Void(tx, game, function);
            return ReportedGameState.Void;
        }
        var now = Ids.ToUnixMs(tx.Now);
        if (ReportedAt(tx.Db, tx.Account.Id, game, now) is not { } reported) return ReportedGameState.NotReported;
        if (now - Math.Max(reported, game.Opened) < rules.RecordLostMinutes * 60_000) return ReportedGameState.Pending;
        Settlement.Void(tx, game, function);
        return ReportedGameState.Void;
    }

    // The key "room#n" names the n-th match of its room; its record, when kept, ended before the game was registered.
    private static bool KeyedRecordEndedBefore(DbScope scope, long accountId, RegisteredGame game)
    {
        if (scope.Scalar("SELECT match_key FROM registration_keys WHERE account_id = $1 AND game_id = $2", accountId, game.Id) is not string key)
            return false;
        var hash = key.LastIndexOf('#');
        if (hash <= 0 || !int.TryParse(key.AsSpan(hash + 1), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var number)
            || number < 1) return false;
        var ended = scope.QueryFirst("SELECT ended FROM match_records WHERE room_name = $1 ORDER BY started, id LIMIT 1 OFFSET $2",
            r => (long?)r.GetInt64(0), key[..hash], number - 1);
        return ended is { } end && end + MatchRecords.RegisteredAfterEndMs < game.Opened;
    }

    /// <summary>The refusal of a path that would close a game whose record is still due.</summary>
    public static Functions.FunctionRefused PendingRefusal() => new(KernelToss.Backend.Client.Functions.Leagues.ErrorCode.ResultPending,
        new Functions.RefusalText("ResultPending"));
}
