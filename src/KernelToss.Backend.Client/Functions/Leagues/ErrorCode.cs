namespace KernelToss.Backend.Client.Functions.Leagues;

/// <summary>Error codes this module's cloud functions write into a custom error.</summary>
public enum ErrorCode
{
    /// <summary>InternalError.</summary>
    InternalError = 400000,
    /// <summary>NotEnoughStatistics.</summary>
    NotEnoughStatistics = 400001,
    /// <summary>NotEnoughCurrency.</summary>
    NotEnoughCurrency = 400002,
    /// <summary>ObjectNotFound.</summary>
    ObjectNotFound = 400003,
    /// <summary>The two players have played as many matches for a bet against each other today as pay.</summary>
    PairLimitReached = 400004,
    /// <summary>The open game's match was reported by the room server and is settled only from its record, which has not come yet.</summary>
    ResultPending = 400005,
}
