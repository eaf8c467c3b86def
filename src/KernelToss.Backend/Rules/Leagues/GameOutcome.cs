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
    /// <summary>Void: the room server reported the match but its record never came; the bet was returned in full.</summary>
    Void = 5,
}
