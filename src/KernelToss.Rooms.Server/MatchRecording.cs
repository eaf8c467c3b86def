using System.Numerics;
using KernelToss.Backend.Client;
using KernelToss.Backend.Client.Servers;
using KernelToss.Rooms.Protocol;
using KernelToss.Simulation;

namespace KernelToss.Rooms.Server;

/// <summary>
/// The match being played in a room, as the server sees it: seats fixed when the master published the match's
/// initial data, the turn, every accepted shot, who left when, and (for a league the server knows) the referee
/// that counts each shot's flight to know when the match is decided. The flights are flown off the loop and may come
/// back in any order; they are counted in shot order. Lives on the server's loop thread.
/// </summary>
internal sealed class MatchRecording
{
    public sealed class Seat
    {
        public string? UserId { get; init; }
        public int Actor { get; init; }
        public bool Bot { get; init; }
        public int? LeftAtShot { get; set; }

        /// <summary>Whether a bot shoots for this seat now: a bot from the start, or a human who left.</summary>
        public bool PlayedByBot => Bot || LeftAtShot.HasValue;
    }

    public required string Id { get; init; }
    public required ServerRoom Room { get; init; }
    public required int League { get; init; }
    public required long StartedUnixMs { get; init; }
    public required long StartedTick { get; init; }
    public required List<Seat> Seats { get; init; }
    public required int FirstSeat { get; init; }
    public required bool ServerBots { get; init; }
    public MatchReferee? Referee { get; init; }

    /// <summary>The league's distance, the world its shots are flown in.</summary>
    public int Distance { get; init; }

    public List<MatchShot> Shots { get; } = [];

    /// <summary>Each recorded shot's flight once it is flown (by index); counted up to <see cref="Counted"/>.</summary>
    public List<ShotFlight?> Flights { get; } = [];

    /// <summary>Shots the referee has counted; the ones after it wait for their flight.</summary>
    public int Counted { get; set; }

    /// <summary>Whether recorded shots wait for their flight to be counted.</summary>
    public bool HasUncounted => Referee is not null && Counted < Shots.Count;
    public int Refused { get; set; }

    /// <summary>Whether the master started play (every seat was ready); a match left before that never started.</summary>
    public bool Began { get; set; }
    public bool Closed { get; private set; }

    /// <summary>The seat whose turn it is.</summary>
    public int Turn => (FirstSeat + Shots.Count) % Seats.Count;

    public bool IsDecided => Referee?.IsDecided == true;

    public bool HasHumansLeft => Seats.Exists(s => !s.Bot && s.LeftAtShot is null);

    /// <summary>Records an accepted shot; it is counted when its flight comes back.</summary>
    public void Add(int seat, Vector3 force, Vector3 position, Vector3 rotation, float accuracy, int by, long nowTick)
    {
        Shots.Add(new MatchShot
        {
            Seat = seat,
            Position = [position.X, position.Y, position.Z],
            Rotation = [rotation.X, rotation.Y, rotation.Z],
            Impulse = [force.X, force.Y, force.Z],
            Accuracy = accuracy,
            By = by,
            AtMs = nowTick - StartedTick,
        });
        Flights.Add(null);
    }

    // The bot seats take their names from the room's bot list, in order; the list is the master client's text, so its
    // names are cleaned as display names are, and a list that cannot be read names no bot.
    private List<MatchSeat> SeatsWithBotNames()
    {
        var names = BotNames(Room.Properties.Get<string>(RoomWireNames.Bots));
        var bot = 0;
        return [.. Seats.Select(s => new MatchSeat
        {
            UserId = s.UserId, Actor = s.Actor, Bot = s.Bot, LeftAtShot = s.LeftAtShot,
            DisplayName = s.Bot && bot < names.Count ? names[bot++] : null,
        })];
    }

    /// <summary>The display names of a "BOTS" text, cleaned, in seat order (null for an entry without a usable name).</summary>
    public static List<string?> BotNames(string? bots)
    {
        var names = new List<string?>();
        if (string.IsNullOrEmpty(bots) || bots.Length > MaxBotsText) return names;
        try
        {
            using var json = System.Text.Json.JsonDocument.Parse(bots);
            if (json.RootElement.ValueKind != System.Text.Json.JsonValueKind.Object
                || !json.RootElement.TryGetProperty("playFabBotInfos", out var infos) || infos.ValueKind != System.Text.Json.JsonValueKind.Array)
                return names;
            foreach (var info in infos.EnumerateArray())
                names.Add(info.ValueKind == System.Text.Json.JsonValueKind.Object && info.TryGetProperty("displayName", out var name)
                          && name.ValueKind == System.Text.Json.JsonValueKind.String
                    ? DisplayNames.Clean(name.GetString())
                    : null);
        }
        catch (System.Text.Json.JsonException)
        {
            names.Clear();
        }
        return names;
    }

    // A room's bot list names a seat or two; anything far longer is not one.
    private const int MaxBotsText = 16 * 1024;

    /// <summary>Closes the record once and builds what the backend is handed.</summary>
    public MatchRecord Close(MatchEnd end, long nowUnixMs)
    {
        Closed = true;
        return new MatchRecord
        {
            RecordId = Id,
            RoomName = Room.Name,
            League = League,
            StartedMs = StartedUnixMs,
            EndedMs = nowUnixMs,
            FirstSeat = FirstSeat,
            Seats = SeatsWithBotNames(),
            Shots = [.. Shots],
            End = end,
            RefusedShots = Refused,
            ServerBots = ServerBots,
        };
    }
}
