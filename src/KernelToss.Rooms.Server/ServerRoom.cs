using KernelToss.Rooms.Protocol.Properties;

namespace KernelToss.Rooms.Server;

/// <summary>A room held in memory: its options, properties, actors and lobby columns.</summary>
internal sealed class ServerRoom
{
    public const int ColumnCount = 10;

    public required string Name { get; init; }
    public required Lobby Lobby { get; init; }
    public required long Sequence { get; init; }
    public required byte MaxPlayers { get; init; }
    public required int PlayerTtlMs { get; init; }
    public required int EmptyRoomTtlMs { get; init; }
    public required bool CleanupCacheOnLeave { get; init; }
    public required string[] PropertiesListedInLobby { get; init; }
    public bool IsOpen { get; set; } = true;
    /// <summary>The users who alone may join besides the creator (a private room); empty for any.</summary>
    public string[] ExpectedUsers { get; init; } = [];
    public bool IsVisible { get; set; } = true;
    public PropertyTable Properties { get; } = new();

    /// <summary>Actors in actor-number order.</summary>
    public List<ServerActor> Actors { get; } = [];

    public int NextActorNumber { get; set; } = 1;
    public int MasterActorNumber { get; set; }

    /// <summary>Lobby column values by column number (1 to 9); NaN where the room publishes none.</summary>
    public double[] Columns { get; } = NewColumns();

    /// <summary>Column values under which the lobby indexed this room; null when not indexed.</summary>
    public double[]? IndexedColumns { get; set; }

    public bool Removed { get; set; }

    /// <summary>When an empty room may be deleted (server clock, ms).</summary>
    public long EmptyUntil { get; set; }

    /// <summary>Whether the expiry timer is queued; at most one per room.</summary>
    public bool ExpiryScheduled { get; set; }

    /// <summary>Encoded bytes of <see cref="Properties"/>, counted in the server's total.</summary>
    public int PropertyBytes { get; set; }

    /// <summary>The match being recorded, or the last one recorded.</summary>
    public MatchRecording? Match { get; set; }

    /// <summary>Whether the match-start notice was raised; it is raised once per room.</summary>
    public bool MatchStarted { get; set; }

    /// <summary>Open, visible and with a free seat: a random join may pick it.</summary>
    public bool IsJoinable => !Removed && IsOpen && IsVisible && Actors.Count < MaxPlayers;

    public bool HasActivePlayers => Actors.Exists(a => a.Peer is not null);

    /// <summary>Recomputes the lobby columns from the properties listed in the lobby.</summary>
    public void RefreshColumns()
    {
        Array.Fill(Columns, double.NaN);
        foreach (var name in PropertiesListedInLobby)
        {
            if (name.Length != 2 || name[0] != 'C' || name[1] is < '1' or > '9') continue;
            Columns[name[1] - '0'] = Properties.TryGetValue(name, out var value) ? value switch
            {
                int i => i,
                long l => l,
                float f => f,
                _ => double.NaN,
            } : double.NaN;
        }
    }

    /// <summary>Whether a change set touches a listed column.</summary>
    public bool TouchesColumns(PropertyTable changes)
    {
        foreach (var name in PropertiesListedInLobby)
            if (changes.ContainsKey(name)) return true;
        return false;
    }

    public static double[] NewColumns()
    {
        var columns = new double[ColumnCount];
        Array.Fill(columns, double.NaN);
        return columns;
    }

    public ServerActor? FindActor(int number) => Actors.Find(a => a.Number == number);

    /// <summary>The earliest active actor, or 0 when nobody is active.</summary>
    public int EarliestActiveActor()
    {
        foreach (var actor in Actors)
            if (actor.Peer is not null) return actor.Number;
        return 0;
    }
}
