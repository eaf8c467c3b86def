namespace KernelToss.Backend.Client.Functions.Challenges;

/// <summary>Request of "CreateChallenge".</summary>
public sealed record CreateChallengeRequest
{
    /// <summary>The account id of the player challenged.</summary>
    public string opponentPlayFabId = "";
    /// <summary>The league item index the match is played in.</summary>
    public int leagueItemIndex;
}

/// <summary>Request of "GetChallenge" and "CancelChallenge".</summary>
public sealed record ChallengeCodeRequest
{
    /// <summary>The challenge's code, as the link carries it.</summary>
    public string code = "";
}

/// <summary>A challenge as its two players see it (answer of "CreateChallenge" and "GetChallenge").</summary>
public sealed record ChallengeInfo
{
    /// <summary>The code the link carries.</summary>
    public string code = "";
    /// <summary>The private room's name; only the two players learn it.</summary>
    public string roomName = "";
    /// <summary>
    /// The room server holding the room ("host:port"); empty means the one the game is configured with.
    /// </summary>
    public string roomAddress = "";
    /// <summary>The league item index of the match.</summary>
    public int leagueItemIndex;
    /// <summary>The challenger's account id.</summary>
    public string challengerPlayFabId = "";
    /// <summary>The challenger's display name.</summary>
    public string challengerDisplayName = "";
    /// <summary>The challenger's avatar record.</summary>
    public string challengerAvatarUrl = "";
    /// <summary>The account id of the player challenged.</summary>
    public string opponentPlayFabId = "";
    /// <summary>The display name of the player challenged.</summary>
    public string opponentDisplayName = "";
    /// <summary>When the challenge ends, Unix milliseconds by the backend's clock.</summary>
    public long expiresAt;
    /// <summary>Seconds the challenge has left when answered (clock-independent for the client).</summary>
    public int secondsLeft;
}

/// <summary>Answer of "CancelChallenge".</summary>
public sealed record CancelChallengeResponse
{
    /// <summary>True when the challenge was open and is withdrawn now.</summary>
    public bool cancelled;
}

/// <summary>Request of "GetRecentOpponents".</summary>
public sealed record GetRecentOpponentsRequest
{
    /// <summary>Most opponents wanted; the backend caps it.</summary>
    public int count = 10;
}

/// <summary>One human the player met in a recorded match.</summary>
public sealed record RecentOpponent
{
    /// <summary>The opponent's account id.</summary>
    public string playFabId = "";
    /// <summary>The opponent's display name.</summary>
    public string displayName = "";
    /// <summary>The opponent's avatar record.</summary>
    public string avatarUrl = "";
    /// <summary>The player's hits in the last match between the two.</summary>
    public int ownScore;
    /// <summary>The opponent's hits in that match.</summary>
    public int opponentScore;
    /// <summary>When that match ended, Unix milliseconds.</summary>
    public long playedAt;
}

/// <summary>Answer of "GetRecentOpponents".</summary>
public sealed record GetRecentOpponentsResponse
{
    /// <summary>The opponents, the latest first; each once.</summary>
    public List<RecentOpponent> opponents = [];
}
