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
    /// <summary>The two players of the room have played as many matches for a bet against each other today as pay.</summary>
    PairLimitReached = 400004,
}
