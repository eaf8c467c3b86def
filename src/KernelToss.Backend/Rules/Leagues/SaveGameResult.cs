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
/// Settles the open registered game, exactly once. A match the room server reported is settled from its record
/// alone (on the record's arrival, or here when the record is waiting), whatever the player claims: the save then
/// only receives that settlement's answer. A save that overtakes its record waits for it a moment, then is told to
/// ask again (503, so the client keeps it); a record that never comes voids the match. Only a game of no reported
/// room (a match against a bot played offline) is settled on the player's word, within the plausibility checks.
/// A repeated save gets the answer of the settlement again. Runs through the player-level call, whose client checks
/// no result for errors, so every refusal is a backend error.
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
            // One transaction per try: the settlement's answer (the record's, or a void's), the claim's settlement of a
            // game of no reported room, or what a reported match's game still waits for.
            var mayClaim = waited.Elapsed >= wait;
            var (answer, state) = await store.InTransactionAsync(context.PlayerId, tx =>
            {
                var (answer, state) = FromRecord(tx);
                if (answer is not null || state != ReportedGameState.NotReported) return (answer, state);
                if (!options.Value.RequireRecords) return (FromClaim(tx, request), state);
                // Where every bet match has a room server, an unreported game waits for its record a moment too,
                // then is refused (or void once its record can no longer come): a claim pays nothing there.
                return mayClaim ? (WithoutRecord(tx), state) : (null, ReportedGameState.Pending);
            });
            if (answer is { } settled)
            {
                if (settled.settledOutcome is "win" or "loss" && (settled.settledOutcome == "win") != (request.result == MatchResultCheck.Win))
                    LogContradicted(log, context.PlayerId, request.result, settled.settledOutcome);
                return settled;
            }
            // A save can overtake its record by a moment; past that the client keeps its save and asks again later.
            if (mayClaim)
                throw new BackendException(503, BackendErrorCode.ResultPending,
                    "This match is settled from the room server's record of it, which has not come yet; the save is answered once it has.");
            await Task.Delay(100, cancellation);
        }
    }

    // Where every bet match has a room server, a claim pays nothing: the game waits for its record, and is void once
    // the record can no longer come.
    private KernelToss.Backend.Client.Functions.Match.SaveGameResult WithoutRecord(PlayerTransaction tx)
    {
        if (RegisteredGames.Open(tx.Db, tx.Account.Id) is not { } game)
            return Settlement.AnswerOf(tx) ?? throw new FunctionRefused(LeagueErrorCode.ObjectNotFound,
                new RefusalText("NoGameWaitsSettled"));
        if (LostRecords.IsLost(tx, game, options.Value))
        {
            Settlement.Void(tx, game, Name);
            LogVoid(log, tx.PlayFabId);
            return Settlement.AnswerOf(tx)!;
        }
        throw new FunctionRefused(LeagueErrorCode.ObjectNotFound, new RefusalText("RecordNotArrived",
            ("minutes", (long)Math.Round(options.Value.RecordLostMinutes, MidpointRounding.AwayFromZero))));
    }

    // The answer of the settled game (settling a reported match from its record, or voiding it, first), or what the
    // open game waits for. A repeated save, its first answer lost, gets the same answer again.
    private (KernelToss.Backend.Client.Functions.Match.SaveGameResult? Answer, ReportedGameState State) FromRecord(PlayerTransaction tx)
    {
        var state = RegisteredGames.Open(tx.Db, tx.Account.Id) is { } open
            ? ReportedGames.Resolve(tx, open, options.Value, Name)
            : ReportedGameState.NotReported;
        if (state == ReportedGameState.Pending) return (null, state);
        return (Settlement.AnswerOf(tx) is { } answer && RegisteredGames.Open(tx.Db, tx.Account.Id) is null ? answer : null, state);
    }

    private KernelToss.Backend.Client.Functions.Match.SaveGameResult FromClaim(PlayerTransaction tx, GameRequestPlayFab request)
    {
        // No open game: a repeated save (or one that raced another copy of itself) is answered with that settlement.
        if (RegisteredGames.Open(tx.Db, tx.Account.Id) is not { } game)
            return Settlement.AnswerOf(tx) ?? throw new FunctionRefused(LeagueErrorCode.ObjectNotFound,
                new RefusalText("NoGameWaitsClosed"));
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
        return Settlement.AnswerOf(tx)!;
    }

    [LoggerMessage(Level = LogLevel.Warning, Message = "SaveGameResult of {Player}: no match record came; the game is void for money")]
    private static partial void LogVoid(ILogger log, string player);

    [LoggerMessage(Level = LogLevel.Warning, Message = "SaveGameResult of {Player} claimed result {Claimed}; the backend settled {Settled}")]
    private static partial void LogContradicted(ILogger log, string player, int claimed, string settled);
}
