/*
 * Binds the calling player to the inviter whose account id he enters as a code, within one store
 * transaction that changes the records of both. RunAsync goes through its refusals first and
 * writes only after the last one. LeadsBackTo supports this by following the stored inviter links,
 * so that a new binding cannot close a circle.
 */
using KernelToss.Backend.Functions;
using KernelToss.Backend.Client.Functions.Referrals;
using KernelToss.Backend.Infrastructure;
using ReferralErrorCode = KernelToss.Backend.Client.Functions.Referrals.ErrorCode;
using KernelToss.Backend.Client.Functions;

namespace KernelToss.Backend.Rules.Referrals;

/// <summary>Binds the player, once, to the inviter whose code he entered.</summary>
public sealed class SetReferral(PlayerStore store, Microsoft.Extensions.Options.IOptions<RulesOptions> rules) : CloudFunction<SetReferralRequest, SetReferralResponse>
{
    /// <inheritdoc />
    public override string Name => FunctionNames.SetReferral;

    /// <inheritdoc />
    protected override Task<SetReferralResponse> RunAsync(FunctionContext context, SetReferralRequest request,
        CancellationToken cancellation) => store.InTransactionAsync(context.PlayerId, tx =>
    {
        var me = ReferralBook.Referrer(tx);
        // A bound player gets his stored inviter back whatever code he sends now, so repeating the
        // call changes nothing.
        if (!string.IsNullOrEmpty(me.referralUid)) return new SetReferralResponse { referralUid = me.referralUid };

        var code = request.referralUid?.Trim() ?? "";
        if (code.Length == 0) throw new FunctionRefused(ReferralErrorCode.ReferralNotFound, new RefusalText("ReferralCodeMissing"));
        if (string.Equals(code, tx.PlayFabId, StringComparison.OrdinalIgnoreCase))
            throw new FunctionRefused(ReferralErrorCode.ReferralNotFound, new RefusalText("ReferralOwnCode"));
        var inviter = tx.ForPlayer(code)
                      ?? throw new FunctionRefused(ReferralErrorCode.ReferralNotFound, new RefusalText("ReferralUnknownCode", ("code", code)));
        if (LeadsBackTo(tx, inviter, tx.PlayFabId))
            throw new FunctionRefused(ReferralErrorCode.ReferralNotFound, new RefusalText("ReferralInvitedYou"));

        var theirs = ReferralBook.Referrer(inviter);
        // An inviter's data stays bounded: past so many invitees the code binds nobody new.
        if (theirs.referrersUidList.Count >= rules.Value.MaxInvitees)
            throw new FunctionRefused(ReferralErrorCode.ReferralNotFound, new RefusalText("ReferralInviterFull", ("code", code)));
        // Stores the id of the account found, not the typed text, because later comparisons of ids
        // are case-sensitive.
        me.referralUid = inviter.PlayFabId;
        ReferralBook.Save(tx, me);
        // A second entry for the same player would use up another place under MaxInvitees.
        if (!theirs.referrersUidList.Contains(tx.PlayFabId)) theirs.referrersUidList.Add(tx.PlayFabId);
        ReferralBook.Save(inviter, theirs);
        // The object must exist even with an empty name, since RenameAsync skips players without
        // one.
        ReferralBook.ShowName(tx, tx.Account.DisplayName ?? "");
        return new SetReferralResponse { referralUid = inviter.PlayFabId };
    });

    // Binding must not close a circle: walk the inviter's own chain of inviters.
    private static bool LeadsBackTo(PlayerTransaction tx, PlayerTransaction start, string playFabId)
    {
        // Ends the walk if the stored links already circle without reaching the player. With B
        // bound to C and C to A, A entering B's code reads C, then A, and is refused.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var cursor = start; cursor is not null && seen.Add(cursor.PlayFabId);)
        {
            var next = ReferralBook.Referrer(cursor).referralUid;
            if (next == playFabId) return true;
            cursor = string.IsNullOrEmpty(next) ? null : tx.ForPlayer(next);
        }
        return false;
    }
}
