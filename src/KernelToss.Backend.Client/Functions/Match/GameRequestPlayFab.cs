namespace KernelToss.Backend.Client.Functions.Match;

/// <summary>Parameter of "SaveGameResult": the copy of the match result that is sent.</summary>
public sealed record GameRequestPlayFab
{
    /// <summary>The outcome: 1 win, 2 loss.</summary>
    public int result;
    /// <summary>Shots taken in the match by all seats.</summary>
    public int sumKernel;
    /// <summary>Shots taken by the local seat.</summary>
    public int playerKernel;
}
