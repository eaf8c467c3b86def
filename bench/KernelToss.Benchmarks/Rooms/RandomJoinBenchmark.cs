using BenchmarkDotNet.Attributes;
using KernelToss.Rooms.Server.Filters;
using KernelToss.Rooms.Protocol;
using KernelToss.Rooms.Server;

namespace KernelToss.Benchmarks.Rooms;

/// <summary>One random join (filter parse + search) in a lobby of 10,000 open rooms: 10 leagues in C1, levels 1–100 in C2.</summary>
[MemoryDiagnoser]
public class RandomJoinBenchmark
{
    private const int RoomCount = 10_000;
    private readonly Random _random = new(1);
    private Lobby _lobby = null!;

    [Params(MatchmakingMode.FillRoom, MatchmakingMode.RandomMatching)]
    public MatchmakingMode Mode { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _lobby = new Lobby(new LobbyKey("1.0", "RoomMatchScore", LobbyType.SqlLobby));
        var random = new Random(7);
        for (var i = 0; i < RoomCount; i++)
        {
            var room = new ServerRoom
            {
                Name = "room" + i,
                Lobby = _lobby,
                Sequence = i + 1,
                MaxPlayers = 2,
                PlayerTtlMs = 0,
                EmptyRoomTtlMs = 0,
                CleanupCacheOnLeave = false,
                PropertiesListedInLobby = ["C2", "C1"],
            };
            room.Properties["CreateTime"] = 1_700_000_000_000L + i;
            room.Properties["C1"] = i % 10;
            room.Properties["C2"] = random.Next(1, 101);
            room.RefreshColumns();
            _lobby.Update(room);
        }
    }

    /// <summary>The game's filter: own league, level within ±3 (about 7 % of the league's rooms match).</summary>
    [Benchmark(Baseline = true)]
    public object? LeagueAndLevelRange() =>
        _lobby.FindRandom(LobbyFilter.Parse("C1 = 3 AND C2 BETWEEN 47 AND 53"), Mode, 0, _random);

    /// <summary>Worst case with an index: the league's 1,000 rooms scanned and none matches.</summary>
    [Benchmark]
    public object? LeagueWithNoMatch() =>
        _lobby.FindRandom(LobbyFilter.Parse("C1 = 3 AND C2 BETWEEN 200 AND 210"), Mode, 0, _random);

    /// <summary>No equality to index on: all 10,000 rooms scanned, none matches.</summary>
    [Benchmark]
    public object? FullScanWithNoMatch() =>
        _lobby.FindRandom(LobbyFilter.Parse("C1 > 20 OR C2 < 0"), Mode, 0, _random);
}
