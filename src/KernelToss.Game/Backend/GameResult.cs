namespace KernelToss.Game.Backend;

/// <summary>What a finished match reports to the backend.</summary>
public sealed record GameResult
{
    /// <summary>The outcome, a value of the match's <c>Result</c> (1 won, 2 lost).</summary>
    public int result;
    /// <summary>Shots taken in the match by all seats.</summary>
    public int sumKernel;
    /// <summary>Shots taken by the local seat.</summary>
    public int playerKernel;
}
