/*
 * Withdraws the caller's open challenge with one conditional UPDATE inside the player's
 * transaction; the row stays stored.
 */
using KernelToss.Backend.Client.Functions;
using KernelToss.Backend.Client.Functions.Challenges;
using KernelToss.Backend.Functions;
using KernelToss.Backend.Infrastructure;

namespace KernelToss.Backend.Rules.Challenges;

/// <summary>The challenger withdraws a challenge (Cancel, or leaving the waiting screen); only the challenger can.</summary>
public sealed class CancelChallenge(PlayerStore store) : CloudFunction<ChallengeCodeRequest, CancelChallengeResponse>
{
    /// <inheritdoc />
    public override string Name => FunctionNames.CancelChallenge;

    /// <inheritdoc />
    protected override Task<CancelChallengeResponse> RunAsync(FunctionContext context, ChallengeCodeRequest request, CancellationToken cancellation) =>
        store.InTransactionAsync(context.PlayerId, tx =>
        {
            // Null means the text cannot be a code, so the database is not asked.
            var code = ChallengeBook.Normalise(request.code);
            // The WHERE clause checks owner and state, so another player's code or a second cancel
            // changes 0 rows. Expiry is not tested: ChallengeBook.EnsureOpen checks time before
            // state, so an overdue challenge still reads as expired.
            var changed = code is null ? 0 : tx.Db.Execute("UPDATE challenges SET state = $1 WHERE code = $2 AND challenger_id = $3 AND state = $4",
                (int)ChallengeBook.State.Withdrawn, code, tx.Account.Id, (int)ChallengeBook.State.Open);
            return new CancelChallengeResponse { cancelled = changed > 0 };
        });
}
