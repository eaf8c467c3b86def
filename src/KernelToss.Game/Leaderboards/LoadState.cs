namespace KernelToss.Game.Leaderboards;

/// <summary>What of a board has arrived.</summary>
[Flags]
public enum LoadState
{
    /// <summary>Nothing yet.</summary>
    None = 0,
    /// <summary>The player's own row.</summary>
    Current = 1,
    /// <summary>A page of rows.</summary>
    Others = 2,
    /// <summary>Both.</summary>
    All = 3,
}
