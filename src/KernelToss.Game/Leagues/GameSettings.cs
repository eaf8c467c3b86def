namespace KernelToss.Game.Leagues;

/// <summary>The match parameters of a league.</summary>
public readonly record struct GameSettings
{
    /// <summary>Shooting distance, from the league's second argument.</summary>
    public int Distance { get; init; }
    /// <summary>Hit limit of the match, from the league's first argument.</summary>
    public int CountKernelWin { get; init; }
}
