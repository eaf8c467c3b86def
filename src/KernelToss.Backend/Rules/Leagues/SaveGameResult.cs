using KernelToss.Backend.Client;
using KernelToss.Backend.Rules.Career;
using KernelToss.Backend.Functions;
using KernelToss.Backend.Functions.Errors;
using KernelToss.Backend.Functions.Records.Match;
using KernelToss.Backend.Infrastructure;
using Microsoft.Extensions.Options;

namespace KernelToss.Backend.Rules.Leagues;

/// <summary>
/// Settles the open registered game with the match result the player reports, exactly once. Runs through the
/// player-level call, whose client checks no result for errors, so every refusal is a backend error.
/// </summary>
public sealed class SaveGameResult(PlayerStore store, IOptions<RulesOptions> options, MatchClaims claims)
    : CloudFunction<GameRequestPlayFab, Functions.Records.Match.SaveGameResult>
{
    /// <inheritdoc />
    public override string Name => FunctionNames.SaveGameResult;

    /// <inheritdoc />
    public override CallMode Mode => CallMode.CloudScript;

    /// <inheritdoc />
    protected override Task<Functions.Records.Match.SaveGameResult> RunAsync(FunctionContext context,
        GameRequestPlayFab request, CancellationToken cancellation) => store.InTransactionAsync(context.PlayerId, tx =>
    {
        var game = RegisteredGames.Open(tx.Db, tx.Account.Id)
                   ?? throw new FunctionRefused(LeagueErrorCode.ObjectNotFound,
                       "No registered game waits for a result: none was registered, or it is settled already.");
        var why = MatchResultCheck.WhyImpossible(request.result, request.sumKernel, request.playerKernel,
            game.League.HitLimit(), options.Value.MaxShotsPerMatch);
        if (why is null && tx.GetBalance(tx.CurrencyCode) < request.playerKernel)
            why = $"The balance cannot have paid for {request.playerKernel} shots.";
        if (why is not null) throw new BackendException(400, BackendErrorCode.InvalidParams, why);

        var win = request.result == MatchResultCheck.Win;
        claims.Check(tx, game, Name, win, request.sumKernel);
        var career = new CareerBook(tx);
        Settlement.Settle(tx, game, Name, win, win ? 0 : 1, request.playerKernel, win ? request.sumKernel : 0, career);
        return new Functions.Records.Match.SaveGameResult
        {
            statistics = career.Totals,
            currencyValue = tx.GetBalances().Select(b => new CurrencyValue { name = b.Key, value = b.Value }).ToList(),
            statisticsUpdate = career.Changes,
        };
    });
}
