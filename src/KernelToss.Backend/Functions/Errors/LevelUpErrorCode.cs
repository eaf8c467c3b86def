namespace KernelToss.Backend.Functions.Errors;

/// <summary>Error codes of the upgrade functions.</summary>
public enum LevelUpErrorCode
{
    /// <summary>Something failed inside the function.</summary>
    InternalError = 401000,
    /// <summary>A statistic requirement is not met.</summary>
    NotEnoughStatistics = 401001,
    /// <summary>The player cannot pay the price.</summary>
    NotEnoughCurrency = 401002,
    /// <summary>An upgrade is still running.</summary>
    IsUpdating = 401003,
    /// <summary>No such kind or level, or nothing to complete.</summary>
    ObjectNotFound = 401004,
}
