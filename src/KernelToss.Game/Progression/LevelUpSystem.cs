using System.Collections;
using KernelToss.Game.Foundation;
using KernelToss.Backend.Client;
using KernelToss.Engine.Core;
using KernelToss.Engine.Core.Objects;
using KernelToss.Engine.Core.Routines;
using KernelToss.Engine.Core.Scenes;
using KernelToss.Engine.Logging;
using KernelToss.Game.Backend.Data;
using KernelToss.Backend.Client.Functions;
using LevelUps = KernelToss.Backend.Client.Functions.LevelUps;
using ErrorCode = KernelToss.Backend.Client.Functions.LevelUps.ErrorCode;
using LevelUpError = KernelToss.Game.Backend.Cloud.LevelUps.PlayFabCustomError;
using KernelToss.Backend.Client.Functions.LevelUps;

namespace KernelToss.Game.Progression;

/// <summary>
/// The timed level-ups of the signed-in player. The backend decides prices, waits and completion; this service
/// mirrors its answers, counts the wait down on the game's clock and completes an upgrade once its wait is over,
/// also when the game was closed meanwhile (the first read completes it).
/// </summary>
public sealed class LevelUpSystem : ILevelUpSystem
{
    /// <summary>Read-only user data key of a kind's state, followed by the kind's name.</summary>
    public const string PlayerDataKeyPrefix = "LevelUpSettings_";

    // A completion the server refuses as early (its clock is behind ours) or that fails on the way is sent again,
    // waiting longer each time, so an upgrade is never left uncompleted for the rest of the run.
    private static readonly TimeSpan FirstRetry = TimeSpan.FromSeconds(5);
    private static readonly TimeSpan LongestRetry = TimeSpan.FromSeconds(60);

    private readonly KernelToss.Game.Backend.Cloud.LevelUps.PlayFabLevelUpApi _api;
    private readonly TimeProvider _clock;
    private readonly Log _log;
    private readonly Dictionary<LevelUps.LevelUpType, Routine> _waits = new();
    private ILevelUpInstaller? _levelUpInstaller;
    private Dictionary<LevelUps.LevelUpType, LevelUps.LevelUpPlayerInfo>? _playerLevelUpData;
    private LevelUpSettings? _levelUpSettings;
    private bool _missingSettingsLogged;
    private int _generation;

    /// <summary>Makes the new service the module's <see cref="Instance"/>.</summary>
    public LevelUpSystem(KernelToss.Game.Backend.Cloud.LevelUps.PlayFabLevelUpApi api, TimeProvider clock, Log log)
    {
        _api = api;
        _clock = clock;
        _log = log;
        Instance = this;
    }

    /// <summary>The last constructed service; views reach it here.</summary>
    public static ILevelUpSystem? Instance { get; private set; }

    /// <inheritdoc />
    public event Action<LevelUps.LevelUpType, LevelUps.LevelUpPlayerInfo>? OnUpdateLevel;

    /// <inheritdoc />
    public event Action<LevelUps.LevelUpType>? OnComplete;

    /// <inheritdoc />
    public event Action<LevelUps.LevelUpType, LevelUps.LevelUpPlayerInfo>? OnChangeLevelInfo;

    /// <inheritdoc />
    public ILevelUpInstaller LevelUpInstaller => _levelUpInstaller
        ?? throw new InvalidOperationException("you need to implement the ILevelInstaller interface, and initialize it LevelUpSystem");

    /// <summary>Sets the game's installer.</summary>
    public void SetInstaller(ILevelUpInstaller installer) => _levelUpInstaller = installer;

    /// <summary>
    /// Forgets the player's state and stops its waits, so the next use reads the state of whoever is signed in now.
    /// </summary>
    public void ResetPlayerData()
    {
        _generation++;
        foreach (var wait in _waits.Values) LevelUpInstaller.GetRoutineHost().StopRoutine(wait);
        _waits.Clear();
        _playerLevelUpData = null;
        _levelUpSettings = null;
        _missingSettingsLogged = false;
    }

    private long NowMs => _clock.GetUtcNow().ToUnixTimeMilliseconds();

    /// <inheritdoc />
    public bool IsUpdateInProgress(LevelUps.LevelUpPlayerInfo info) => (info.time?.end ?? 0) >= NowMs;

    /// <summary>Whether the backend has applied the upgrade's completion.</summary>
    public static bool IsCompleted(LevelUps.LevelUpPlayerInfo info) => (info.time?.com ?? 0) > 0;

    /// <inheritdoc />
    public IReadOnlyDictionary<LevelUps.Level, LevelUpInfo>? GetLevelUpInfoSetting(LevelUps.LevelUpType type) =>
        Settings()?.levelUps.TryGetValue(type.ToString(), out var levels) == true ? ByLevel(levels) : null;

    // The first entry of a level counts, as the backend reads it.
    private static Dictionary<LevelUps.Level, LevelUpInfo> ByLevel(SerializedMap<LevelUps.Level, LevelUpInfo> levels)
    {
        var map = new Dictionary<LevelUps.Level, LevelUpInfo>();
        foreach (var (level, info) in levels.Pairs) map.TryAdd(level, info);
        return map;
    }

    /// <inheritdoc />
    public LevelUpInfo? GetLevelUpInfoSetting(LevelUps.LevelUpType type, LevelUps.Level level) =>
        GetLevelUpInfoSetting(type) is { } levels && levels.TryGetValue(level, out var info) ? info : null;

    /// <summary>The highest level of a kind; 0 when it has none.</summary>
    public int MaxLevel(LevelUps.LevelUpType type) =>
        GetLevelUpInfoSetting(type) is { Count: > 0 } levels ? levels.Keys.Max(l => (int)l) : 0;

    /// <inheritdoc />
    public bool HasPrice(LevelUps.LevelUpType type, LevelUps.Level level, out LevelUpInfo? setting)
    {
        setting = GetLevelUpInfoSetting(type, level);
        if (setting is null) return false;
        foreach (var price in setting.levelUpPrice)
        {
            // A code the game does not know cannot be checked against a balance: the purchase is refused here.
            if (!Enum.GetNames<Currency>().Contains(price.code, StringComparer.Ordinal))
            {
                _log.Error($"Level-up price in an unknown currency \"{price.code}\"");
                return false;
            }
            if (price.value > LevelUpInstaller.GetPlayerCurrencies(Enum.Parse<Currency>(price.code!)).value) return false;
        }
        return true;
    }

    /// <inheritdoc />
    public float GetLevelUpPower(LevelUps.LevelUpType type, LevelUps.Level level, LevelUpPowerType power) =>
        GetLevelUpInfoSetting(type, level) is { } info && info.powerUps.TryGetValue(power.ToString(), out var value) ? value : 0f;

    /// <inheritdoc />
    public LevelUps.LevelUpPlayerInfo GetCurrentLevelUpPlayerInfo(LevelUps.LevelUpType type)
    {
        _playerLevelUpData ??= ReadPlayerData();
        return _playerLevelUpData.TryGetValue(type, out var info) ? info : NewInfo();
    }

    /// <inheritdoc />
    public LevelUpProgressInfo GetLevelUpProgressInfo(LevelUps.LevelUpPlayerInfo info)
    {
        var now = NowMs;
        var start = info.time?.start ?? 0;
        var end = info.time?.end ?? 0;
        var total = Math.Max(0, end - start);
        var elapsed = Math.Max(0, now - start);
        var progress = total == 0 ? 1f : Math.Max(0f, (float)Math.Min(elapsed, total) / total);
        return new LevelUpProgressInfo(progress, TimeSpan.FromMilliseconds(Math.Max(0, end - now)));
    }

    /// <inheritdoc />
    public void UpdateLevel(LevelUps.LevelUpType type, Action? success, Action<LevelUpError>? errorCustom)
    {
        var info = GetCurrentLevelUpPlayerInfo(type);
        if (IsUpdateInProgress(info))
        {
            errorCustom?.Invoke(Refusal(ErrorCode.IsUpdating));
            return;
        }
        if (!HasPrice(type, info.level + 1, out _))
        {
            errorCustom?.Invoke(Refusal(ErrorCode.NotEnoughCurrency));
            return;
        }
        var generation = _generation;
        _api.UpdateLevel(new LevelUps.UpdateLevelRequest { LevelUpType = type, levelUpPlayerInfo = info },
            response =>
            {
                if (generation != _generation) return;
                if (response?.levelUpPlayerInfo is { } next) Store(type, SetLevelUpProgressInfo(type, next, false));
                success?.Invoke();
                foreach (var entry in response?.subtractCurrencies ?? []) LevelUpInstaller.UpdatePlayerCurrency(entry, false);
            },
            error => OnCustomError(error, errorCustom),
            error =>
            {
                // The caller waits for an answer (its button is disabled): a failed call is one too.
                OnBackendError(error);
                errorCustom?.Invoke(new LevelUpError
                {
                    Error = true, ErrorCode = ErrorCode.InternalError, ErrorMessage = "The server could not be reached. Please try again.",
                });
            });
    }

    /// <inheritdoc />
    public void CompleteLevel(LevelUps.LevelUpType type, LevelUps.LevelUpPlayerInfo info, Action? success, Action<LevelUpError>? errorCustom)
    {
        if (IsUpdateInProgress(info))
        {
            errorCustom?.Invoke(Refusal(ErrorCode.IsUpdating));
            return;
        }
        if (IsCompleted(info))
        {
            errorCustom?.Invoke(Refusal(ErrorCode.ObjectNotFound));
            return;
        }
        SendComplete(type, success, errorCustom, null);
    }

    /// <summary>
    /// The state step every arriving record goes through: while the wait runs the player keeps the level below and a
    /// wait is scheduled; once it is over the level counts and an uncompleted upgrade is completed.
    /// </summary>
    public LevelUps.LevelUpPlayerInfo SetLevelUpProgressInfo(LevelUps.LevelUpType type, LevelUps.LevelUpPlayerInfo info, bool isRecursive)
    {
        info.time ??= new LevelUps.LevelTime();
        if (IsUpdateInProgress(info))
        {
            _log.Info($"Level-up {type} ends at {info.time.end}, now {NowMs}");
            if (!isRecursive) info.level = (LevelUps.Level)Math.Max(0, (int)info.level - 1);
            Wait(type, info);
        }
        else
        {
            if (isRecursive) info.level += 1;
            // Level 0 is where every player starts: there is nothing to complete.
            if (!IsCompleted(info) && info.level > LevelUps.Level.Level_0)
            {
                OnUpdateLevel?.Invoke(type, info);
                SendComplete(type, null, null, FirstRetry);
            }
        }
        OnChangeLevelInfo?.Invoke(type, info);
        return info;
    }

    private void Wait(LevelUps.LevelUpType type, LevelUps.LevelUpPlayerInfo info)
    {
        var host = LevelUpInstaller.GetRoutineHost();
        if (_waits.Remove(type, out var previous)) host.StopRoutine(previous);
        _waits[type] = host.StartRoutine(WaitForEnd(type, info, _generation));
    }

    private IEnumerator WaitForEnd(LevelUps.LevelUpType type, LevelUps.LevelUpPlayerInfo info, int generation)
    {
        var end = info.time!.end;
        yield return new WaitUntil(() => NowMs > end);
        if (generation != _generation) yield break;
        _waits.Remove(type);
        SetLevelUpProgressInfo(type, info, true);
    }

    private void SendComplete(LevelUps.LevelUpType type, Action? success, Action<LevelUpError>? errorCustom, TimeSpan? retry)
    {
        var generation = _generation;
        _api.CompleteLevel(new LevelUps.CompleteLevelRequest { LevelUpType = type },
            response =>
            {
                if (generation != _generation) return;
                if (response?.levelUpPlayerInfo is { } completed) Store(type, SetLevelUpProgressInfo(type, completed, false));
                success?.Invoke();
                foreach (var entry in response?.addStatistics ?? []) LevelUpInstaller.UpdatePlayerStatistic(entry, true);
                if (response is not null && GetLevelUpInfoSetting(type, response.levelUpPlayerInfo?.level ?? default) is not null)
                    OnComplete?.Invoke(type);
            },
            error =>
            {
                OnCustomError(error, errorCustom);
                // Early by the server's clock: ask again later. Anything else (nothing to complete) is final.
                if (retry is { } delay && error.ErrorCode is ErrorCode.IsUpdating or ErrorCode.InternalError)
                    Retry(type, delay, generation);
            },
            error =>
            {
                OnBackendError(error);
                if (retry is { } delay) Retry(type, delay, generation);
            });
    }

    private void Retry(LevelUps.LevelUpType type, TimeSpan delay, int generation)
    {
        if (generation != _generation) return;
        var next = delay * 2 < LongestRetry ? delay * 2 : LongestRetry;
        _log.Info($"Level-up {type}: completing again in {delay.TotalSeconds:0} s");
        LevelUpInstaller.GetRoutineHost().StartRoutine(RetryLater(type, delay, next, generation));
    }

    private IEnumerator RetryLater(LevelUps.LevelUpType type, TimeSpan delay, TimeSpan next, int generation)
    {
        var due = NowMs + (long)delay.TotalMilliseconds;
        yield return new WaitUntil(() => NowMs >= due || generation != _generation);
        if (generation != _generation) yield break;
        // A purchase or a confirmed completion in the meantime settles it.
        if (_playerLevelUpData?.TryGetValue(type, out var info) == true && (IsCompleted(info) || IsUpdateInProgress(info))) yield break;
        SendComplete(type, null, null, next);
    }

    private void Store(LevelUps.LevelUpType type, LevelUps.LevelUpPlayerInfo info)
    {
        _playerLevelUpData ??= new Dictionary<LevelUps.LevelUpType, LevelUps.LevelUpPlayerInfo>();
        _playerLevelUpData[type] = info;
    }

    private Dictionary<LevelUps.LevelUpType, LevelUps.LevelUpPlayerInfo> ReadPlayerData()
    {
        var map = new Dictionary<LevelUps.LevelUpType, LevelUps.LevelUpPlayerInfo>();
        // The map exists before the steps run, so a completion answered at once finds it.
        _playerLevelUpData = map;
        var data = LevelUpInstaller.GetPlayerReadyOnlyData();
        foreach (var type in Enum.GetValues<LevelUps.LevelUpType>())
        {
            if (data is null || !data.TryGetValue(PlayerDataKeyPrefix + type, out var record) || string.IsNullOrEmpty(record.Value)) continue;
            LevelUps.LevelUpPlayerInfo info;
            try
            {
                info = record.Value.ToDeserialized<LevelUps.LevelUpPlayerInfo>();
            }
            catch (FormatException e)
            {
                _log.Error($"Level-up state {type} could not be read: {e.Message}");
                continue;
            }
            // A completion answered at once has stored its newer state already.
            map.TryAdd(type, SetLevelUpProgressInfo(type, info, false));
        }
        return map;
    }

    private LevelUpSettings? Settings()
    {
        if (_levelUpSettings is not null) return _levelUpSettings;
        _levelUpSettings = LevelUpInstaller.GetLevelUpSetting();
        if (_levelUpSettings is null && !_missingSettingsLogged)
        {
            _missingSettingsLogged = true;
            _log.Error("Level-up settings are missing from the title data; no level can be shown or bought");
        }
        return _levelUpSettings;
    }

    private void OnCustomError(LevelUpError error, Action<LevelUpError>? errorCustom)
    {
        _log.Error(error.ToJson());
        errorCustom?.Invoke(error);
    }

    private void OnBackendError(BackendError error) => _log.Error(error.GenerateErrorReport());

    private static LevelUpError Refusal(ErrorCode code) => new() { Error = true, ErrorCode = code };

    private static LevelUps.LevelUpPlayerInfo NewInfo() => new() { level = LevelUps.Level.Level_0, time = new LevelUps.LevelTime() };
}
