/*
 * Resolves a challenge code in two transactions run one after the other. The first keeps a sliding
 * one-minute window of attempts per account and yields only a yes or no. The second runs only on a
 * yes: it finds the challenge, checks who is asking and that it is open, then builds the answer. A
 * refusal thrown in the second leaves the attempt stored by the first.
 */
using KernelToss.Backend.Client.Functions;
using KernelToss.Backend.Client.Functions.Challenges;
using KernelToss.Backend.Functions;
using KernelToss.Backend.Infrastructure;
using Microsoft.Extensions.Options;
using ChallengeErrorCode = KernelToss.Backend.Client.Functions.Challenges.ErrorCode;

namespace KernelToss.Backend.Rules.Challenges;

/// <summary>
/// What a challenge code offers, answered only to the player it names. Every look-up counts against the account's
/// allowance first, in its own transaction, so a refused guess still counts.
/// </summary>
public sealed class GetChallenge(PlayerStore store, IChallengeRooms rooms, IOptions<RulesOptions> rules)
    : CloudFunction<ChallengeCodeRequest, ChallengeInfo>
{
    /// <inheritdoc />
    public override string Name => FunctionNames.GetChallenge;

    /// <inheritdoc />
    protected override async Task<ChallengeInfo> RunAsync(FunctionContext context, ChallengeCodeRequest request, CancellationToken cancellation)
    {
        var allowed = await store.InTransactionAsync(context.PlayerId, tx =>
        {
            var now = Ids.ToUnixMs(tx.Now);
            // Rows exactly 60 seconds old go too, so the count below covers just the last minute.
            tx.Db.Execute("DELETE FROM challenge_attempts WHERE account_id = $1 AND at <= $2", tx.Account.Id, now - 60_000);
            var recent = Convert.ToInt64(tx.Db.Scalar("SELECT COUNT(*) FROM challenge_attempts WHERE account_id = $1", tx.Account.Id), System.Globalization.CultureInfo.InvariantCulture);
            // With a limit of 10, the tenth look-up sees 9 rows and passes; the next sees 10 and
            // is refused. Returning before the insert means refused calls do not prolong the wait.
            if (recent >= rules.Value.MaxChallengeLookupsPerMinute) return false;
            tx.Db.Execute("INSERT INTO challenge_attempts(account_id, at) VALUES($1, $2)", tx.Account.Id, now);
            return true;
        });
        if (!allowed) throw new FunctionRefused(ChallengeErrorCode.TooManyAttempts, new RefusalText("ChallengeTooManyAttempts"));

        return await store.InTransactionAsync(context.PlayerId, tx =>
        {
            var now = Ids.ToUnixMs(tx.Now);
            var code = ChallengeBook.Normalise(request.code);
            // A code that cannot be normalised gets the same refusal as an unknown one.
            var row = code is null ? null : ChallengeBook.Find(tx.Db, code);
            if (row is null) throw new FunctionRefused(ChallengeErrorCode.ChallengeNotFound, new RefusalText("ChallengeUnknown"));
            if (row.ChallengerId == tx.Account.Id)
                throw new FunctionRefused(ChallengeErrorCode.ChallengeNotForYou, new RefusalText("ChallengeOwn"));
            // A challenge without a named opponent is open to anyone but its challenger.
            if (row.OpponentId is { } named && named != tx.Account.Id)
                throw new FunctionRefused(ChallengeErrorCode.ChallengeNotForYou, new RefusalText("ChallengeNotForYou"));
            ChallengeBook.EnsureOpen(row, now);
            return ChallengeBook.Info(tx, row, rooms, now);
        });
    }
}
