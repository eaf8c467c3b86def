using KernelToss.Backend.Rules.Career;
using KernelToss.Backend.Functions;
using KernelToss.Backend.Client.Functions.Leagues;
using KernelToss.Backend.Infrastructure;
using LeagueErrorCode = KernelToss.Backend.Client.Functions.Leagues.ErrorCode;
using KernelToss.Backend.Client.Functions;
using KernelToss.Backend.Client.Functions.Leagues.Serializable;

namespace KernelToss.Backend.Rules.Leagues;

/// <summary>
/// Settles the open registered game through the league module: the league reward, no shots or pot. A game whose
/// match the room server reported is settled from its record instead, whatever is claimed.
/// </summary>
public sealed class SendGameResult(PlayerStore store, MatchClaims claims, Microsoft.Extensions.Options.IOptions<RulesOptions> rules)
    : CloudFunction<GameResultRequest, GameResultResponse>
{
    /// <inheritdoc />
    public override string Name => FunctionNames.SendGameResult;

    /// <inheritdoc />
    protected override Task<GameResultResponse> RunAsync(FunctionContext context, GameResultRequest request,
        CancellationToken cancellation) => store.InTransactionAsync(context.PlayerId, tx =>
    {
        var game = RegisteredGames.Open(tx.Db, tx.Account.Id)
                   ?? throw new FunctionRefused(LeagueErrorCode.ObjectNotFound, new RefusalText("NoGameToSettle"));
        switch (ReportedGames.Resolve(tx, game, rules.Value, Name))
        {
            case ReportedGameState.Pending: throw ReportedGames.PendingRefusal();
            case ReportedGameState.Settled or ReportedGameState.Void:
                return new GameResultResponse
                {
                    statisticUpdates = (Settlement.AnswerOf(tx)?.statisticsUpdate ?? [])
                        .Select(c => new StatisticUpdate { statisticName = c.StatisticName, value = c.Value }).ToList(),
                };
        }
        // Entry 0 is the win reward; any other entry is for another outcome, so the two must agree.
        if (request.rewardInfoIndex < 0 || request.win != (request.rewardInfoIndex == 0)
            || !game.League.rewardInfo.HasEntry(request.rewardInfoIndex))
            throw new FunctionRefused(LeagueErrorCode.ObjectNotFound,
                new RefusalText(request.win ? "RewardNotOfWin" : "RewardNotOfLoss", ("index", request.rewardInfoIndex)));

        // Where every bet match has a room server's record, a claim without shots settles nothing.
        if (rules.Value.RequireRecords)
            throw new FunctionRefused(LeagueErrorCode.ObjectNotFound, new RefusalText("RecordsOnly"));

        // No shot counts here: a win took at least the league's hits, the other seat's turns between them.
        var hits = game.League.HitLimit();
        claims.Check(tx, game, Name, request.win, request.win ? Math.Max(0, 2 * hits - 1) : 0);

        var career = new CareerBook(tx);
        var credited = Settlement.Settle(tx, game, Name, request.win, request.rewardInfoIndex, 0, 0, career,
            rules.Value.DetectScripts && ShotWatch.IsHeld(tx.Db, tx.Account.Id));
        return new GameResultResponse
        {
            currencyUpdates = credited,
            statisticUpdates = career.Changes.Select(c => new StatisticUpdate { statisticName = c.StatisticName, value = c.Value }).ToList(),
        };
    });
}
