using KernelToss.Backend.Functions;
using KernelToss.Backend.Infrastructure;
using KernelToss.Backend.Rules.Data;
using KernelToss.Backend.Client.Functions.Referrals;
using ReferralErrorCode = KernelToss.Backend.Client.Functions.Referrals.ErrorCode;

namespace KernelToss.Backend.Rules.Referrals;

/// <summary>The referral records of players and the payments of referral rewards, inside a rule's transaction.</summary>
public static class ReferralBook
{
    /// <summary>Title data key of the reward rules.</summary>
    public const string SettingsKey = "ReferralRewardsSetting";

    /// <summary>Read-only user data key of a player's data as invited player.</summary>
    public const string ReferrerDataKey = "ReferrerData";

    /// <summary>Read-only user data key of a player's rewards as inviter.</summary>
    public const string ReferralDataKey = "ReferralData";

    /// <summary>Ledger reason of every referral payment.</summary>
    public const string Reason = "referral";

    /// <summary>The reward rules; missing ones are the server's fault.</summary>
    public static ReferralRewardsSetting Settings(PlayerTransaction tx) =>
        TitleSettings.Get<ReferralRewardsSetting>(tx, SettingsKey)
        ?? throw new FunctionRefused(ReferralErrorCode.InternalError, new RefusalText("ReferralSettingsMissing"));

    /// <summary>The player's data as invited player (fresh when none is stored).</summary>
    public static ReferrerData Referrer(PlayerTransaction tx) =>
        GameJson.Read<ReferrerData>(tx.GetReadOnlyData(ReferrerDataKey)) ?? new ReferrerData();

    /// <summary>Stores the player's data as invited player.</summary>
    public static void Save(PlayerTransaction tx, ReferrerData data) => tx.SetReadOnlyData(ReferrerDataKey, GameJson.Write(data));

    /// <summary>The player's rewards as inviter (empty when none are stored).</summary>
    public static ReferralData Referral(PlayerTransaction tx) =>
        GameJson.Read<ReferralData>(tx.GetReadOnlyData(ReferralDataKey)) ?? new ReferralData();

    /// <summary>Stores the player's rewards as inviter.</summary>
    public static void Save(PlayerTransaction tx, ReferralData data) => tx.SetReadOnlyData(ReferralDataKey, GameJson.Write(data));

    /// <summary>Entity object that shows an invited player in his inviter's list.</summary>
    public const string ReferrerObjectName = "ReferrerObject";

    /// <summary>Shows the player under this name in his inviter's list.</summary>
    public static void ShowName(PlayerTransaction tx, string displayName) =>
        tx.SetObject(ReferrerObjectName, GameJson.Write(new ReferrerObject { displayName = displayName }));

    /// <summary>
    /// Keeps the name an inviter's list shows in step with a rename (a guest name is usually replaced by a
    /// social-network name after the code was entered); a player bound to nobody has no such object.
    /// </summary>
    public static async Task RenameAsync(PlayerStore store, string playFabId, string displayName)
    {
        var shown = store.Read(playFabId, tx => tx.GetObject(ReferrerObjectName));
        if (shown is null || GameJson.Read<ReferrerObject>(shown)?.displayName == displayName) return;
        await store.InTransactionAsync(playFabId, tx =>
        {
            if (tx.GetObject(ReferrerObjectName) is not null) ShowName(tx, displayName);
            return 0;
        }).ConfigureAwait(false);
    }

    /// <summary>Credits every amount of a reward.</summary>
    public static void Pay(PlayerTransaction tx, IEnumerable<CurrencyItem> rewards, string function)
    {
        foreach (var r in rewards)
            if (r.value > 0) tx.ChangeBalance(Currencies.Normalise(tx, r.code), r.value, Reason, function);
    }

    /// <summary>
    /// Pays a success of the invited player: the player at once, and the inviter an entry appended to his list once
    /// the invitee qualifies (<see cref="ReferralQualification"/>), credited then when the server adds rewards itself. Returns the player's own reward record.
    /// </summary>
    public static UserRewardInfo Reward(PlayerTransaction tx, ReferrerData me, RewardInfo own, RewardInfo inviters,
        bool fromServer, string function, RulesOptions rules)
    {
        // The invitee's own reward is paid at once (it is of the size of a new account's starting balance, which the
        // per-address bound on new accounts limits); the inviter's waits until the invitee really plays.
        Pay(tx, own.Amounts(), function);
        if (tx.ForPlayer(me.referralUid) is { } inviter)
            ReferralQualification.Offer(tx, inviter, new UserRewardInfo { added = fromServer, playFabId = tx.PlayFabId, rewardInfo = inviters }, function, rules);
        return new UserRewardInfo { added = true, playFabId = me.referralUid, rewardInfo = own };
    }
}
