using System.Diagnostics;
using KernelToss.Backend.Client;
using KernelToss.Backend.Rules.Career;
using KernelToss.Backend.Functions;
using KernelToss.Backend.Client.Functions.Match;
using KernelToss.Backend.Infrastructure;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Options;
using LeagueErrorCode = KernelToss.Backend.Client.Functions.Leagues.ErrorCode;
using KernelToss.Backend.Client.Functions;
using KernelToss.Backend.Client.Functions.Leagues.Serializable;

namespace KernelToss.Backend.Rules.Leagues;

/// <summary>
/// Settles the open registered game, exactly once. A match the room server recorded is settled from its record
/// (on the record's arrival, or here when the record is waiting), whatever the player claims: the save then only
/// receives that settlement's answer. A save that overtakes its record waits for it a moment; a game without a
/// record (a match against a bot played offline, or a record that never came) is settled on the player's word,
/// within the plausibility checks; a win short of the hit limit passes them only as a forfeit the backend can see
/// (the room's other player could pay no further kernel). Runs through the player-level call, whose client checks no result for errors,
/// so every refusal is a backend error.
/// </summary>
public sealed partial class SaveGameResult(PlayerStore store, IOptions<RulesOptions> options, MatchClaims claims,
    ILogger<SaveGameResult> log)
    : CloudFunction<GameRequestPlayFab, KernelToss.Backend.Client.Functions.Match.SaveGameResult>
{
    /// <inheritdoc />
    public override string Name => FunctionNames.SaveGameResult;

    /// <inheritdoc />
    public override CallMode Mode => CallMode.CloudScript;

    /// <inheritdoc />
    protected override async Task<KernelToss.Backend.Client.Functions.Match.SaveGameResult> RunAsync(FunctionContext context,
        GameRequestPlayFab request, CancellationToken cancellation)
    {
        var waited = Stopwatch.StartNew();
        var wait = TimeSpan.FromSeconds(Math.Max(0, options.Value.RecordWaitSeconds));
        while (true)
        {
            // One transaction per try: the record's answer if it settled the game, else the claim's settlement
            // unless a record is still due and worth waiting for.
            var mayClaim = waited.Elapsed >= wait;
            var (answer, claimed) = await store.InTransactionAsync(context.PlayerId, tx =>
            {
                var (answer, expected) = FromRecord(tx);
                if (answer is not null || (expected && !mayClaim)) return (answer, (KernelToss.Backend.Client.Functions.Match.SaveGameResult?)null);
                return (null, options.Value.RequireRecords ? WithoutRecord(tx) : FromClaim(tx, request));
            });
            if (claimed is not null) return claimed;
            if (answer is { } settled)
            {
                if (settled.Win != (request.result == MatchResultCheck.Win))
                    LogContradicted(log, context.PlayerId, request.result, settled.Win);
                return settled.Answer;
            }
            await Task.Delay(100, cancellation);
        }
    }

    // Where every bet match has a room server, a claim pays nothing: the game waits for its record, and is void once
    // the record can no longer come.
    private KernelToss.Backend.Client.Functions.Match.SaveGameResult WithoutRecord(PlayerTransaction tx)
    {
        var game = RegisteredGames.Open(tx.Db, tx.Account.Id)
                   ?? throw new FunctionRefused(LeagueErrorCode.ObjectNotFound,
                       "No registered game waits for a result: none was registered, or it is settled already.");
        if (LostRecords.IsLost(tx, game, options.Value))
        {
            Settlement.Void(tx, game, Name);
            LogVoid(log, tx.PlayFabId);
            return MatchRecords.Answer(tx, []);
        }
        throw new FunctionRefused(LeagueErrorCode.ObjectNotFound, string.Format(System.Globalization.CultureInfo.InvariantCulture,
            "The room server's record of this match has not arrived: the match is settled from it when it does, or its bet is returned after {0:0} minutes.",
            options.Value.RecordLostMinutes));
    }

    // The answer of a record's settlement (settling from a waiting record first), or whether a record is still due:
    // the room server reported the player's room after the game was registered.
    private ((KernelToss.Backend.Client.Functions.Match.SaveGameResult Answer, bool Win)? Answer, bool Expected) FromRecord(PlayerTransaction tx)
    {
        var open = RegisteredGames.Open(tx.Db, tx.Account.Id);
        if (open is not null && MatchRecords.For(tx.Db, tx.Account.Id, open) is { } found)
            MatchRecords.Settle(tx, open, found.Id, found.Seat, found.Record, options.Value);
        if (MatchRecords.TakeAnswer(tx) is { } answer) return (answer, false);
        if (RegisteredGames.Open(tx.Db, tx.Account.Id) is not { } game) return (null, false);
        return (null, options.Value.RequireRecords || RoomMatches.Reported(tx.Db, tx.Account.Id, game.Opened, Ids.ToUnixMs(tx.Now)));
    }

    private KernelToss.Backend.Client.Functions.Match.SaveGameResult FromClaim(PlayerTransaction tx, GameRequestPlayFab request)
    {
        var game = RegisteredGames.Open(tx.Db, tx.Account.Id)
                   ?? throw new FunctionRefused(LeagueErrorCode.ObjectNotFound,
                       "No registered game waits for a result: none was registered, or it is settled already.");
        var hitLimit = game.League.HitLimit();
        // A win short of the hit limit is a forfeit only when the room's other player really could pay no further kernel.
        var forfeit = request.result == MatchResultCheck.Win && request.playerKernel < hitLimit && request.sumKernel >= request.playerKernel
            && RoomMatches.OtherCannotPay(tx.Db, tx.Account.Id, game.Opened, Ids.ToUnixMs(tx.Now), tx.CurrencyCode,
                request.sumKernel - request.playerKernel);
        var why = MatchResultCheck.WhyImpossible(request.result, request.sumKernel, request.playerKernel,
            hitLimit, options.Value.MaxShotsPerMatch, forfeit);
        if (why is null && tx.GetBalance(tx.CurrencyCode) < request.playerKernel)
            why = $"The balance cannot have paid for {request.playerKernel} shots.";
        if (why is not null) throw new BackendException(400, BackendErrorCode.InvalidParams, why);

        var win = request.result == MatchResultCheck.Win;
        claims.Check(tx, game, Name, win, request.sumKernel);
        var career = new CareerBook(tx);
        var held = options.Value.DetectScripts && ShotWatch.IsHeld(tx.Db, tx.Account.Id);
        Settlement.Settle(tx, game, Name, win, win ? 0 : 1, request.playerKernel, win ? request.sumKernel : 0, career, held);
        return new KernelToss.Backend.Client.Functions.Match.SaveGameResult
        {
            held = held && win ? true : null,
            statistics = career.Totals,
            currencyValue = tx.GetBalances().Select(b => new CurrencyValue { name = b.Key, value = b.Value }).ToList(),
            statisticsUpdate = career.Changes,
        };
    }

    [LoggerMessage(Level = LogLevel.Warning, Message = "SaveGameResult of {Player}: no match record came; the game is void for money")]
    private static partial void LogVoid(ILogger log, string player);

    [LoggerMessage(Level = LogLevel.Warning, Message = "SaveGameResult of {Player} claimed result {Claimed}; the match record settled win={Win}")]
    private static partial void LogContradicted(ILogger log, string player, int claimed, bool win);
}
