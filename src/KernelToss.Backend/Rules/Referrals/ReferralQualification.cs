using KernelToss.Backend.Infrastructure;
using KernelToss.Backend.Rules.Data;
using KernelToss.Backend.Client.Functions.Referrals;

namespace KernelToss.Backend.Rules.Referrals;

/// <summary>
/// An inviter is rewarded for an invitee who plays, not for an account made to be bound: the inviter's entries for an
/// invitee wait until the invitee has played a number of bet matches the room server recorded against humans who are
/// neither the inviter nor another invitee of the same inviter, and only so many invitees are rewarded per inviter.
/// Waiting entries are appended to the inviter's list in their order when the invitee qualifies, so the list only ever
/// grows and every entry keeps its position.
/// </summary>
public static class ReferralQualification
{
    /// <summary>Gives the inviter the entry now when the invitee qualifies, else keeps it waiting.</summary>
    public static void Offer(PlayerTransaction invitee, PlayerTransaction inviter, UserRewardInfo entry, string function, RulesOptions rules)
    {
        if (Qualified(invitee, inviter, rules)) Append(invitee, inviter, entry, function, rules);
        else invitee.Db.Execute("INSERT INTO referral_pending(account_id, entry, function) VALUES($1, $2, $3)",
            invitee.Account.Id, GameJson.Write(entry), function);
    }

    /// <summary>After a paid recorded match of the player: hands the inviter the waiting entries once the player qualifies.</summary>
    public static void OnRecordedMatch(PlayerTransaction tx, RulesOptions rules)
    {
        var waiting = tx.Db.Query("SELECT id, entry, function FROM referral_pending WHERE account_id = $1 ORDER BY id",
            r => (Id: r.GetInt64(0), Entry: r.GetString(1), Function: r.GetString(2)), tx.Account.Id);
        if (waiting.Count == 0) return;
        var me = ReferralBook.Referrer(tx);
        if (string.IsNullOrEmpty(me.referralUid) || tx.ForPlayer(me.referralUid) is not { } inviter || !Qualified(tx, inviter, rules)) return;
        foreach (var (id, entry, function) in waiting)
        {
            if (GameJson.Read<UserRewardInfo>(entry) is { } info) Append(tx, inviter, info, function, rules);
            tx.Db.Execute("DELETE FROM referral_pending WHERE id = $1", id);
        }
    }

    /// <summary>
    /// Whether the invitee has played enough paid recorded matches against other humans, none of them the inviter or
    /// one of the inviter's invitees.
    /// </summary>
    public static bool Qualified(PlayerTransaction invitee, PlayerTransaction inviter, RulesOptions rules)
    {
        if (rules.ReferralQualifyingMatches <= 0) return true;
        var excluded = new HashSet<string>(ReferralBook.Referrer(inviter).referrersUidList, StringComparer.Ordinal) { inviter.PlayFabId };
        var records = invitee.Db.Query("""
            SELECT s.record FROM registered_games g CROSS JOIN match_settlements s ON s.game_id = g.id
            WHERE g.account_id = $1 AND g.outcome IN (1, 2) ORDER BY g.id DESC LIMIT 200
            """, r => r.GetInt64(0), invitee.Account.Id);
        var counted = 0;
        foreach (var record in records)
        {
            var others = invitee.Db.Query("""
                SELECT a.playfab_id FROM match_record_players p CROSS JOIN accounts a ON a.id = p.account_id
                WHERE p.record = $1 AND p.account_id <> $2
                """, r => r.GetString(0), record, invitee.Account.Id);
            if (others.Count > 0 && !others.Exists(excluded.Contains) && ++counted >= rules.ReferralQualifyingMatches) return true;
        }
        return false;
    }

    // Appends to the inviter's list (credited at once when the server adds rewards itself), unless the inviter has
    // been rewarded for as many other invitees as one inviter may be.
    private static void Append(PlayerTransaction invitee, PlayerTransaction inviter, UserRewardInfo entry, string function, RulesOptions rules)
    {
        var list = ReferralBook.Referral(inviter);
        var rewarded = list.userRewardInfos.Select(e => e.playFabId).Where(id => id != invitee.PlayFabId).Distinct(StringComparer.Ordinal).Count();
        if (!list.userRewardInfos.Exists(e => e.playFabId == invitee.PlayFabId) && rewarded >= rules.MaxRewardedInvitees) return;
        if (entry.added) ReferralBook.Pay(inviter, entry.rewardInfo.Amounts(), function);
        list.userRewardInfos.Add(entry);
        ReferralBook.Save(inviter, list);
    }
}

/// <summary>The inviter entries waiting for their invitee to qualify.</summary>
public sealed class ReferralPendingSchema : ISchemaPart
{
    /// <inheritdoc />
    public string Name => "referral_pending";

    /// <inheritdoc />
    public IReadOnlyList<string> Migrations { get; } =
    [
        """
        CREATE TABLE IF NOT EXISTS referral_pending(
            id {Id},
            account_id INTEGER NOT NULL,
            entry TEXT NOT NULL,
            function TEXT NOT NULL);
        CREATE INDEX IF NOT EXISTS referral_pending_account ON referral_pending(account_id);
        """,
    ];
}
