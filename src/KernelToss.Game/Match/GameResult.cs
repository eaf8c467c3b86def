namespace KernelToss.Game.Match;

/// <summary>What a finished match reports to the backend.</summary>
public sealed record GameResult
{
    /// <summary>The outcome, a <see cref="Result"/> value.</summary>
    public int result;
    /// <summary>Shots taken in the match by all seats.</summary>
    public int sumKernel;
    /// <summary>Shots taken by the local seat.</summary>
    public int playerKernel;
}
