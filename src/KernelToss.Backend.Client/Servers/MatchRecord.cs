namespace KernelToss.Backend.Client.Servers;

/// <summary>
/// The room server's record of one match, handed to the backend server to server (signed, never through a client):
/// who sat where, every shot in order as it was replicated, and how the match ended. The backend decides the result
/// from it alone.
/// </summary>
public sealed record MatchRecord
{
    /// <summary>Unique per match (the room server's own id); a record delivered twice is applied once.</summary>
    public string? RecordId { get; init; }

    /// <summary>The room the match was played in.</summary>
    public string? RoomName { get; init; }

    /// <summary>The league item index of the room (its "C1" column), or −1 when the room named none.</summary>
    public int League { get; init; } = -1;

    /// <summary>When the match started (its initial data was published), room server clock, Unix ms.</summary>
    public long StartedMs { get; init; }

    /// <summary>When the record was closed, room server clock, Unix ms.</summary>
    public long EndedMs { get; init; }

    /// <summary>The seat that shot first (the master client's at the start).</summary>
    public int FirstSeat { get; init; }

    /// <summary>The seats in the room's order: humans by actor number, then the bots.</summary>
    public List<MatchSeat>? Seats { get; init; }

    /// <summary>Every shot the room server accepted and replicated, in order.</summary>
    public List<MatchShot>? Shots { get; init; }

    /// <summary>How the record was closed.</summary>
    public MatchEnd End { get; init; }

    /// <summary>Shots the room server refused to replicate (out of turn, for a bot it draws itself, impossible).</summary>
    public int RefusedShots { get; init; }

    /// <summary>Whether the room server drew the bots' pulls itself.</summary>
    public bool ServerBots { get; init; }
}

/// <summary>One seat of a match.</summary>
public sealed record MatchSeat
{
    /// <summary>The human's backend player id (from the verified real-time token); null for a bot seat.</summary>
    public string? UserId { get; init; }

    /// <summary>The human's actor number; 0 for a bot seat.</summary>
    public int Actor { get; init; }

    /// <summary>Whether the seat was a bot from the start.</summary>
    public bool Bot { get; init; }

    /// <summary>
    /// The name the seat played under, for replays: a bot's from the room's bot list (cleaned as display names are),
    /// a human's filled in by the backend from the account when the record is read; absent when unknown.
    /// </summary>
    public string? DisplayName { get; init; }

    /// <summary>
    /// For a human who left before the record closed: how many shots the match had when they left. From then on the
    /// seat is a bot, and its later shots are the bot part.
    /// </summary>
    public int? LeftAtShot { get; init; }
}

/// <summary>One replicated shot.</summary>
public sealed record MatchShot
{
    /// <summary>The seat whose turn it was.</summary>
    public int Seat { get; init; }

    /// <summary>The kernel's start position (x, y, z).</summary>
    public float[]? Position { get; init; }

    /// <summary>The kernel's start rotation, Euler degrees (x, y, z).</summary>
    public float[]? Rotation { get; init; }

    /// <summary>The impulse (x, y, z).</summary>
    public float[]? Impulse { get; init; }

    /// <summary>The swing value the shooter sent (not used by the physics).</summary>
    public float Accuracy { get; init; }

    /// <summary>Who fired it: the sending actor, or 0 when the room server drew it for a bot.</summary>
    public int By { get; init; }

    /// <summary>Milliseconds since the match started.</summary>
    public long AtMs { get; init; }
}

/// <summary>How a match record was closed.</summary>
public enum MatchEnd
{
    /// <summary>A seat reached the hit limit.</summary>
    Finished,
    /// <summary>Every human left before a seat reached the hit limit.</summary>
    Abandoned,
    /// <summary>A new match started in the same room (a rematch) before this one was decided.</summary>
    Replaced,
    /// <summary>The room server stopped, or the record reached its longest time.</summary>
    Stopped,
    /// <summary>The master never started play (a seat did not get ready in time) and no shot was fired: nothing to pay.</summary>
    NeverStarted,
}
