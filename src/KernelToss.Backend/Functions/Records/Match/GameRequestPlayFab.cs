namespace KernelToss.Backend.Functions.Records.Match;

/// <summary>Parameter of "SaveGameResult": the match as the player reports it.</summary>
public sealed record GameRequestPlayFab
{
    /// <summary>1 for a win, 2 for a loss.</summary>
    public int result { get; init; }

    /// <summary>Shots of both seats.</summary>
    public int sumKernel { get; init; }

    /// <summary>The player's own shots.</summary>
    public int playerKernel { get; init; }
}
