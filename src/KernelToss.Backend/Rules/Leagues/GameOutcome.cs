using KernelToss.Backend.Client.Functions.Leagues.Serializable;

namespace KernelToss.Backend.Rules.Leagues;

/// <summary>How a registered game ended.</summary>
public enum GameOutcome
{
    /// <summary>Still open.</summary>
    Open = 0,
    /// <summary>Won, settled by a result.</summary>
    Win = 1,
    /// <summary>Lost, settled by a result.</summary>
    Lost = 2,
    /// <summary>Abandoned: a new registration closed it.</summary>
    Forfeit = 3,
    /// <summary>Cancelled with a refund and a fine.</summary>
    Cancelled = 4,
    /// <summary>Void for money: the match failed its record's checks or its record never came; the bet returned in full, nothing paid, charged or counted.</summary>
    Void = 5,
}
