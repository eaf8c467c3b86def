using KernelToss.Backend.Client.Servers;
using KernelToss.Backend.Infrastructure;
using KernelToss.Backend.Options;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Options;
using KernelToss.Backend.Client.Functions.Leagues.Serializable;

namespace KernelToss.Backend.Rules.Leagues;

/// <summary>
/// Takes the room server's match records: keeps each once, then settles every human seat's open game from it, each
/// in the player's own transaction. A seat whose game is not registered yet is settled by its save instead.
/// </summary>
public sealed partial class MatchRecordIntake(Database db, PlayerStore store, TimeProvider clock,
    IOptions<RulesOptions> rules, TitleDataStore titleData, ILogger<MatchRecordIntake> log)
{
    /// <summary>Null when the record can be kept, otherwise why not.</summary>
    public string? WhyInvalid(MatchRecord record)
    {
        if (string.IsNullOrEmpty(record.RecordId) || record.RecordId.Length > 64 || !record.RecordId.All(c => char.IsAsciiLetterOrDigit(c) || c == '-'))
            return "RecordId is 1 to 64 letters, digits or dashes.";
        if (string.IsNullOrEmpty(record.RoomName) || record.RoomName.Length > 128) return "RoomName is 1 to 128 characters.";
        var seats = record.Seats;
        var shots = record.Shots ?? [];
        if (seats is not { Count: > 0 and <= 16 }) return "A record has 1 to 16 seats.";
        if (record.FirstSeat < 0 || record.FirstSeat >= seats.Count) return "FirstSeat is not a seat.";
        if (shots.Count > rules.Value.MaxShotsPerMatch) return $"A match cannot take more than {rules.Value.MaxShotsPerMatch} shots.";
        foreach (var seat in seats)
        {
            if (seat is null) return "A seat is missing.";
            if (seat.Bot != string.IsNullOrEmpty(seat.UserId) || seat.UserId?.Length > 100) return "A seat is a bot or names its player.";
            if (seat.LeftAtShot is < 0 || seat.LeftAtShot > shots.Count) return "A seat left outside the match.";
        }
        foreach (var shot in shots)
            if (shot is null || shot.Seat < 0 || shot.Seat >= seats.Count || !Finite(shot.Position) || !Finite(shot.Rotation) || !Finite(shot.Impulse))
                return "A shot names no seat or is not three finite numbers for each of its vectors.";
        return null;
    }

    /// <summary>Keeps a valid record and settles what it can; returns the seats settled (0 for a repeated delivery).</summary>
    public async Task<int> ReceiveAsync(MatchRecord record)
    {
        // The shots are flown here, off the single writer, in the league's arena as the catalogue has it now; a seat
        // whose game registered another distance flies it in its own settlement.
        var catalogue = Data.TitleSettings.Get<LeagueSettings>(titleData.Get(LeagueCatalogue.Key));
        if (catalogue?.leagueItems is { } leagues && record.League >= 0 && record.League < leagues.Length
            && leagues[record.League].Distance() is > 0 and var distance)
            RecordFlights.Get(record, distance);
        var id = await db.WriteAsync(scope => MatchRecords.Store(scope, record, Ids.ToUnixMs(clock.GetUtcNow())));
        if (id is null)
        {
            LogRepeated(log, record.RecordId!);
            BackendMetrics.MatchRecordReceived("repeated");
            return 0;
        }
        BackendMetrics.MatchRecordReceived("accepted");
        var settled = 0;
        var players = db.Read(scope => MatchRecords.Players(scope, id.Value));
        // The shot watch's practised rates are flown here, off the single writer the settlements run on.
        if (rules.Value.DetectScripts)
            foreach (var (player, _) in players) store.Read(player, tx => ShotWatch.Warm(tx, record.League));
        foreach (var (player, seat) in players)
            if (await SettleSeatAsync(player, seat, id.Value, record)) settled++;
        LogKept(log, record.RecordId!, LogText.Escape(record.RoomName!), record.End, record.Shots?.Count ?? 0, settled);
        return settled;
    }

    /// <summary>Settles the player's open game from a waiting record, if one can; true when it settled.</summary>
    public Task<bool> SettleWaitingAsync(string playFabId) => store.InTransactionAsync(playFabId, tx =>
    {
        if (RegisteredGames.Open(tx.Db, tx.Account.Id) is not { } game) return false;
        if (MatchRecords.For(tx.Db, tx.Account.Id, game) is not { } found) return false;
        return Settle(tx, game, found.Id, found.Seat, found.Record);
    });

    private Task<bool> SettleSeatAsync(string playFabId, int seat, long id, MatchRecord record) => store.InTransactionAsync(playFabId, tx =>
    {
        if (RegisteredGames.Open(tx.Db, tx.Account.Id) is not { } game)
        {
            NoteLate(tx, seat, record);
            return false;
        }
        // The open game must be this match's: of its league, registered while it ran.
        if (MatchRecords.For(tx.Db, tx.Account.Id, game) is not { } found || found.Id != id || found.Seat != seat) return false;
        return Settle(tx, game, id, seat, record);
    });

    // A record that arrives after its game was settled on the claim pays nothing; a claim it contradicts is logged.
    private void NoteLate(PlayerTransaction tx, int seat, MatchRecord record)
    {
        if (RegisteredGames.Latest(tx.Db, tx.Account.Id) is not { Outcome: GameOutcome.Win or GameOutcome.Lost } latest
            || latest.LeagueIndex != record.League
            || latest.Opened < record.StartedMs - MatchRecords.RegisteredBeforeStartMs || latest.Opened > record.EndedMs + MatchRecords.RegisteredAfterEndMs)
            return;
        var verdict = MatchVerdict.Decide(record, seat, latest.League, int.MaxValue);
        if (verdict is not null && verdict.Win != (latest.Outcome == GameOutcome.Win))
            LogLateContradiction(log, tx.PlayFabId, record.RecordId!, latest.Outcome == GameOutcome.Win, verdict.Win);
    }

    private bool Settle(PlayerTransaction tx, RegisteredGame game, long id, int seat, MatchRecord record)
    {
        var verdict = MatchRecords.Settle(tx, game, id, seat, record, rules.Value);
        if (verdict is null) return false;
        if (verdict.Void)
        {
            LogVoid(log, tx.PlayFabId, record.RecordId!, verdict.Why);
            return true;
        }
        if (verdict.Flagged is { } flagged) LogFlagged(log, tx.PlayFabId, record.RecordId!, flagged);
        LogSettled(log, tx.PlayFabId, record.RecordId!, verdict.Win, verdict.Shots, verdict.Pot, verdict.Held ? verdict.Why + "; winnings held for review" : verdict.Why);
        return true;
    }

    private static bool Finite(float[]? v) => v is [var x, var y, var z] && float.IsFinite(x) && float.IsFinite(y) && float.IsFinite(z);

    [LoggerMessage(Level = LogLevel.Information, Message = "Match record {Record} of room {Room} kept ({End}, {Shots} shots); {Settled} seats settled")]
    private static partial void LogKept(ILogger log, string record, string room, MatchEnd end, int shots, int settled);

    [LoggerMessage(Level = LogLevel.Warning, Message = "Match record {Record} came after {Player}'s game was settled on the claim (win={Claimed}); the record says win={Win}")]
    private static partial void LogLateContradiction(ILogger log, string player, string record, bool claimed, bool win);

    [LoggerMessage(Level = LogLevel.Information, Message = "Match record {Record} delivered again: nothing new")]
    private static partial void LogRepeated(ILogger log, string record);

    [LoggerMessage(Level = LogLevel.Warning, Message = "{Player} flagged at match record {Record}, winnings held for review: {Why}")]
    private static partial void LogFlagged(ILogger log, string player, string record, string why);

    [LoggerMessage(Level = LogLevel.Warning, Message = "{Player}'s game of match record {Record} is void for money: {Why}")]
    private static partial void LogVoid(ILogger log, string player, string record, string why);

    [LoggerMessage(Level = LogLevel.Information, Message = "{Player} settled from match record {Record}: win={Win}, shots={Shots}, pot={Pot} ({Why})")]
    private static partial void LogSettled(ILogger log, string player, string record, bool win, int shots, int pot, string why);
}
