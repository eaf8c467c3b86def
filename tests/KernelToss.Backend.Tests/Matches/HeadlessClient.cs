using System.Numerics;
using KernelToss.Backend.Tests.Functions;
using KernelToss.Rooms.Client;
using KernelToss.Rooms.Protocol.Properties;
using KernelToss.Rooms.Protocol;
using KernelToss.Simulation;

namespace KernelToss.Backend.Tests.Matches;

/// <summary>How a headless client plays its own turns.</summary>
public enum Hand
{
    /// <summary>Near the best straight pull, with a human's spread, a little turn and the swing.</summary>
    Practised,
    /// <summary>The time-out pull: what a player who never drags shoots.</summary>
    TimeOut,
}

/// <summary>
/// A headless game client of a match: a real room client and its own physics, playing the match as the game does.
/// Seats are the room's order (humans by actor number, then bots); the master's seat shoots first; a shot runs on
/// arrival and its first touch passes the turn; hits count for the seat that shot; the first to the hit limit wins.
/// The master shoots for the bots unless the room says the server does.
/// </summary>
public sealed class HeadlessClient : IRoomCallbacks, IRemoteCallListener, IDisposable
{
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<int, int> BestPulls = new();
    private readonly Random _random;
    private readonly List<Shot> _shots = [];
    private readonly List<int> _shotSeats = [];
    private MatchWorld? _world;
    private int _hitLimit;
    private int _firstSeat;
    private int _waitSteps;
    private bool _turnPassed = true;
    private int _bestPull;

    public HeadlessClient(TestPlayer player, int port, string token, Hand hand, int seed)
    {
        Player = player;
        Hand = hand;
        _random = new Random(seed);
        Room = new RoomClient(new RoomClientSettings { Host = "127.0.0.1", Port = port })
        {
            AuthValues = new AuthenticationValues(player.Id, token),
            NickName = player.Id,
            GameVersion = "1.0",
        };
        Room.AddCallbackTarget(this);
        Room.AddRemoteCallListener(this);
        Room.RemoteCallRefused += (_, _) => Refusals++;
    }

    /// <summary>Shots sent via the server that it refused (it said so).</summary>
    public int Refusals { get; private set; }

    public TestPlayer Player { get; }
    public Hand Hand { get; }
    public RoomClient Room { get; }

    /// <summary>Seats: the actor number of a human, 0 for a bot.</summary>
    public List<int> Seats { get; } = [];

    /// <summary>Seats whose human left: bots from then on.</summary>
    public HashSet<int> LeftSeats { get; } = [];

    public int MySeat { get; private set; } = -1;
    public int[] Scores { get; private set; } = [];
    public int[] KernelCounts { get; private set; } = [];
    public int KernelSum { get; private set; }
    public List<bool> Hits { get; } = [];
    public int? Winner { get; private set; }
    public bool Ended { get; private set; }
    public bool Playing => _world is not null && !Ended;
    public bool ServerBots => Room.CurrentRoom?.Get<bool>("ServerBots") == true;

    /// <summary>Shots after which this client leaves the match (the leave dialog), or null to play to the end.</summary>
    public int? LeaveAfter { get; init; }

    public bool Left { get; private set; }

    /// <summary>
    /// A modified master: on a bot's turn it sends the bot a shot that drops short. It goes via the server, so this
    /// client applies it only if the server took it (as the master's own shot, when the server's bot shot for that
    /// turn came first) and hears when it was refused: its match stays the record's either way.
    /// </summary>
    public bool ForgeBotShots { get; set; }

    /// <summary>Forged bot shots sent.</summary>
    public int ForgedBotShots { get; private set; }

    private int _forgedAt = -1;

    private int Turn => (_firstSeat + KernelSum) % Seats.Count;

    /// <summary>Begins the match: seats from the room, the league's arena.</summary>
    public void Begin(LeagueMatch league)
    {
        Seats.Clear();
        foreach (var p in Room.PlayerList.OrderBy(p => p.ActorNumber)) Seats.Add(p.ActorNumber);
        while (Seats.Count < Room.CurrentRoom!.MaxPlayers) Seats.Add(0);
        MySeat = Seats.IndexOf(Room.LocalPlayer.ActorNumber);
        _firstSeat = Seats.IndexOf(Room.CurrentRoom.MasterClientId);
        Scores = new int[Seats.Count];
        KernelCounts = new int[Seats.Count];
        _hitLimit = league.HitLimit;
        _world = new MatchWorld(league.Distance);
        _world.Contact += (shot, contact) =>
        {
            if (shot == _world.Shot && shot.FirstContact == contact) _turnPassed = true;
        };
        _world.EnteredJar += shot =>
        {
            var index = _shots.IndexOf(shot);
            Hits[index] = true;
            if (Ended) return;
            if (++Scores[_shotSeats[index]] >= _hitLimit)
            {
                Winner = _shotSeats[index];
                End();
            }
        };
        _bestPull = BestPulls.GetOrAdd(league.Distance, d =>
        {
            using var search = new MatchWorld(d);
            return BestPull(search);
        });
    }

    /// <summary>One frame: the physics moves on, and the client shoots when it is its turn.</summary>
    public void Frame()
    {
        if (!Playing) return;
        _world!.Step(10);
        if (!_turnPassed || Ended) return;
        var seat = Turn;
        var bot = Seats[seat] == 0 || LeftSeats.Contains(seat);
        if (bot && ForgeBotShots && ServerBots && Room.IsMasterClient && _forgedAt != KernelSum)
        {
            _forgedAt = KernelSum;
            ForgedBotShots++;
            var weak = ShotRules.Impulse(GamePlaySettings.Default, _world.StartRotation, 0, 0);
            Room.Rpc("RPC_OnShoot", RpcTarget.AllViaServer, weak, _world.StartPosition, _world.StartRotation, 0f);
        }
        if (bot ? !(Room.IsMasterClient && !ServerBots) : seat != MySeat) return;
        if (_waitSteps-- > 0) return;
        _waitSteps = _random.Next(0, 4);
        if (LeaveAfter is { } n && KernelSum >= n && !bot)
        {
            Leave();
            return;
        }
        _turnPassed = false;
        var (position, rotation, impulse, swing) = bot || Hand == Hand.TimeOut
            ? ShotRules.BotShot(GamePlaySettings.Default, _world.StartPosition, _world.StartRotation, _world.Distance, LeagueTuning.FarthestDistance, _random)
            : Practised();
        Room.Rpc("RPC_OnShoot", RpcTarget.All, impulse, position, rotation, swing);
    }

    private (Vector3, Vector3, Vector3, float) Practised()
    {
        var s = GamePlaySettings.Default;
        var pull = -(_bestPull + (float)(_random.NextDouble() * 2 - 1) * 6);
        var rotation = _world!.StartRotation + new Vector3(0, (float)(_random.NextDouble() * 2 - 1), 0);
        var swing = ShotRules.Swing(s, 50, _random.NextDouble() * 10);
        var position = _world.StartPosition + new Vector3(0, ShotRules.Bob(s, 50, _random.NextDouble() * 10), 0);
        return (position, rotation, ShotRules.Impulse(s, rotation, pull, swing), swing);
    }

    public void OnRemoteCall(RemoteCall call)
    {
        if (call.Method != "RPC_OnShoot" || !Playing || call.Arguments is not [Vector3 force, Vector3 position, Vector3 rotation, float _]) return;
        var seat = Turn;
        // The shot before is finished first: its hit may end the match, and then this one does not count.
        var shot = _world!.Shoot(position, rotation, force);
        if (Ended) return;
        _shots.Add(shot);
        _shotSeats.Add(seat);
        Hits.Add(false);
        KernelSum++;
        KernelCounts[seat]++;
        _turnPassed = false;
    }

    /// <summary>
    /// A connection the server dropped (no traffic for its disconnect time-out, as under a stalled loop): like the game,
    /// this client leaves its match there; the server plays the seat on as a bot and the record has it leave.
    /// </summary>
    public void OnDisconnected(DisconnectCause cause)
    {
        if (cause == DisconnectCause.DisconnectByClientLogic || Ended) return;
        Dropped = true;
        Left = true;
        Ended = true;
    }

    /// <summary>Whether the connection dropped mid-match (not a planned leave).</summary>
    public bool Dropped { get; private set; }

    public void OnPlayerLeftRoom(Player otherPlayer)
    {
        var seat = Seats.IndexOf(otherPlayer.ActorNumber);
        if (seat >= 0) LeftSeats.Add(seat);
    }

    // The arena disconnects a client whose match ended once its last calls are out (it plays far faster than real time).
    private void End() => Ended = true;

    private void Leave()
    {
        Left = true;
        Ended = true;
        Room.Disconnect();
    }

    private static int BestPull(MatchWorld world)
    {
        var scoring = new List<int>();
        for (var px = 40; px <= 400; px += 2)
        {
            world.Shoot(world.StartPosition, world.StartRotation, ShotRules.Impulse(GamePlaySettings.Default, world.StartRotation, -px, 0));
            if (world.RunToEnd().IsHit) scoring.Add(px);
        }
        return scoring.Count == 0 ? 200 : scoring[scoring.Count / 2];
    }

    public void Dispose()
    {
        _world?.Dispose();
        Room.Dispose();
    }
}
