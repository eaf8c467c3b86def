using KernelToss.Backend.Functions;
using KernelToss.Backend.Client.Functions.Leagues;
using KernelToss.Backend.Infrastructure;
using LeagueErrorCode = KernelToss.Backend.Client.Functions.Leagues.ErrorCode;
using KernelToss.Backend.Client.Functions;
using KernelToss.Backend.Client.Functions.Leagues.Serializable;

namespace KernelToss.Backend.Rules.Leagues;

/// <summary>
/// Cancels the open registered game: the bet comes back and the league's fine is taken. A game whose match the room
/// server reported is no longer the player's to cancel: its record settles it (or voids it, the bet back in full).
/// </summary>
public sealed class CancelGame(PlayerStore store, Microsoft.Extensions.Options.IOptions<RulesOptions> rules)
    : CloudFunction<CancelGameRequest, CancelGameResponse>
{
    /// <inheritdoc />
    public override string Name => FunctionNames.CancelGame;

    /// <inheritdoc />
    protected override Task<CancelGameResponse> RunAsync(FunctionContext context, CancelGameRequest request,
        CancellationToken cancellation) => store.InTransactionAsync(context.PlayerId, tx =>
    {
        var game = RegisteredGames.Open(tx.Db, tx.Account.Id)
                   ?? throw new FunctionRefused(LeagueErrorCode.ObjectNotFound, new RefusalText("NoGameToCancel"));
        switch (ReportedGames.Resolve(tx, game, rules.Value, Name))
        {
            case ReportedGameState.Pending: throw ReportedGames.PendingRefusal();
            case ReportedGameState.Settled or ReportedGameState.Void:
                // Nothing was cancelled: the record's settlement (or the void's refund) stands, and the balances say so.
                return new CancelGameResponse();
        }
        Settlement.Close(tx, game, Name, GameOutcome.Cancelled, null);

        var refunds = new List<CurrencyUpdate>();
        foreach (var (code, amount) in LeagueCatalogue.Totals(tx, game.League.itemBetCurrencies))
            Settlement.Credit(tx, code, amount, "refund", Name, refunds);
        var fines = new List<CurrencyUpdate>();
        foreach (var (code, amount) in LeagueCatalogue.Totals(tx, game.League.finesCancelCurrencies))
        {
            // A balance never goes negative: the fine takes at most what there is, and says what it took.
            var taken = Math.Min(amount, tx.GetBalance(code));
            if (taken <= 0) continue;
            tx.ChangeBalance(code, -taken, "fine", Name);
            fines.Add(new CurrencyUpdate { currencyCode = code, value = taken });
        }
        return new CancelGameResponse { currencyUpdates = refunds, finesCancelCurrencies = fines };
    });
}
