/*
 * Plays settlement claims and room reports against a real backend host whose clock the tests move
 * by hand. A player registers a match, the clock is advanced or left alone, and the claim is
 * saved; the balance and the error then show whether it paid. Room reports go over plain HTTP,
 * signed with the running host's own secret, so one part can be spoilt at a time. The host must be
 * started by InitializeAsync before a test reads its services or adds players.
 */
using System.Globalization;
using System.Net;
using System.Text;
using KernelToss.Backend.Client;
using KernelToss.Backend.Client.Servers;
using KernelToss.Rooms.Server;
using KernelToss.Backend.Options;
using KernelToss.Backend.Tests.Functions;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Options;

namespace KernelToss.Backend.Tests.Security;

/// <summary>Settlement claims a client cannot inflate: a win's time, the player's pace, and the other player of the room.</summary>
public sealed class ClaimTests : IAsyncLifetime
{
    private const int Bet = 10, WinReward = 20;
    private readonly FunctionsHost _host = new();

    public async Task InitializeAsync()
    {
        // Dropping the key before the host starts leaves the rule at its built-in value; with the
        // host's test setting kept, the early claims below might not be refused.
        _host.Settings.Remove("Rules:MinSecondsPerShot"); // the shipped floor
        await _host.InitializeAsync();
    }

    public Task DisposeAsync() => _host.DisposeAsync();

    /// <summary>
    /// Read from the running host's options, so a signature made here matches what the server
    /// itself computes.
    /// </summary>
    private string ServersSecret => _host.Host.Services.GetRequiredService<IOptions<ServersOptions>>().Value.Secret;

    [Fact]
    public async Task The_free_currency_loop_pays_nothing_and_the_same_win_after_real_play_pays_as_before()
    {
        var p = await _host.NewPlayerAsync();
        await p.SetBalance(1000);
        var start = p.Balance;

        // Before: register, claim the largest win at once, take the bonus: +220 a round.
        for (var round = 0; round < 5; round++)
        {
            await p.Register();
            var (_, error) = await p.Save(1, 400, 200);
            Assert.Equal(BackendErrorCode.InvalidParams, error?.Error);
            Assert.Contains("takes at least 200 s", error!.ErrorMessage);
            Assert.Equal(400003, await p.Refused("GetBonus", new { win = true, rewardInfoIndex = 0 }));
        }
        // Strictly less: registering costs currency, and neither the refused claims nor the
        // refused bonuses gave any of it back.
        Assert.True(p.Balance < start, "the refused claims paid something");
        Assert.Equal(0, p.Stat("WinAll"));

        // The game is still open; once a real match's time has passed, the same claim settles exactly as it always did.
        var before = p.Balance;
        // Exactly the 200 s that the refusal named, so the minimum itself is already long enough.
        _host.Clock.Advance(TimeSpan.FromSeconds(200));
        var (result, saved) = await p.Save(1, 400, 200);
        Assert.Null(saved);
        // The net gain is 220: 200 goes out, 400 comes in, and the win reward adds 20.
        Assert.Equal(before - 200 + 400 + WinReward, p.Balance);
        Assert.Equal(1, p.Stat("WinAll"));
        Assert.NotEqual(default, result);
    }

    [Fact]
    public async Task More_matches_in_an_hour_than_a_person_can_play_are_refused()
    {
        var p = await _host.NewPlayerAsync();
        await p.SetBalance(100_000);
        var max = _host.Host.Services.GetRequiredService<IOptions<KernelToss.Backend.Rules.RulesOptions>>().Value.MaxMatchesPerHour;
        for (var i = 0; i < max; i++)
        {
            await p.Register();
            // Three seconds a match keeps the whole run inside one hour as long as the limit stays
            // below 1200.
            _host.Clock.Advance(TimeSpan.FromSeconds(3));
            Assert.Null((await p.Save(2, 5, 2)).Error);
        }
        await p.Register();
        _host.Clock.Advance(TimeSpan.FromSeconds(3));
        // Taken after registering, so the comparison sees only what the refused claim did.
        var before = p.Balance;

        var (_, refused) = await p.Save(2, 5, 2);

        Assert.Equal(BackendErrorCode.InvalidParams, refused?.Error);
        Assert.Equal(before, p.Balance);
        // The refusal did not use up the registered match: with the earlier matches an hour back,
        // the same claim settles.
        _host.Clock.Advance(TimeSpan.FromHours(1));
        Assert.Null((await p.Save(2, 5, 2)).Error);
    }

    [Theory]
    [InlineData("no signature")]
    [InlineData("wrong secret")]
    [InlineData("body changed")]
    [InlineData("old time")]
    [InlineData("player ticket instead")]
    public async Task A_room_report_without_the_servers_secret_is_refused_and_records_nothing(string attack)
    {
        var a = await _host.NewPlayerAsync();
        var b = await _host.NewPlayerAsync();
        var body = Encoding.UTF8.GetBytes($$"""{"RoomName":"forged","UserIds":["{{a.Id}}","{{b.Id}}"]}""");
        // The old time is signed too, so in that case the signature matches and only the age of
        // 3600 s is wrong.
        var time = _host.Clock.GetUtcNow().ToUnixTimeSeconds() - (attack == "old time" ? 3600 : 0);
        var secret = attack == "wrong secret" ? "guessed" : ServersSecret;
        var signature = ServerSignature.Encode(ServerSignature.Compute(secret, time, body));
        // Swapped after signing, so the signature still belongs to the two-player body.
        if (attack == "body changed") body = Encoding.UTF8.GetBytes($$"""{"RoomName":"forged","UserIds":["{{b.Id}}"]}""");
        using var request = new HttpRequestMessage(HttpMethod.Post, new Uri(_host.Host.BaseAddress, RoomMembershipReporter.Path))
        {
            Content = new ByteArrayContent(body) { Headers = { ContentType = new("application/json") } },
        };
        if (attack == "player ticket instead") request.Headers.Add(BackendClient.TicketHeader, a.Client.SessionTicket);
        else if (attack != "no signature")
        {
            request.Headers.Add(ServerSignature.TimeHeader, time.ToString(CultureInfo.InvariantCulture));
            request.Headers.Add(ServerSignature.SignatureHeader, signature);
        }
        using var http = new HttpClient();

        using var response = await http.SendAsync(request);

        Assert.Equal(HttpStatusCode.Unauthorized, response.StatusCode);
        Assert.Contains("InvalidServerSignature", await response.Content.ReadAsStringAsync());
        // Nothing was recorded: both players can still be paid their wins.
        await a.Register();
        await b.Register();
        // Long enough for the minimum match time, so a refusal here could only come from the
        // forged report.
        _host.Clock.Advance(TimeSpan.FromMinutes(2));
        Assert.Null((await a.Save(1, 5, 3)).Error);
        Assert.Null((await b.Save(1, 5, 3)).Error);
    }
}
