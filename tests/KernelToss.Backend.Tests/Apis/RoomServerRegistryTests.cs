/*
 * Runs the servers' side of the cluster, ClusterMembership, inside the test process against a real
 * backend host, so that both sides' view of league placement can be compared. xUnit creates a new
 * instance of the class for each test, which gives every test its own backend and an empty list of
 * members. Members share the backend's clock, so silence is made by advancing it, and a member
 * learns about the others through its own BeatAsync calls. One test skips the servers and calls
 * LeaguePlacement directly; another builds a heartbeat by hand in order to break it.
 */
using System.Net;
using System.Text;
using KernelToss.Backend.Client.Model;
using KernelToss.Backend.Client.Servers;
using KernelToss.Backend.Options;
using KernelToss.Backend.Tests.Support;
using KernelToss.Rooms.Server;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Options;

namespace KernelToss.Backend.Tests.Apis;

/// <summary>Room servers registering with the backend, and a player asking which one holds its league's rooms.</summary>
public sealed class RoomServerRegistryTests : IAsyncLifetime
{
    private static readonly int[] Leagues = [0, 1, 2, 3, 4, 5];
    private BackendFixture _backend = null!;
    /// <summary>
    /// Member adds each membership it creates, so that DisposeAsync can release them all.
    /// </summary>
    private readonly List<ClusterMembership> _members = [];

    public async Task InitializeAsync() => _backend = await BackendFixture.StartAsync();

    /// <summary>
    /// Members go first, while the backend they talk to is still running.
    /// </summary>
    public async Task DisposeAsync()
    {
        foreach (var member in _members) member.Dispose();
        await _backend.DisposeAsync();
    }

    /// <summary>
    /// Read from the running host's options, so a heartbeat signed with it matches whatever secret
    /// the fixture configured.
    /// </summary>
    private string Secret => _backend.Host.Services.GetRequiredService<IOptions<ServersOptions>>().Value.Secret;

    /// <summary>
    /// Creates a server's membership without sending anything; the tests call BeatAsync themselves.
    /// Passing a secret replaces the right one, which makes the backend refuse the member. The
    /// clock is the backend's, so both sides measure silence by the same time.
    /// </summary>
    private ClusterMembership Member(string id, int port, int capacity = 1000, string? secret = null)
    {
        var member = new ClusterMembership(_backend.Host.BaseAddress, secret ?? Secret, id, "127.0.0.1", port, capacity,
            TimeSpan.FromSeconds(15), http: new HttpClient(), clock: _backend.Clock);
        _members.Add(member);
        return member;
    }

    /// <summary>
    /// Asks for each league as a player would. An answer with a null Host means that no room server
    /// holds the league.
    /// </summary>
    private static async Task<Dictionary<int, GetRoomServerResult>> Placement(KernelToss.Backend.Client.BackendClient player)
    {
        var answers = new Dictionary<int, GetRoomServerResult>();
        foreach (var league in Leagues)
            answers[league] = await Api.Call<GetRoomServerRequest, GetRoomServerResult>(player.GetRoomServer, new GetRoomServerRequest { League = league });
        return answers;
    }

    [Fact]
    public async Task Each_league_is_held_by_exactly_one_live_server_the_player_is_sent_to_and_a_silent_or_stopping_one_loses_its_leagues()
    {
        var (player, _) = await _backend.NewGuestAsync();
        // No room server registered: the game's own room settings.
        Assert.All((await Placement(player)).Values, a => Assert.Null(a.Host));

        var a = Member("rooms-a", 5101);
        var b = Member("rooms-b", 5102);
        // Both servers are known to each other only after a third beat: a registers before b
        // exists, while b's first beat already finds a.
        Assert.True(await a.BeatAsync(load: 3));
        Assert.True(await b.BeatAsync(load: 0));
        Assert.True(await a.BeatAsync(load: 3)); // a learns of b
        Assert.Equal(["rooms-a", "rooms-b"], a.Live.Select(s => s.ServerId));

        var sent = await Placement(player);
        foreach (var league in Leagues)
        {
            // The player is sent where the servers themselves agree the league lives: one of them, never both.
            Assert.NotEqual(a.Admits(league), b.Admits(league));
            // The check above makes this choice sound: exactly one of the two admits the league,
            // so if it is not a, it is b.
            var holder = a.Admits(league) ? (Id: "rooms-a", Port: 5101) : (Id: "rooms-b", Port: 5102);
            // The servers share a host address and differ in port, so the port shows that the
            // player reaches the right one.
            Assert.Equal((holder.Id, "127.0.0.1", holder.Port), (sent[league].ServerId, sent[league].Host, sent[league].Port));
        }
        // Rooms naming no league are taken by any live server.
        Assert.True(a.Admits(null) && b.Admits(null));

        // b falls silent past the live time: every league is a's, and only the leagues b held moved.
        _backend.Clock.Advance(TimeSpan.FromSeconds(16));
        // The 16 seconds passed for a as well, so it has to beat again to count as live itself.
        Assert.True(await a.BeatAsync(load: 3));
        Assert.All(Leagues, l => Assert.True(a.Admits(l)));
        Assert.All((await Placement(player)).Values, s => Assert.Equal("rooms-a", s.ServerId));
        // b has not heard the backend for as long: it takes no new matches at all.
        Assert.All(Leagues, l => Assert.False(b.Admits(l)));
        // b reaches this answer from its own clock, without a call to the backend. Earlier, while
        // live, it admitted a room without a league.
        Assert.False(b.Admits(null));

        // b returns, then a says it stops: out of the pools at once, without waiting for the live time.
        Assert.True(await b.BeatAsync(load: 0));
        // b has to be back before this, or no live server would be left to take the leagues.
        Assert.True(await a.BeatAsync(load: 0, accepting: false));
        Assert.All((await Placement(player)).Values, s => Assert.Equal("rooms-b", s.ServerId));
    }

    [Fact]
    public async Task Placement_weighs_capacity_and_a_joining_server_takes_leagues_only_from_the_others()
    {
        // Only the id and the capacity are set, as the comparison of placements needs nothing
        // more.
        LiveRoomServer S(string id, int capacity) => new() { ServerId = id, Capacity = capacity };
        // Many leagues make the shares even enough to be tested against a range.
        var leagues = Enumerable.Range(0, 3000).ToArray();
        List<LiveRoomServer> two = [S("rooms-a", 1000), S("rooms-b", 1000)];
        // The first two servers are the same objects as before, so any change of owner is due to
        // the newcomer. It brings 2,000 of the 4,000 total capacity, hence about 1,500 leagues,
        // and the range below allows 150 either way.
        List<LiveRoomServer> three = [.. two, S("rooms-c", 2000)];
        var before = leagues.ToDictionary(l => l, l => LeaguePlacement.Owner(two, l));
        var after = leagues.ToDictionary(l => l, l => LeaguePlacement.Owner(three, l));
        // A league moves only to the newcomer.
        Assert.All(leagues, l => Assert.True(after[l] == before[l] || after[l] == "rooms-c"));
        // Twice the capacity, about twice the share (half of 3,000 pools).
        Assert.InRange(after.Values.Count(o => o == "rooms-c"), 1350, 1650);
        // Without servers there is no owner, and the answer is null instead of an exception.
        Assert.Null(LeaguePlacement.Owner([], 0));
        // Nothing else here is awaited; this keeps the compiler from warning about an async method
        // without an await.
        await Task.CompletedTask;
    }

    /// <summary>
    /// Each case spoils one thing. A missing or wrong signature gives 401; a correctly signed
    /// heartbeat with unusable content gives 400.
    /// </summary>
    [Theory]
    [InlineData("unsigned", HttpStatusCode.Unauthorized)]
    [InlineData("wrong secret", HttpStatusCode.Unauthorized)]
    [InlineData("no port", HttpStatusCode.BadRequest)]
    [InlineData("control character in the host", HttpStatusCode.BadRequest)]
    [InlineData("not JSON", HttpStatusCode.BadRequest)]
    public async Task A_heartbeat_the_backend_cannot_trust_or_read_is_refused_and_registers_nothing(string fault, HttpStatusCode expected)
    {
        var beat = new RoomServerHeartbeat
        {
            ServerId = "rooms-x", Host = fault == "control character in the host" ? "evil\nhost" : "127.0.0.1",
            Port = fault == "no port" ? 0 : 5100, Capacity = 10,
        };
        // The cut-off JSON is signed below like any other body, so it passes the signature check
        // and fails only when it is read.
        var body = fault == "not JSON" ? Encoding.UTF8.GetBytes("{\"ServerId\":") : System.Text.Json.JsonSerializer.SerializeToUtf8Bytes(beat);
        using var request = new HttpRequestMessage(HttpMethod.Post, new Uri(_backend.Host.BaseAddress, ServerPaths.RoomServer))
        {
            Content = new ByteArrayContent(body) { Headers = { ContentType = new("application/json") } },
        };
        if (fault != "unsigned")
        {
            // The signature covers the time and the exact bytes that are sent. The time comes from
            // the backend's clock, so it is current in the backend's eyes.
            var time = _backend.Clock.GetUtcNow().ToUnixTimeSeconds();
            request.Headers.Add(ServerSignature.TimeHeader, time.ToString(System.Globalization.CultureInfo.InvariantCulture));
            request.Headers.Add(ServerSignature.SignatureHeader,
                ServerSignature.Encode(ServerSignature.Compute(fault == "wrong secret" ? "not-the-secret" : Secret, time, body)));
        }
        using var answer = await _backend.Http.SendAsync(request);
        Assert.Equal(expected, answer.StatusCode);
        var (player, _) = await _backend.NewGuestAsync();
        // A null Host shows that the refused heartbeat left no server behind.
        Assert.Null((await Api.Call<GetRoomServerRequest, GetRoomServerResult>(player.GetRoomServer, new GetRoomServerRequest { League = 0 })).Host);
    }

    [Fact]
    public async Task A_silent_server_stays_registered_for_longer_than_its_records_retry_and_is_then_dropped()
    {
        var a = Member("rooms-a", 5101);
        var b = Member("rooms-b", 5102);
        Assert.True(await b.BeatAsync(load: 0));
        // Counts b's row in the table itself, because the list of live servers cannot tell a
        // silent server from a dropped one.
        long Registered() => (long)_backend.Host.Services.GetRequiredService<KernelToss.Backend.Infrastructure.Database>()
            .Read(scope => scope.Scalar("SELECT COUNT(*) FROM room_servers WHERE server_id = $1", "rooms-b"))!;
        // 14 minutes of silence: out of the pools, still registered (its deliveries retry for about as long).
        _backend.Clock.Advance(TimeSpan.FromMinutes(14));
        Assert.True(await a.BeatAsync(load: 0));
        Assert.Equal(["rooms-a"], a.Live.Select(s => s.ServerId));
        Assert.Equal(1, Registered());
        // This brings b's silence to 16 minutes, so its row is dropped at some point after 14
        // minutes and by 16. Server a was silent for only two.
        _backend.Clock.Advance(TimeSpan.FromMinutes(2));
        Assert.True(await a.BeatAsync(load: 0));
        Assert.Equal(0, Registered());
    }

    [Fact]
    public async Task A_member_the_backend_refuses_takes_no_new_matches()
    {
        var member = Member("rooms-x", 5100, secret: "not-the-secret");
        // A refusal comes back as false and does not throw. The member then turns down even rooms
        // without a league, which a live server would take.
        Assert.False(await member.BeatAsync(load: 0));
        Assert.False(member.Online);
        Assert.False(member.Admits(0));
        Assert.False(member.Admits(null));
    }
}
