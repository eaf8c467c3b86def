using System.Collections;
using KernelToss.Backend.Client;
using KernelToss.Backend.Client.Model;
using KernelToss.Engine.Core;
using KernelToss.Engine.Localization;
using KernelToss.Engine.Logging;
using KernelToss.Engine.UI;
using KernelToss.Game.Foundation;
using KernelToss.Game.Accounts;
using KernelToss.Game.Backend.Cloud.Referrals;
using KernelToss.Game.Backend.Data;
using KernelToss.Backend.Client.Functions.Referrals;

namespace KernelToss.Game.Referrals;

/// <summary>
/// The referral programme for the whole run: loads the signed-in player's referral records, creates the service and
/// drives its queue every frame, turns level-ups into reports, binds a code typed or brought by an invite link, and
/// offers the code, the link, copying and sharing to the screens.
/// </summary>
public sealed class ReferralSystemManager : IReferralSystemInstaller
{
    /// <summary>Localisation key of the text for a link's code that arrives after the player is already bound.</summary>
    public const string AlreadyBoundKey = "Referral already bound";
    /// <summary>Localisation key of the text for a call that got no answer.</summary>
    public const string NoAnswerKey = "Referral no answer";

    private readonly IAllServices _allServices;
    private readonly PlayFabManager _playFabManager;
    private readonly PlayFabReferralApi _api;
    private readonly AttributionManager _attribution;
    private readonly BackendClient _backend;
    private readonly IClipboard _clipboard;
    private readonly Localizer _localizer;
    private readonly TimeProvider _clock;
    private readonly Log _log;
    private string? _loadedFor;
    private int _oldLevel;
    private ReferralSystem? _system;

    /// <summary>Starts its frame routine on the start scene.</summary>
    public ReferralSystemManager(IAllServices allServices, PlayFabManager playFabManager, PlayFabReferralApi api, AttributionManager attribution,
        BackendClient backend, IClipboard clipboard, Localizer localizer, TimeProvider clock, IRoutineRunner runner, GameEngine engine, Log log)
    {
        _allServices = allServices;
        _playFabManager = playFabManager;
        _api = api;
        _attribution = attribution;
        _backend = backend;
        _clipboard = clipboard;
        _localizer = localizer;
        _clock = clock;
        _log = log;
        ReferralWindowProvider = new ReferralWindowProvider(this, engine, localizer, playFabManager, log);
        ReferrersProfile = new ReferrersProfile(this, backend, runner, clock, log);
        _playFabManager.OnUpdateStatistic += OnUpdateStatistic;
        engine.Post(() => runner.StartRoutine(Run()));
    }

    /// <inheritdoc />
    public event Action? OnInitialized;

    /// <summary>Raised with a plain text the player should read (a link's code that could not be used).</summary>
    public event Action<string>? OnNotice;

    /// <inheritdoc />
    public bool Initialized => _system is not null;
    /// <inheritdoc />
    public ReferralRewardsSetting ReferralRewardsSetting { get; private set; } = new();
    /// <inheritdoc />
    public ReferrerData ReferrerData { get; private set; } = new();
    /// <inheritdoc />
    public ReferralData ReferralData { get; private set; } = new();
    /// <inheritdoc />
    public IReferralSystem ReferralSystem => _system ?? throw new InvalidOperationException("The referral service is used before the player's data is loaded.");

    /// <summary>Reward windows.</summary>
    public ReferralWindowProvider ReferralWindowProvider { get; }
    /// <summary>Profiles of the invited players.</summary>
    public ReferrersProfile ReferrersProfile { get; }

    /// <summary>The last plain text handed to <see cref="OnNotice"/>, or absent.</summary>
    public string? LastNotice { get; private set; }

    private PlayFabData Data => _allServices.UserDataService.PlayFabData;

    /// <inheritdoc />
    public void Initialization(IReferralSystemRequest systemRequest, ReferralRewardsSetting referralRewardsSetting, ReferrerData referrerData,
        ReferralData referralData)
    {
        ReferralRewardsSetting = referralRewardsSetting;
        ReferrerData = referrerData;
        ReferralData = referralData;
        _system = new ReferralSystem(systemRequest, referralRewardsSetting, referrerData, referralData, _clock,
            noAnswerText: _ => _localizer.Get(NoAnswerKey));
        _system.OnRewardReferrer += ReferralWindowProvider.RewardReferrer;
        OnInitialized?.Invoke();
    }

    /// <inheritdoc />
    public string GetReferralLink() => _attribution.InviteLink(GetReferralCode());

    /// <inheritdoc />
    public string GetReferralCode() => Data.PlayFabId ?? "";

    /// <inheritdoc />
    // The desktop has no share sheet: the invitation text goes to the clipboard, ready to paste anywhere.
    public void Invite() => _clipboard.SetText(" Play: " + GetReferralLink());

    /// <inheritdoc />
    public void SetReferralCode(string referralCode, Action<ErrorInfo>? action)
    {
        var system = ReferralSystem;
        system.SetReferrer(GetReferralIdByCode(referralCode.Trim()), bound =>
        {
            if (bound.Error) action?.Invoke(bound);
            else system.LoginWithReferralLink(claimed => action?.Invoke(claimed));
        });
    }

    /// <inheritdoc />
    public string GetReferralIdByCode(string code) => code;

    /// <inheritdoc />
    public void CopyLink() => _clipboard.SetText(GetReferralLink());

    /// <inheritdoc />
    public void CopyCode() => _clipboard.SetText(GetReferralCode());

    /// <summary>Reads the referral records again (a reward or an invited player may have arrived since the start).</summary>
    public void Refresh(Action? done)
    {
        var player = _loadedFor;
        _backend.GetUserReadOnlyData(new GetUserDataRequest
        {
            Keys = [PlayFabKeys.ReferrerDataKey, PlayFabKeys.ReferralDataKey],
        }, result =>
        {
            if (player != _loadedFor || _system is null) return;
            if (Read<ReferralData>(result.Data, PlayFabKeys.ReferralDataKey) is { userRewardInfos: { } infos } && infos.Count >= ReferralData.userRewardInfos.Count)
                ReferralData.userRewardInfos = Merge(ReferralData.userRewardInfos, infos);
            if (Read<ReferrerData>(result.Data, PlayFabKeys.ReferrerDataKey) is { } referrer)
            {
                ReferrerData.referrersUidList = referrer.referrersUidList;
                if (string.IsNullOrEmpty(ReferrerData.referralUid)) ReferrerData.referralUid = referrer.referralUid;
            }
            done?.Invoke();
        }, error =>
        {
            _log.Info("ErrorCallback " + error.ErrorMessage);
            done?.Invoke();
        });
    }

    // Entries are only ever appended, and a claim made here since the read must not be forgotten.
    private static List<UserRewardInfo> Merge(List<UserRewardInfo> known, List<UserRewardInfo> fresh)
    {
        for (var i = 0; i < known.Count && i < fresh.Count; i++)
            if (known[i].added) fresh[i].added = true;
        return fresh;
    }

    private IEnumerator Run()
    {
        while (true)
        {
            if (Data.IsInitialized && Data.PlayFabId is { Length: > 0 } player && player != _loadedFor) Load(player);
            if (_system is not null)
            {
                _system.QueueRequestDequeue();
                if (_attribution.ConversionDataSuccess is not null && _attribution.TakeCode() is { } code) BindLinkCode(code);
            }
            yield return null;
        }
    }

    private void Load(string player)
    {
        _loadedFor = player;
        var referrer = Safe(() => Data.GetUserDataReadyOnly<ReferrerData>(PlayFabKeys.ReferrerDataKey)) ?? new ReferrerData();
        var referral = Safe(() => Data.GetUserDataReadyOnly<ReferralData>(PlayFabKeys.ReferralDataKey)) ?? new ReferralData();
        var setting = Safe(() => Data.GetTitleData<ReferralRewardsSetting>(PlayFabKeys.ReferralRewardsSettingKey)) ?? new ReferralRewardsSetting();
        referrer.referrerReachedData ??= new ReferrerReachedData();
        Initialization(new ReferralSystemRequest(_api), setting, referrer, referral);
        _oldLevel = _playFabManager.GetStatistic(Statistic.Level);
    }

    // A link's code binds a player who has no inviter yet; one who has keeps it and is told so in plain words.
    private void BindLinkCode(string code)
    {
        if (!string.IsNullOrEmpty(ReferrerData.referralUid))
        {
            if (ReferrerData.referralUid != code) Notify(_localizer.Get(AlreadyBoundKey));
            return;
        }
        SetReferralCode(code, result =>
        {
            if (result.Error && result.PlayFabCustomErrorCode != ErrorCode.RewardAlreadyAdded) Notify(result.ErrorMessage);
        });
    }

    private void Notify(string text)
    {
        LastNotice = text;
        _log.Info("Referral notice: " + text);
        OnNotice?.Invoke(text);
        ReferralWindowProvider.ShowNotice(text);
    }

    private void OnUpdateStatistic(Statistic statistic, int currentValue)
    {
        if (statistic != Statistic.Level || _system is null) return;
        for (var level = _oldLevel + 1; level <= currentValue; level++) _system.UpdateStatistic(Statistic.Level, level);
        _oldLevel = _playFabManager.GetStatistic(Statistic.Level);
    }

    private T? Read<T>(Dictionary<string, UserDataRecord>? data, string key) where T : class =>
        data is not null && data.TryGetValue(key, out var record) && record.Value is { } json
            ? Safe(() => KernelToss.Engine.Serialization.JsonUtility.FromJson<T>(json))
            : null;

    // An unreadable record counts as missing: the programme starts empty instead of stopping the frame routine.
    private T? Safe<T>(Func<T?> read) where T : class
    {
        try
        {
            return read();
        }
        catch (Exception e) when (e is FormatException or InvalidCastException or System.Text.Json.JsonException)
        {
            _log.Error("Referral record unreadable: " + e.Message);
            return null;
        }
    }
}
