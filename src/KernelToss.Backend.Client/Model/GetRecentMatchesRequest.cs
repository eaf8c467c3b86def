namespace KernelToss.Backend.Client.Model;

/// <summary>Asks for the signed-in player's most recent recorded matches (for replays).</summary>
public sealed record GetRecentMatchesRequest
{
    /// <summary>How many, newest first: 1 to <see cref="GetRecentMatchesResult.MaxMatches"/>; 20 when absent.</summary>
    public int? Count { get; init; }
}

/// <summary>The player's most recent recorded matches, newest first.</summary>
public sealed record GetRecentMatchesResult
{
    /// <summary>The most a request can ask for.</summary>
    public const int MaxMatches = 30;

    /// <summary>The matches.</summary>
    public List<RecentMatch> Matches { get; init; } = [];
}

/// <summary>A recorded match the player sat in: its record, their seat and league, and how their game was settled.</summary>
public sealed record RecentMatch
{
    /// <summary>The room server's record: seats, every shot, leaves; enough to fly the match again.</summary>
    public Servers.MatchRecord? Record { get; init; }

    /// <summary>The player's seat in it.</summary>
    public int Seat { get; init; }

    /// <summary>Whether the record settled the player's game as a win; null when it settled none.</summary>
    public bool? Win { get; init; }
}
