namespace KernelToss.Game.Match;

/// <summary>Outcome of a match for the local player; sent as its number.</summary>
public enum Result
{
    /// <summary>Neither: the backend voided the match (its server record never came), the bet returned.</summary>
    None = 0,
    /// <summary>The local player won.</summary>
    Win = 1,
    /// <summary>The local player lost.</summary>
    Lost = 2,
}
