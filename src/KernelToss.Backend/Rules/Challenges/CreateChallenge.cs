using KernelToss.Backend.Client.Functions;
using KernelToss.Backend.Client.Functions.Challenges;
using KernelToss.Backend.Functions;
using KernelToss.Backend.Infrastructure;
using KernelToss.Backend.Rules.Leagues;
using Microsoft.Extensions.Options;
using ChallengeErrorCode = KernelToss.Backend.Client.Functions.Challenges.ErrorCode;

namespace KernelToss.Backend.Rules.Challenges;

/// <summary>
/// Offers a private match in a league to one player: both must meet the league's thresholds and the challenger must
/// be able to pay its bet (the friend's balance stays private: it is checked when the friend's bet is registered).
/// A newer challenge withdraws the challenger's older ones, so one player keeps at most one waiting.
/// </summary>
public sealed class CreateChallenge(PlayerStore store, IChallengeRooms rooms, IOptions<RulesOptions> rules)
    : CloudFunction<CreateChallengeRequest, ChallengeInfo>
{
    /// <inheritdoc />
    public override string Name => FunctionNames.CreateChallenge;

    /// <inheritdoc />
    protected override Task<ChallengeInfo> RunAsync(FunctionContext context, CreateChallengeRequest request, CancellationToken cancellation) =>
        store.InTransactionAsync(context.PlayerId, tx =>
        {
            var opponentId = request.opponentPlayFabId?.Trim() ?? "";
            if (opponentId.Length == 0 || opponentId == tx.PlayFabId || tx.ForPlayer(opponentId) is not { } opponent)
                throw new FunctionRefused(ChallengeErrorCode.OpponentNotFound, new RefusalText("ChallengeNoOpponent"));
            var catalogue = LeagueCatalogue.Get(tx);
            var index = request.leagueItemIndex;
            if (index < 0 || index >= catalogue.leagueItems.Length)
                throw new FunctionRefused(ChallengeErrorCode.LeagueNotOpen, new RefusalText("NoSuchLeague", ("index", index)));
            var league = catalogue.leagueItems[index];
            if (!ChallengeBook.MeetsLeague(tx, index, league) || !ChallengeBook.MeetsLeague(opponent, index, league))
                throw new FunctionRefused(ChallengeErrorCode.LeagueNotOpen, new RefusalText("ChallengeLeagueNotOpen"));
            foreach (var (code, amount) in LeagueCatalogue.Totals(tx, league.itemBetCurrencies))
                if (tx.GetBalance(code) < amount)
                    throw new FunctionRefused(ChallengeErrorCode.NotEnoughCurrency,
                        new RefusalText("BetTooHigh", ("amount", amount), ("code", code), ("balance", tx.GetBalance(code))));

            var now = Ids.ToUnixMs(tx.Now);
            tx.Db.Execute("UPDATE challenges SET state = $1 WHERE challenger_id = $2 AND state = $3",
                (int)ChallengeBook.State.Withdrawn, tx.Account.Id, (int)ChallengeBook.State.Open);
            // Expired challenges are of no use to anyone: the challenger's own go when a new one is made.
            tx.Db.Execute("DELETE FROM challenges WHERE challenger_id = $1 AND expires < $2", tx.Account.Id, now - 86_400_000);
            var row = new ChallengeBook.Row(ChallengeBook.NewCode(), tx.Account.Id, opponent.Account.Id, index, ChallengeBook.NewRoomName(),
                now, now + (long)(rules.Value.ChallengeMinutes * 60_000), ChallengeBook.State.Open);
            tx.Db.Execute("""
                INSERT INTO challenges(code, challenger_id, opponent_id, league, room_name, created, expires, state)
                VALUES($1, $2, $3, $4, $5, $6, $7, $8)
                """, row.Code, row.ChallengerId, row.OpponentId, row.League, row.RoomName, row.Created, row.Expires, (int)row.State);
            return ChallengeBook.Info(tx, row, rooms, now);
        });
}
