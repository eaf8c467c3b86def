/*
 * Assembles what a client sees of a player: the combined payload for a login, and profiles trimmed
 * to the constraints of a request. Combined reads linked sign-ins and statistics at most once each
 * and hands them to the parts that need them. The Profile overload that takes a DbScope loads only
 * what the constraints call for, then passes it to the other overload, which does no reading and
 * just filters. The static readers each run one query for one account and can be used on their
 * own.
 */
using KernelToss.Backend.Client.Model;
using KernelToss.Backend.Model;

namespace KernelToss.Backend.Infrastructure;

/// <summary>Builds profiles and the combined player info from committed data.</summary>
public sealed class ProfileReader(StatisticVersions versions, TitleDataStore titleData)
{
    /// <summary>The combined info a login asked for.</summary>
    public GetPlayerCombinedInfoResultPayload Combined(DbScope db, AccountRow account, GetPlayerCombinedInfoRequestParams p)
    {
        // Two parts of the payload use the links, so they are read once if either the account info
        // or the profile constraints want them. Null means nobody asked, which differs from an
        // empty list for an account without sign-ins. GetUserAccountInfo being set guarantees a
        // list here, and the null-forgiving call to AccountInfo below relies on that.
        var links = p.GetUserAccountInfo || p.ProfileConstraints?.ShowLinkedAccounts == true ? Links(db, account.Id) : null;
        // Shared in the same way between the profile and the statistics list. When only
        // ShowStatistics is set, the values are loaded for the profile, and PlayerStatistics in
        // the payload stays null.
        var statistics = p.GetPlayerStatistics || p.ProfileConstraints?.ShowStatistics == true
            ? StatisticReader.Current(db, versions, account.Id)
            : null;
        // A part that was not requested is null, so its query is skipped too. Without
        // ProfileConstraints, a requested profile carries only the player id, because each other
        // field needs its own Show flag. Both user data reads pass publicOnly as false, so private
        // values are included; a caller must therefore hand in the account that is logging in, not
        // another player's. Title data comes from the title data store and not from the given
        // scope.
        return new GetPlayerCombinedInfoResultPayload
        {
            AccountInfo = p.GetUserAccountInfo ? AccountInfo(account, links!) : null,
            PlayerProfile = p.GetPlayerProfile ? Profile(account, p.ProfileConstraints, statistics, links) : null,
            PlayerStatistics = p.GetPlayerStatistics ? statistics : null,
            TitleData = p.GetTitleData ? titleData.Snapshot : null,
            UserData = p.GetUserData ? UserData(db, account.Id, readOnly: false, publicOnly: false) : null,
            UserInventory = p.GetUserInventory ? InventoryReader.Read(db, account.Id, null) : null,
            UserReadOnlyData = p.GetUserReadOnlyData ? UserData(db, account.Id, readOnly: true, publicOnly: false) : null,
            UserVirtualCurrency = p.GetUserVirtualCurrency ? Balances(db, account.Id) : null,
        };
    }

    /// <summary>A profile under its constraints; linked accounts only when <paramref name="links"/> is given.</summary>
    public PlayerProfileModel Profile(AccountRow account, PlayerProfileViewConstraints? constraints,
        List<StatisticValue>? statistics, List<LinkedPlatformAccountModel>? links) => new()
    {
        PlayerId = account.PlayFabId,
        DisplayName = constraints?.ShowDisplayName == true ? account.DisplayName : null,
        AvatarUrl = constraints?.ShowAvatarUrl == true ? account.AvatarUrl : null,
        LinkedAccounts = constraints?.ShowLinkedAccounts == true ? links : null,
        Statistics = constraints?.ShowStatistics == true && statistics is not null
            ? statistics.Select(s => new StatisticModel { Name = s.StatisticName, Value = s.Value, Version = (int)s.Version }).ToList()
            : null,
    };

    /// <summary>A profile read from the database under its constraints (linked accounts only for the owner).</summary>
    public PlayerProfileModel Profile(DbScope db, AccountRow account, PlayerProfileViewConstraints? constraints, bool isOwner) =>
        Profile(account, constraints,
            constraints?.ShowStatistics == true ? StatisticReader.Current(db, versions, account.Id) : null,
            isOwner && constraints?.ShowLinkedAccounts == true ? Links(db, account.Id) : null);

    /// <summary>The account's linked sign-ins, oldest first.</summary>
    public static List<LinkedPlatformAccountModel> Links(DbScope db, long accountId) => db.Query(
        "SELECT provider, external_id, full_name FROM logins WHERE account_id = $1 ORDER BY linked, external_id",
        r => new LinkedPlatformAccountModel
        {
            Platform = (LoginIdentityProvider)r.GetInt32(0),
            PlatformUserId = r.GetString(1),
            Username = r.IsDBNull(2) ? null : r.GetString(2),
        }, accountId);

    /// <summary>User data or read-only user data by key.</summary>
    public static Dictionary<string, UserDataRecord> UserData(DbScope db, long accountId, bool readOnly, bool publicOnly) => db.Query(
            "SELECT key, value, public, updated FROM user_data WHERE account_id = $1 AND read_only = $2 AND ($3 = 0 OR public = 1)",
            r => (Key: r.GetString(0), Record: new UserDataRecord
            {
                Value = r.GetString(1),
                Permission = r.GetInt32(2) == 1 ? UserDataPermission.Public : UserDataPermission.Private,
                LastUpdated = Ids.FromUnixMs(r.GetInt64(3)),
            }), accountId, readOnly ? 1 : 0, publicOnly ? 1 : 0)
        .ToDictionary(p => p.Key, p => p.Record, StringComparer.Ordinal);

    /// <summary>Balances by code.</summary>
    public static Dictionary<string, int> Balances(DbScope db, long accountId) => db.Query(
            "SELECT code, amount FROM balances WHERE account_id = $1", r => (r.GetString(0), r.GetInt32(1)), accountId)
        .ToDictionary(p => p.Item1, p => p.Item2, StringComparer.Ordinal);

    /// <summary>
    /// Needs the complete list from Links, in its order, and does no reading itself. The account's
    /// creation time fills both the master and the title part, since a single account row backs the
    /// two.
    /// </summary>
    private static UserAccountInfo AccountInfo(AccountRow account, List<LinkedPlatformAccountModel> links)
    {
        // Links sorts by link time, so the first match is the oldest sign-in of that provider. If
        // two custom ids were linked at times 100 and 200, the one from 100 is shown here; the
        // profile's linked accounts can still list both.
        var facebook = links.FirstOrDefault(l => l.Platform == LoginIdentityProvider.Facebook);
        var apple = links.FirstOrDefault(l => l.Platform == LoginIdentityProvider.Apple);
        var custom = links.FirstOrDefault(l => l.Platform == LoginIdentityProvider.Custom);
        // A provider without a sign-in leaves its section null instead of an object with empty
        // fields. Only the Facebook section carries a name, which is the full_name column that
        // Links maps to Username and which may itself be null.
        return new UserAccountInfo
        {
            PlayFabId = account.PlayFabId,
            Created = account.Created,
            TitleInfo = new UserTitleInfo
            {
                DisplayName = account.DisplayName,
                AvatarUrl = account.AvatarUrl,
                Created = account.Created,
                TitlePlayerAccount = new EntityKey { Id = account.TitlePlayerId, Type = EntityTypes.TitlePlayerAccount },
            },
            FacebookInfo = facebook is null ? null : new UserFacebookInfo { FacebookId = facebook.PlatformUserId, FullName = facebook.Username },
            AppleAccountInfo = apple is null ? null : new UserAppleIdInfo { AppleSubjectId = apple.PlatformUserId },
            CustomIdInfo = custom is null ? null : new UserCustomIdInfo { CustomId = custom.PlatformUserId },
        };
    }
}
