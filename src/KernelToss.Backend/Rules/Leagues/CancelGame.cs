using KernelToss.Backend.Functions;
using KernelToss.Backend.Client.Functions.Leagues;
using KernelToss.Backend.Infrastructure;
using LeagueErrorCode = KernelToss.Backend.Client.Functions.Leagues.ErrorCode;
using KernelToss.Backend.Client.Functions;
using KernelToss.Backend.Client.Functions.Leagues.Serializable;

namespace KernelToss.Backend.Rules.Leagues;

/// <summary>Cancels the open registered game: the bet comes back and the league's fine is taken.</summary>
public sealed class CancelGame(PlayerStore store) : CloudFunction<CancelGameRequest, CancelGameResponse>
{
    /// <inheritdoc />
    public override string Name => FunctionNames.CancelGame;

    /// <inheritdoc />
    protected override Task<CancelGameResponse> RunAsync(FunctionContext context, CancelGameRequest request,
        CancellationToken cancellation) => store.InTransactionAsync(context.PlayerId, tx =>
    {
        var game = RegisteredGames.Open(tx.Db, tx.Account.Id)
                   ?? throw new FunctionRefused(LeagueErrorCode.ObjectNotFound, "There is no registered game to cancel.");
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
