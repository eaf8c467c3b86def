using LevelUps = KernelToss.Backend.Client.Functions.LevelUps;
using LevelUpError = KernelToss.Game.Backend.Cloud.LevelUps.PlayFabCustomError;
using KernelToss.Backend.Client.Functions.LevelUps;

namespace KernelToss.Game.Progression;

/// <summary>The timed level-ups: settings lookups, the player's state, buying and completing levels.</summary>
public interface ILevelUpSystem
{
    /// <summary>A level became effective: its wait ended and its completion was sent.</summary>
    event Action<LevelUps.LevelUpType, LevelUps.LevelUpPlayerInfo>? OnUpdateLevel;

    /// <summary>The game's installer; a programming error when none was set.</summary>
    ILevelUpInstaller LevelUpInstaller { get; }

    /// <summary>Whether the upgrade's wait has not ended yet.</summary>
    bool IsUpdateInProgress(LevelUps.LevelUpPlayerInfo info);

    /// <summary>Whether the level exists and the cached balances pay its price.</summary>
    bool HasPrice(LevelUps.LevelUpType type, LevelUps.Level level, out LevelUpInfo? setting);

    /// <summary>The settings of one level, or absent.</summary>
    LevelUpInfo? GetLevelUpInfoSetting(LevelUps.LevelUpType type, LevelUps.Level level);

    /// <summary>The levels of one kind, or absent.</summary>
    IReadOnlyDictionary<LevelUps.Level, LevelUpInfo>? GetLevelUpInfoSetting(LevelUps.LevelUpType type);

    /// <summary>A power's value at a level; 0 when the level or the power is missing.</summary>
    float GetLevelUpPower(LevelUps.LevelUpType type, LevelUps.Level level, LevelUpPowerType power);

    /// <summary>The player's state of a kind (a default record when none is stored).</summary>
    LevelUps.LevelUpPlayerInfo GetCurrentLevelUpPlayerInfo(LevelUps.LevelUpType type);

    /// <summary>Progress and time left of an upgrade.</summary>
    LevelUpProgressInfo GetLevelUpProgressInfo(LevelUps.LevelUpPlayerInfo info);

    /// <summary>Completes a finished upgrade through the backend.</summary>
    void CompleteLevel(LevelUps.LevelUpType type, LevelUps.LevelUpPlayerInfo info, Action? success, Action<LevelUpError>? errorCustom);

    /// <summary>Buys the next level through the backend.</summary>
    void UpdateLevel(LevelUps.LevelUpType type, Action? success, Action<LevelUpError>? errorCustom);

    /// <summary>A completion was confirmed by the backend for a level the settings know.</summary>
    event Action<LevelUps.LevelUpType>? OnComplete;

    /// <summary>Every state step of a kind.</summary>
    event Action<LevelUps.LevelUpType, LevelUps.LevelUpPlayerInfo>? OnChangeLevelInfo;
}
