namespace KernelToss.Backend.Client.Functions.LevelUps;

/// <summary>Error codes this module's cloud functions write into a custom error.</summary>
public enum ErrorCode
{
    /// <summary>InternalError.</summary>
    InternalError = 401000,
    /// <summary>NotEnoughStatistics.</summary>
    NotEnoughStatistics = 401001,
    /// <summary>NotEnoughCurrency.</summary>
    NotEnoughCurrency = 401002,
    /// <summary>IsUpdating.</summary>
    IsUpdating = 401003,
    /// <summary>ObjectNotFound.</summary>
    ObjectNotFound = 401004,
}
