using System.Collections;
using KernelToss.Backend.Client.Model;
using KernelToss.Engine.Core;
using KernelToss.Engine.Core.Objects;
using KernelToss.Engine.Core.Routines;
using KernelToss.Engine.Core.Scenes;
using KernelToss.Engine.Logging;
using KernelToss.Game.Foundation;
using KernelToss.Game.Backend;
using KernelToss.Game.Accounts;
using KernelToss.Game.Backend.Data;
using LevelUps = KernelToss.Backend.Client.Functions.LevelUps;
using KernelToss.Backend.Client.Functions.LevelUps;

namespace KernelToss.Game.Progression;

/// <summary>
/// The game's side of the level-ups: feeds the service with settings and the player's cached data, and holds the
/// accuracy power the shooter reads, kept current as levels complete.
/// </summary>
public sealed class LevelUpManager : ILevelUpInstaller
{
    private readonly IAllServices _allServices;
    private readonly StaticDataInstaller _staticDataInstaller;
    private readonly PlayFabManager _playFabManager;
    private readonly LevelUpSystem _levelUpSystem;
    private readonly IRoutineRunner _routineHost;
    private readonly Log _log;
    // The kind whose accuracy the shooter reads.
    private readonly LevelUps.LevelUpType _accuracyPowerType = LevelUps.LevelUpType.PowerUp;
    private Routine? _start;

    /// <summary>Installs itself into the service and, once the player's data is there, reads the power.</summary>
    public LevelUpManager(IAllServices allServices, StaticDataInstaller staticDataInstaller, PlayFabManager playFabManager,
        LevelUpSystem levelUpSystem, IRoutineRunner routineHost, LoginManager loginManager, Log log)
    {
        _allServices = allServices;
        _staticDataInstaller = staticDataInstaller;
        _playFabManager = playFabManager;
        _levelUpSystem = levelUpSystem;
        _routineHost = routineHost;
        _log = log;
        levelUpSystem.SetInstaller(this);
        levelUpSystem.OnUpdateLevel += OnUpdateLevel;
        // Every sign-in (a resumed one too) reads the state of the player signed in now.
        loginManager.OnLoginPlayFab += Restart;
    }

    /// <summary>The completed accuracy level's power in percent; 0 until the player's state is known.</summary>
    public float AccuracyPower { get; private set; }

    /// <summary>An aim amplitude reduced by <paramref name="accuracyPower"/> percent of itself (the share clamped to 0..1).</summary>
    public static float ReduceAimAmplitude(float amplitude, float accuracyPower) =>
        amplitude * (1f - Math.Clamp(accuracyPower / 100f, 0f, 1f));

    private PlayFabData Data => _allServices.UserDataService.PlayFabData;

    /// <inheritdoc />
    public StaticDataInstaller GetStaticDataInstaller() => _staticDataInstaller;

    /// <inheritdoc />
    public LevelUpSettings? GetLevelUpSetting()
    {
        try
        {
            return Data.GetTitleData<LevelUpSettings>(LevelUpSettings.Key);
        }
        catch (FormatException e)
        {
            _log.Error($"Title data {LevelUpSettings.Key} could not be read: {e.Message}");
            return null;
        }
    }

    /// <inheritdoc />
    public LevelUps.StatisticsInfo GetPlayerStatistics(Statistic statistic) =>
        new() { name = statistic.ToString(), value = _playFabManager.GetStatistic(statistic) };

    /// <inheritdoc />
    public LevelUps.CurrencyInfo GetPlayerCurrencies(Currency currency) =>
        new() { code = currency.ToString(), value = _playFabManager.GetCurrency(currency) };

    /// <inheritdoc />
    public IReadOnlyDictionary<string, UserDataRecord>? GetPlayerReadyOnlyData() => Data.UserDataReadyOnly;

    /// <inheritdoc />
    public void UpdatePlayerStatistic(LevelUps.StatisticsInfo statistic, bool add)
    {
        if (Enum.GetNames<Statistic>().Contains(statistic.name, StringComparer.Ordinal))
            _playFabManager.UpdateStatistics(Enum.Parse<Statistic>(statistic.name!), statistic.value, add);
        else _log.Error($"Level-up reward in an unknown statistic \"{statistic.name}\"");
    }

    /// <inheritdoc />
    public void UpdatePlayerCurrency(LevelUps.CurrencyInfo currency, bool add)
    {
        if (Enum.GetNames<Currency>().Contains(currency.code, StringComparer.Ordinal))
            _playFabManager.UpdateVirtualCurrency(Enum.Parse<Currency>(currency.code!), currency.value, add);
        else _log.Error($"Level-up price in an unknown currency \"{currency.code}\"");
    }

    /// <inheritdoc />
    public IRoutineRunner GetRoutineHost() => _routineHost;

    private IEnumerator WaitForPlayerData()
    {
        yield return new WaitUntil(() => Data.IsInitialized);
        _start = null;
        SetPower(_accuracyPowerType, _levelUpSystem.GetCurrentLevelUpPlayerInfo(_accuracyPowerType));
    }

    private void Restart()
    {
        if (_start is not null) _routineHost.StopRoutine(_start);
        _levelUpSystem.ResetPlayerData();
        AccuracyPower = 0;
        _start = _routineHost.StartRoutine(WaitForPlayerData());
    }

    private void OnUpdateLevel(LevelUps.LevelUpType type, LevelUps.LevelUpPlayerInfo info)
    {
        _log.Info($"OnUpdateLevel: {type} - level: {info.level}");
        SetPower(type, info);
    }

    private void SetPower(LevelUps.LevelUpType type, LevelUps.LevelUpPlayerInfo info)
    {
        if (type != _accuracyPowerType) return;
        AccuracyPower = _levelUpSystem.GetLevelUpPower(type, info.level, LevelUpPowerType.Аccuracy);
        _log.Info($"AccuracyPower: {AccuracyPower}");
    }
}
