/*
 * Pays the bonus inside one transaction, so the mark on the game and the payments stand or fall
 * together. The request must agree with the latest game's stored outcome and reward entry, but the
 * amounts come from that game's league and never from the request. Currencies go through the
 * settlement's credit, statistics through the career book, and both report back what changed.
 */
using KernelToss.Backend.Rules.Career;
using KernelToss.Backend.Functions;
using KernelToss.Backend.Client.Functions.Leagues;
using KernelToss.Backend.Infrastructure;
using LeagueErrorCode = KernelToss.Backend.Client.Functions.Leagues.ErrorCode;
using KernelToss.Backend.Client.Functions;
using KernelToss.Backend.Client.Functions.Leagues.Serializable;

namespace KernelToss.Backend.Rules.Leagues;

/// <summary>Pays, once per game, a share (the catalogue's bonus coefficient) of the reward the latest game paid.</summary>
public sealed class GetBonus(PlayerStore store) : CloudFunction<GetBonusRequest, GetBonusResponse>
{
    /// <inheritdoc />
    public override string Name => FunctionNames.GetBonus;

    /// <inheritdoc />
    protected override Task<GetBonusResponse> RunAsync(FunctionContext context, GetBonusRequest request,
        CancellationToken cancellation) => store.InTransactionAsync(context.PlayerId, tx =>
    {
        // Zero when the catalogue's number is not finite or not positive, and at most 1000.
        var coefficient = Coefficient(LeagueCatalogue.Get(tx).bonusCoefficient);
        var game = RegisteredGames.Latest(tx.Db, tx.Account.Id);
        // Only a game settled as won or lost qualifies; open, forfeited, cancelled and void games
        // are refused, as is a second claim.
        if (game is null || game.Outcome is not (GameOutcome.Win or GameOutcome.Lost) || game.BonusTaken
            || (game.Outcome == GameOutcome.Win) != request.win || game.RewardIndex != request.rewardInfoIndex)
            throw new FunctionRefused(LeagueErrorCode.ObjectNotFound, new RefusalText("NoBonusGame"));

        RegisteredGames.TakeBonus(tx.Db, game.Id);
        var credited = new List<CurrencyUpdate>();
        // Repeated currency codes are summed before the share is taken, so rounding happens once
        // per currency. A share of zero is skipped.
        foreach (var (code, amount) in LeagueCatalogue.Totals(tx, game.League.rewardInfo.CurrenciesAt(game.RewardIndex.Value)))
            if (Share(amount, coefficient) is > 0 and var bonus) Settlement.Credit(tx, code, bonus, "bonus", Name, credited);
        var career = new CareerBook(tx);
        foreach (var s in game.League.rewardInfo.StatisticsAt(game.RewardIndex.Value))
            if (s.value > 0) career.Add(s.statisticName, Share(s.value, coefficient));
        // Runs after the statistics are added and before the changes are read, so the response
        // includes whatever it alters.
        career.RaiseLevel();
        return new GetBonusResponse
        {
            currencyUpdates = credited,
            statisticUpdates = career.Changes.Select(c => new StatisticUpdate { statisticName = c.StatisticName, value = c.Value }).ToList(),
        };
    });

    // The catalogue's float as written (0.7, not 0.699999988), so a share is never a unit short.
    private static decimal Coefficient(float written) =>
        float.IsFinite(written) && written > 0 ? (decimal)Math.Min(written, 1000f) : 0m;

    /// <summary>
    /// Rounds down: 25 at 0.3 is 7.5 and pays 7, while 3 at 0.3 pays 0. The cap keeps a large
    /// product within int for the cast.
    /// </summary>
    private static int Share(int amount, decimal coefficient) => (int)Math.Min(int.MaxValue, Math.Floor(amount * coefficient));
}
