using KernelToss.Backend.Client;
using KernelToss.Backend.Client.Model;
using KernelToss.Engine.Logging;
using KernelToss.Game.Foundation;
using KernelToss.Backend.Client.Functions.Match;

namespace KernelToss.Game.Backend.Data;

/// <summary>
/// Wraps the backend's profile, statistics and leaderboard calls; after login it is the only writer of
/// cached balances and statistics and raises their change events.
/// </summary>
public sealed class PlayFabManager : IPlayerProfileWriter
{
    private readonly BackendClient _client;
    private readonly Log _log;

    /// <summary>Subscribes its own profile handlers and the ad reward.</summary>
    public PlayFabManager(IPlayerDataServices allServices, BackendClient client, Log log)
    {
        _client = client;
        _log = log;
        PlayFabData = allServices.UserDataService.PlayFabData;
        OnChangeDisplayName += ChangeDisplayNameHandler;
        OnChangeAvatarUrl += OnChangeAvatarUrlHandler;
        allServices.AdService.OnReward += OnRewardAdService;
    }

    /// <summary>The cached picture of the signed-in player.</summary>
    public PlayFabData PlayFabData { get; }

    /// <summary>Raised with the new display name after the backend accepted it.</summary>
    public event Action<string>? OnChangeDisplayName;

    /// <summary>Raised with the new avatar record text after the backend accepted it.</summary>
    public event Action<string>? OnChangeAvatarUrl;

    /// <summary>Raised when a cached statistic changed.</summary>
    public event Action<Statistic, int>? OnUpdateStatistic;

    /// <summary>Raised when a cached balance changed.</summary>
    public event Action<Currency, int>? OnUpdateVirtualCurrency;

    /// <summary>Sets the player's display name; <paramref name="callback"/> gets the name the backend stored.</summary>
    public void SetDisplayName(string displayName, Action<string>? callback) =>
        _client.UpdateUserTitleDisplayName(new UpdateUserTitleDisplayNameRequest { DisplayName = displayName },
            result =>
            {
                callback?.Invoke(result.DisplayName);
                OnChangeDisplayName?.Invoke(result.DisplayName);
            },
            OnPlayFabError);

    /// <summary>Sets the player's avatar record text.</summary>
    public void SetAvatarUrl(string avatarUrl, Action<string>? callback) =>
        _client.UpdateAvatarUrl(new UpdateAvatarUrlRequest { ImageUrl = avatarUrl },
            _ =>
            {
                callback?.Invoke(avatarUrl);
                OnChangeAvatarUrl?.Invoke(avatarUrl);
            },
            OnPlayFabError);

    /// <summary>Reads another player's profile with the leaderboard constraints.</summary>
    public void GetProfile(string playFabId, Action<GetPlayerProfileResult>? resultCallback) =>
        _client.GetPlayerProfile(new GetPlayerProfileRequest
        {
            PlayFabId = playFabId,
            ProfileConstraints = GetLeaderBoardProfileConstraints(),
        }, resultCallback, OnPlayFabError);

    /// <summary>"Guest" and a non-negative number derived from a fresh random identifier.</summary>
    public string GetRandomName() => "Guest" + ((uint)Guid.NewGuid().ToString().GetHashCode() & int.MaxValue);

    /// <summary>The key of the default avatar: absent, so the record's key is empty.</summary>
    public string? GetDefaultAvatarName() => null;

    /// <summary>The avatar record text for these three values.</summary>
    public string CreatePlayFabAvatarUrl(PlayFabAvatarType type, string? key, string? playFabId) =>
        new PlayFabAvatarData { key = key ?? "", type = type, playFabId = playFabId ?? "" }.ToJson();

    /// <summary>The cached value of <paramref name="statistic"/>.</summary>
    public int GetStatistic(Statistic statistic) => PlayFabData.GetStatistic(statistic);

    /// <summary>The cached value of the statistic named <paramref name="name"/> (any letter case), or 0.</summary>
    public int GetStatistic(string name) => EnumNames.TryParse<Statistic>(name, out var s) ? GetStatistic(s) : 0;

    /// <summary>The cached balance of <paramref name="currency"/>.</summary>
    public int GetCurrency(Currency currency) => PlayFabData.GetCurrency(currency);

    /// <summary>The cached balance of the currency coded <paramref name="code"/> (any letter case), or 0.</summary>
    public int GetCurrency(string code) => EnumNames.TryParse<Currency>(code, out var c) ? GetCurrency(c) : 0;

    /// <summary>Stores one statistic and raises the event when it changed.</summary>
    public void SetStatistics(StatisticValue statisticValue)
    {
        if (PlayFabData.SetStatistics(statisticValue, out var statistic))
            OnUpdateStatistic?.Invoke(statistic, statisticValue.Value);
    }

    /// <summary>Stores each statistic in order.</summary>
    public void SetStatistics(IEnumerable<StatisticValue> values)
    {
        foreach (var value in values) SetStatistics(value);
    }

    /// <summary>Stores one balance and raises the event when it changed.</summary>
    public void SetVirtualCurrency(CurrencyValue currencyValue)
    {
        if (PlayFabData.SetVirtualCurrency(currencyValue, out var currency))
            OnUpdateVirtualCurrency?.Invoke(currency, currencyValue.value);
    }

    /// <summary>Stores each balance in order.</summary>
    public void SetVirtualCurrency(IEnumerable<CurrencyValue> values)
    {
        foreach (var value in values) SetVirtualCurrency(value);
    }

    /// <summary>Moves a cached statistic by |<paramref name="value"/>|, up when <paramref name="add"/>; the backend is not called.</summary>
    public void UpdateStatistics(Statistic statistic, int value, bool add) =>
        SetStatistics(new StatisticValue { StatisticName = statistic.ToString(), Value = Adjust(GetStatistic(statistic), value, add) });

    /// <summary>Moves a cached balance by |<paramref name="value"/>|, up when <paramref name="add"/>; the backend is not called.</summary>
    public void UpdateVirtualCurrency(Currency currency, int value, bool add) =>
        SetVirtualCurrency(new CurrencyValue { name = currency.ToString(), value = Adjust(GetCurrency(currency), value, add) });

    /// <summary>The owned instances of <paramref name="itemId"/>; a new empty list (not stored) when none.</summary>
    public List<ItemInstance> GetUserInventory(string itemId) =>
        PlayFabData.UserInventory is not null && PlayFabData.UserInventory.TryGetValue(itemId, out var list) ? list : new List<ItemInstance>();

    /// <summary>The owned instances of a catalogue item named by an enumeration member.</summary>
    public List<ItemInstance> GetUserInventory<TItem>(TItem purchaseItem) where TItem : struct, Enum =>
        GetUserInventory(purchaseItem.ToString());

    /// <summary>Adds an item instance to the cached inventory.</summary>
    public void SetUserInventory(ItemInstance instance) => PlayFabData.SetUserInventory(instance);

    /// <summary>Adds item instances to the cached inventory.</summary>
    public void SetUserInventory(IEnumerable<ItemInstance> instances) => PlayFabData.SetUserInventory(instances);

    /// <summary>Reads all of the player's user data.</summary>
    public void GetUserData(Action<GetUserDataResult>? resultCallback) =>
        _client.GetUserData(new GetUserDataRequest(), resultCallback, OnPlayFabError);

    /// <summary>Reads all of the player's statistics.</summary>
    public void GetPlayerStatistics(Action<GetPlayerStatisticsResult>? resultCallback) =>
        _client.GetPlayerStatistics(new GetPlayerStatisticsRequest(), resultCallback, OnPlayFabError);

    /// <summary>Passes a leaderboard-around-player request as is.</summary>
    public void GetLeaderboardAroundPlayer(GetLeaderboardAroundPlayerRequest request, Action<GetLeaderboardResult>? callback) =>
        _client.GetLeaderboardAroundPlayer(request, callback, OnPlayFabError);

    /// <summary>The signed-in player's entry on a leaderboard; the callback runs only when there is one.</summary>
    public void FetchCurrentPlayerLeaderBordData(Statistic statistic, int? version, Action<PlayerLeaderboardEntry>? callback) =>
        _client.GetLeaderboardAroundPlayer(new GetLeaderboardAroundPlayerRequest
        {
            StatisticName = statistic.ToString(),
            MaxResultsCount = 3,
            Version = version,
            ProfileConstraints = GetLeaderBoardProfileConstraints(),
        }, result =>
        {
            var own = result.Leaderboard.LastOrDefault(entry => PlayFabData.IsCurrentUser(entry.PlayFabId));
            if (own is not null) callback?.Invoke(own);
        }, OnPlayFabError);

    /// <summary>A page of a leaderboard.</summary>
    public void GetPlayerLeaderBordData(Statistic statistic, int startPosition, int getCount, int? version,
        Action<List<PlayerLeaderboardEntry>>? callback) =>
        _client.GetLeaderboard(new GetLeaderboardRequest
        {
            StatisticName = statistic.ToString(),
            StartPosition = startPosition,
            MaxResultsCount = getCount,
            Version = version,
            ProfileConstraints = GetLeaderBoardProfileConstraints(),
        }, result => callback?.Invoke(result.Leaderboard), OnPlayFabError);

    /// <summary>The latest version record of a statistic, or absent.</summary>
    public void GetPlayerStatisticVersions(Statistic statistic, Action<PlayerStatisticVersion?>? callback) =>
        _client.GetPlayerStatisticVersions(new GetPlayerStatisticVersionsRequest { StatisticName = statistic.ToString() },
            result => callback?.Invoke(result.StatisticVersions.LastOrDefault()), OnPlayFabError);

    /// <summary>The signed-in player's entry, or null when the board has none for them; a failed read goes to <paramref name="onError"/>.</summary>
    public void FetchCurrentPlayerLeaderBordData(Statistic statistic, int? version, Action<PlayerLeaderboardEntry?> callback,
        Action<BackendError> onError) =>
        _client.GetLeaderboardAroundPlayer(new GetLeaderboardAroundPlayerRequest
        {
            StatisticName = statistic.ToString(),
            MaxResultsCount = 3,
            Version = version,
            ProfileConstraints = GetLeaderBoardProfileConstraints(),
        }, result => callback(result.Leaderboard.LastOrDefault(entry => PlayFabData.IsCurrentUser(entry.PlayFabId))),
            error => { OnPlayFabError(error); onError(error); });

    /// <summary>A page of a leaderboard; a failed read goes to <paramref name="onError"/>.</summary>
    public void GetPlayerLeaderBordData(Statistic statistic, int startPosition, int getCount, int? version,
        Action<List<PlayerLeaderboardEntry>> callback, Action<BackendError> onError) =>
        _client.GetLeaderboard(new GetLeaderboardRequest
        {
            StatisticName = statistic.ToString(),
            StartPosition = startPosition,
            MaxResultsCount = getCount,
            Version = version,
            ProfileConstraints = GetLeaderBoardProfileConstraints(),
        }, result => callback(result.Leaderboard), error => { OnPlayFabError(error); onError(error); });

    /// <summary>The latest version record of a statistic, or absent; a failed read goes to <paramref name="onError"/>.</summary>
    public void GetPlayerStatisticVersions(Statistic statistic, Action<PlayerStatisticVersion?> callback, Action<BackendError> onError) =>
        _client.GetPlayerStatisticVersions(new GetPlayerStatisticVersionsRequest { StatisticName = statistic.ToString() },
            result => callback(result.StatisticVersions.LastOrDefault()), error => { OnPlayFabError(error); onError(error); });

    /// <summary>Profile parts every profile and leaderboard request shows: avatar, display name, statistics.</summary>
    public PlayerProfileViewConstraints GetLeaderBoardProfileConstraints() =>
        new() { ShowAvatarUrl = true, ShowDisplayName = true, ShowStatistics = true };

    /// <summary>Writes an accepted display name into the cached profile.</summary>
    public void ChangeDisplayNameHandler(string displayName) => PlayFabData.SetDisplayName(displayName);

    /// <summary>Writes an accepted avatar record into the cached profile.</summary>
    public void OnChangeAvatarUrlHandler(string avatarUrl) => PlayFabData.SetAvatarUrl(avatarUrl);

    /// <summary>Adds every currency an ad reward granted to the cached balance.</summary>
    public void OnRewardAdService(RewardAdActivityResult result)
    {
        foreach (var (code, amount) in result.RewardResults.GrantedVirtualCurrencies)
        {
            if (EnumNames.TryParse<Currency>(code, out var currency)) UpdateVirtualCurrency(currency, amount, add: true);
            else _log.Error($"Unknown currency '{code}' skipped");
        }
    }

    /// <summary>Logs a failed request: the error code as information, the full report as an error.</summary>
    public void OnPlayFabError(BackendError error)
    {
        _log.Info(error.Error.ToString());
        _log.Error(error.GenerateErrorReport());
    }

    private static int Adjust(int current, int value, bool add) => add ? current + Math.Abs(value) : current - Math.Abs(value);
}
