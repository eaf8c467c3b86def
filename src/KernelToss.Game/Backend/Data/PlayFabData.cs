using KernelToss.Backend.Client.Model;
using KernelToss.Game.Foundation;
using KernelToss.Game.Foundation.Session;
using KernelToss.Backend.Client.Functions.Match;

namespace KernelToss.Game.Backend.Data;

/// <summary>The one cached picture of the signed-in player, filled from the login result and kept current by the client.</summary>
public sealed class PlayFabData
{
    private readonly Action<string> _skipped;

    /// <summary>An empty picture; <paramref name="skipped"/> hears of names outside the enumerations.</summary>
    public PlayFabData(Action<string>? skipped = null)
    {
        _skipped = skipped ?? (_ => { });
        foreach (var statistic in Enum.GetValues<Statistic>()) Statistics[statistic] = 0;
        foreach (var currency in Enum.GetValues<Currency>()) Currencies[currency] = 0;
    }

    /// <summary>False until a login result has been stored.</summary>
    public bool IsInitialized { get; private set; }

    /// <summary>The backend reported that this login created the account.</summary>
    public bool IsFirstLogin { get; set; }

    /// <summary>The player's account id.</summary>
    public string? PlayFabId { get; set; }

    /// <summary>The backend's profile of the player.</summary>
    public PlayerProfileModel? PlayerProfile { get; set; }

    /// <summary>The player's user data.</summary>
    public Dictionary<string, UserDataRecord>? UserData { get; set; }

    /// <summary>The player's read-only user data.</summary>
    public Dictionary<string, UserDataRecord>? UserDataReadyOnly { get; set; }

    /// <summary>One entry per statistic, 0 until known.</summary>
    public Dictionary<Statistic, int> Statistics { get; } = new();

    /// <summary>One entry per currency, 0 until known.</summary>
    public Dictionary<Currency, int> Currencies { get; } = new();

    /// <summary>Item instances grouped by item id; absent until the first store.</summary>
    public Dictionary<string, List<ItemInstance>>? UserInventory { get; private set; }

    /// <summary>The backend's account record of the player.</summary>
    public UserAccountInfo? AccountInfo { get; set; }

    /// <summary>The real-time room service's token result.</summary>
    public GetPhotonAuthenticationTokenResult? PhotonAuthenticationToken { get; private set; }

    /// <summary>All title data of the game, as JSON texts.</summary>
    public Dictionary<string, string>? TitleData { get; private set; }

    /// <summary>Stores a login result: identity, combined info, inventory, statistics, balances, title data.</summary>
    public void SetPlayFabData(LoginResult loginResult)
    {
        IsFirstLogin = loginResult.NewlyCreated;
        PlayFabId = loginResult.PlayFabId;
        var info = loginResult.InfoResultPayload;
        PlayerProfile = info?.PlayerProfile;
        UserData = info?.UserData;
        UserDataReadyOnly = info?.UserReadOnlyData;
        AccountInfo = info?.AccountInfo;
        UserInventory ??= new Dictionary<string, List<ItemInstance>>();
        if (info?.UserInventory is { } items) SetUserInventory(items);
        if (info?.PlayerStatistics is { } statistics)
            SetStatistics(StatisticsExtensions.ParseLastVersions(statistics, _skipped));
        foreach (var (code, amount) in info?.UserVirtualCurrency ?? new Dictionary<string, int>())
            SetVirtualCurrency(new CurrencyValue { name = code, value = amount });
        IsInitialized = true;
        TitleData = info?.TitleData;
    }

    /// <summary>The cached value of <paramref name="statistic"/>.</summary>
    public int GetStatistic(Statistic statistic) => Statistics.GetValueOrDefault(statistic);

    /// <summary>The cached balance of <paramref name="currency"/>.</summary>
    public int GetCurrency(Currency currency) => Currencies.GetValueOrDefault(currency);

    /// <summary>Stores one statistic; true when it differs from the cached value. A name outside the enumeration is skipped.</summary>
    public bool SetStatistics(StatisticValue statisticValue, out Statistic statistic)
    {
        if (!EnumNames.TryParse(statisticValue.StatisticName, out statistic))
        {
            _skipped($"Unknown statistic '{statisticValue.StatisticName}' skipped");
            return false;
        }
        var old = Statistics.GetValueOrDefault(statistic);
        Statistics[statistic] = statisticValue.Value;
        return old != statisticValue.Value;
    }

    /// <summary>Stores one balance; true when it differs from the cached value. A code outside the enumeration is skipped.</summary>
    public bool SetVirtualCurrency(CurrencyValue currencyValue, out Currency currency)
    {
        if (!EnumNames.TryParse(currencyValue.name, out currency))
        {
            _skipped($"Unknown currency '{currencyValue.name}' skipped");
            return false;
        }
        var old = Currencies.GetValueOrDefault(currency);
        Currencies[currency] = currencyValue.value;
        return old != currencyValue.value;
    }

    /// <summary>Stores one statistic.</summary>
    public void SetStatistics(StatisticValue statisticValue) => SetStatistics(statisticValue, out _);

    /// <summary>Stores each statistic in order.</summary>
    public void SetStatistics(IEnumerable<StatisticValue> values)
    {
        foreach (var value in values) SetStatistics(value, out _);
    }

    /// <summary>Stores a statistics map.</summary>
    public void SetStatistics(IReadOnlyDictionary<Statistic, int> values)
    {
        foreach (var (statistic, value) in values)
            SetStatistics(new StatisticValue { StatisticName = statistic.ToString(), Value = value }, out _);
    }

    /// <summary>Stores one balance.</summary>
    public void SetVirtualCurrency(CurrencyValue currencyValue) => SetVirtualCurrency(currencyValue, out _);

    /// <summary>Stores each balance in order.</summary>
    public void SetVirtualCurrency(IEnumerable<CurrencyValue> values)
    {
        foreach (var value in values) SetVirtualCurrency(value, out _);
    }

    /// <summary>Stores a balance map (code to amount).</summary>
    public void SetVirtualCurrency(IReadOnlyDictionary<string, int> values)
    {
        foreach (var (code, amount) in values) SetVirtualCurrency(new CurrencyValue { name = code, value = amount }, out _);
    }

    /// <summary>Adds an item instance to its item id's list.</summary>
    public void SetUserInventory(ItemInstance instance)
    {
        UserInventory ??= new Dictionary<string, List<ItemInstance>>();
        var id = instance.ItemId ?? "";
        if (!UserInventory.TryGetValue(id, out var list)) UserInventory[id] = list = new List<ItemInstance>();
        list.Add(instance);
    }

    /// <summary>Adds each item instance in order.</summary>
    public void SetUserInventory(IEnumerable<ItemInstance> instances)
    {
        foreach (var instance in instances) SetUserInventory(instance);
    }

    /// <summary>Writes the profile's display name.</summary>
    public void SetDisplayName(string? name) => PlayerProfile = (PlayerProfile ?? new PlayerProfileModel()) with { DisplayName = name };

    /// <summary>The profile's display name.</summary>
    public string? GetDisplayName() => PlayerProfile?.DisplayName;

    /// <summary>Writes the profile's avatar record text.</summary>
    public void SetAvatarUrl(string? url) => PlayerProfile = (PlayerProfile ?? new PlayerProfileModel()) with { AvatarUrl = url };

    /// <summary>The profile's avatar record text.</summary>
    public string? GetAvatarUrl() => PlayerProfile?.AvatarUrl;

    /// <summary>Replaces the title data.</summary>
    public void SetTitleData(Dictionary<string, string> titleData) => TitleData = titleData;

    /// <summary>The title data under <paramref name="key"/> read as <typeparamref name="T"/>, or absent.</summary>
    public T? GetTitleData<T>(string key) where T : class =>
        TitleData is not null && TitleData.TryGetValue(key, out var json) ? json.ToDeserialized<T>() : null;

    /// <summary>The read-only user data under <paramref name="key"/> read as <typeparamref name="T"/>, or absent.</summary>
    public T? GetUserDataReadyOnly<T>(string key) where T : class =>
        UserDataReadyOnly is not null && UserDataReadyOnly.TryGetValue(key, out var record) && record.Value is { } json
            ? json.ToDeserialized<T>()
            : null;

    /// <summary>Stores the real-time token result.</summary>
    public void SetPhotonAuthenticationToken(GetPhotonAuthenticationTokenResult result) => PhotonAuthenticationToken = result;

    /// <summary>True when <paramref name="playFabId"/> is the signed-in player (ordinal).</summary>
    public bool IsCurrentUser(string? playFabId) => string.Equals(playFabId, PlayFabId, StringComparison.Ordinal);

    /// <summary>The title player account id of the signed-in player, or absent.</summary>
    public string? TitlePlayerAccountId => AccountInfo?.TitleInfo?.TitlePlayerAccount?.Id;

    /// <summary>The linked social network's full name, or absent.</summary>
    public string? SocialNetworkFullName => AccountInfo?.FacebookInfo?.FullName;

    /// <summary>The linked social network's user id, or absent.</summary>
    public string? SocialNetworkId => AccountInfo?.FacebookInfo?.FacebookId;

    /// <summary>True when an account of <paramref name="provider"/> (or the custom login type) is linked.</summary>
    public bool IsLinked(LoginIdentityProvider provider, LoginType loginType) => TryGetLinkedInfo(provider, loginType, out _);

    /// <summary>The first linked account of <paramref name="provider"/> (or of the custom login type).</summary>
    public bool TryGetLinkedInfo(LoginIdentityProvider provider, LoginType loginType, out LinkedPlatformAccountModel? linked)
    {
        var custom = IsCustomLoginType(provider, loginType);
        linked = PlayerProfile?.LinkedAccounts?.FirstOrDefault(account =>
            custom ? HasCustomLoginType(account, loginType) : account.Platform == provider);
        return linked is not null;
    }

    /// <summary>Records a new link.</summary>
    public void LinkSuccess(LoginIdentityProvider provider, string? id)
    {
        var accounts = LinkedAccounts();
        accounts.Add(new LinkedPlatformAccountModel { Platform = provider, PlatformUserId = id });
    }

    /// <summary>Removes the custom-id links of <paramref name="loginType"/>, and for <see cref="LoginType.Null"/> the links of <paramref name="provider"/>.</summary>
    public void UnLinkSuccess(LoginIdentityProvider provider, LoginType loginType)
    {
        var accounts = LinkedAccounts();
        accounts.RemoveAll(account => HasCustomLoginType(account, loginType));
        if (loginType == LoginType.Null) accounts.RemoveAll(account => account.Platform == provider);
    }

    /// <summary>The custom id of a web-portal account: the login type's name, "--", the id.</summary>
    public static string CreateCustomLoginTypeId(string id, LoginType loginType) => loginType + "--" + id;

    /// <summary>True only for a custom-id provider with the web-portal login type.</summary>
    public static bool IsCustomLoginType(LoginIdentityProvider? provider, LoginType loginType) =>
        provider == LoginIdentityProvider.Custom && loginType == LoginType.Yandex;

    /// <summary>True when the linked id is not empty and contains the login type's name.</summary>
    public static bool HasCustomLoginType(LinkedPlatformAccountModel linked, LoginType loginType) =>
        !string.IsNullOrEmpty(linked.PlatformUserId) && linked.PlatformUserId.Contains(loginType.ToString(), StringComparison.Ordinal);

    private List<LinkedPlatformAccountModel> LinkedAccounts()
    {
        PlayerProfile ??= new PlayerProfileModel();
        if (PlayerProfile.LinkedAccounts is null) PlayerProfile = PlayerProfile with { LinkedAccounts = new() };
        return PlayerProfile.LinkedAccounts!;
    }
}
