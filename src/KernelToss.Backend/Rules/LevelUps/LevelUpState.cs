using KernelToss.Backend.Rules.Career;
using KernelToss.Backend.Functions;
using KernelToss.Backend.Infrastructure;
using KernelToss.Backend.Rules.Data;
using KernelToss.Backend.Client.Functions.LevelUps;
using LevelUpErrorCode = KernelToss.Backend.Client.Functions.LevelUps.ErrorCode;
using KernelToss.Backend.Client.Functions;

namespace KernelToss.Backend.Rules.LevelUps;

/// <summary>A player's upgrade state and the settings of its kind, as the upgrade rules read and write them.</summary>
public static class LevelUpState
{
    /// <summary>Title data key of the upgrade settings.</summary>
    public const string SettingsKey = "LevelUpSettings";

    /// <summary>Read-only user data key of a kind's state.</summary>
    public static string StateKey(LevelUpType type) => "LevelUpSettings_" + type;

    /// <summary>The levels of a kind; an unknown kind is refused.</summary>
    public static SerializedMap<Level, LevelUpInfo> Levels(PlayerTransaction tx, LevelUpType type)
    {
        var settings = TitleSettings.Get<LevelUpSettings>(tx, SettingsKey)
                       ?? throw new FunctionRefused(LevelUpErrorCode.InternalError, new RefusalText("UpgradeSettingsMissing"));
        return settings.levelUps.TryGetValue(type.ToString(), out var levels)
            ? levels
            : throw new FunctionRefused(LevelUpErrorCode.ObjectNotFound, new RefusalText("UpgradeNoKind", ("kind", type.ToString())));
    }

    /// <summary>The stored state, or the state of a player who never bought one (level 0).</summary>
    public static LevelUpPlayerInfo Read(PlayerTransaction tx, LevelUpType type) =>
        GameJson.Read<LevelUpPlayerInfo>(tx.GetReadOnlyData(StateKey(type))) ?? new LevelUpPlayerInfo();

    /// <summary>Stores the state in the game's JSON form (level as a number).</summary>
    public static void Write(PlayerTransaction tx, LevelUpType type, LevelUpPlayerInfo state) =>
        tx.SetReadOnlyData(StateKey(type), GameJson.Write(state));

    /// <summary>Marks an upgrade completed and grants its level's statistics; returns the completed state.</summary>
    public static LevelUpPlayerInfo Complete(PlayerTransaction tx, SerializedMap<Level, LevelUpInfo> levels,
        LevelUpPlayerInfo state, long nowMs, List<StatisticsInfo> granted)
    {
        var career = new CareerBook(tx);
        if (levels.TryGetValue(state.level, out var info))
            foreach (var reward in info.rewardStatistics)
                if (reward.value > 0)
                {
                    career.Add(reward.name, reward.value);
                    granted.Add(reward);
                }
        career.RaiseLevel();
        return state with { time = state.time with { com = nowMs } };
    }
}
