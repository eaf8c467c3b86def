namespace KernelToss.Backend.Functions.Errors;

/// <summary>Error codes of the league functions.</summary>
public enum LeagueErrorCode
{
    /// <summary>Something failed inside the function.</summary>
    InternalError = 400000,
    /// <summary>The player has not reached the league's statistic thresholds.</summary>
    NotEnoughStatistics = 400001,
    /// <summary>The player cannot pay.</summary>
    NotEnoughCurrency = 400002,
    /// <summary>No such league, reward entry or registered game.</summary>
    ObjectNotFound = 400003,
    /// <summary>The open game's match was reported by the room server and is settled only from its record, which has not come yet.</summary>
    ResultPending = 400004,
}
