/*
 * Checks where bot profiles come from and what they carry. Authored bots are picked by the minute
 * of the day, while a request through the backend turns nearby leaderboard players into bots and
 * falls back to the authored ones when the read fails or finds too few. The asynchronous requests
 * go through Ask, which keeps the lobby running until the answer arrives.
 */
using KernelToss.Backend.Client;
using KernelToss.Game.Backend.Data;
using KernelToss.Game.Content;
using KernelToss.Game.Network;
using KernelToss.Embedded;
using KernelToss.Game.Foundation;

namespace KernelToss.Game.Tests.Network;

public class BotProfileManagerTests
{
    /// <summary>
    /// Requests bots by level and returns what the callback delivered.
    /// </summary>
    private static PlayFabBotInfo[]? Ask(Lobby lobby, BotProfileManager bots, int count)
    {
        PlayFabBotInfo[]? delivered = null;
        var calls = 0;
        bots.GetPlayForBotImitation(Statistic.Level, infos => { delivered = infos; calls++; }, count);
        lobby.Until(() => delivered is not null, "the bot profiles arrive");
        // Keeps running a little longer so that a second, unwanted callback would be counted
        // before the check for exactly one.
        lobby.For(0.2);
        Assert.Equal(1, calls);
        Assert.False(bots.GetInfoInProgress);
        return delivered;
    }

    /// <summary>
    /// Uses a manager of its own with a manual clock, so the minute that selects the bots is fixed.
    /// </summary>
    [Fact]
    public async Task Authored_bots_rotate_by_one_each_minute_of_the_UTC_day_and_carry_their_avatar_record()
    {
        await using var lobby = await Lobby.StartAsync();
        var a = lobby.Join("a");
        var clock = new ManualClock(new DateTimeOffset(2026, 12, 24, 18, 0, 30, TimeSpan.Zero));
        var authored = a.Resolve<ProjectStaticData>().ProjectSettings.botsScriptable;
        var bots = new BotProfileManager(a.Resolve<PlayFabManager>(), a.Resolve<BackendClient>(), a.Resolve<ProjectStaticData>(), clock);

        // 18:00:30 is minute 1080.5 of the day, rounded up to 1081.
        var first = bots.GetBots(2);
        // Bots are taken one after the other from minute 1081, with the remainder wrapping around
        // the end of the authored list.
        Assert.Equal([authored[1081 % authored.Length].botName, authored[1082 % authored.Length].botName], first.Select(b => b.displayName));
        Assert.All(first, b => Assert.True(b.isBot && b.playFabID == ""));
        Assert.Equal(authored[1081 % authored.Length].Level, first[0].level);
        Assert.Contains("\"key\":\"" + authored[1081 % authored.Length].sprite + "\"", first[0].avatarUrl);

        // At 18:00:50 the minute is still rounded up to 1081, so the same two bots come back.
        clock.Advance(TimeSpan.FromSeconds(20));
        Assert.Equal(first.Select(b => b.displayName), bots.GetBots(2).Select(b => b.displayName));
        // At 18:01:50 it becomes 1082, so the bot that was second is now first.
        clock.Advance(TimeSpan.FromMinutes(1));
        Assert.Equal(first[1].displayName, bots.GetBots(1)[0].displayName);
    }

    /// <summary>
    /// The three inputs that count as no picture are an empty text, one that is not a record, and a
    /// record with an empty key.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not a record")]
    [InlineData("{\"key\":\"\",\"type\":0,\"playFabId\":\"\"}")]
    public async Task A_bot_from_a_player_without_a_picture_gets_the_same_bot_picture_for_the_same_name_and_a_chosen_picture_stays(string defaultPicture)
    {
        await using var lobby = await Lobby.StartAsync();
        var a = lobby.Join("a");
        var bots = a.Resolve<BotProfileManager>();

        var first = bots.OwnPicture(defaultPicture, "Mila");
        Assert.Equal(PlayFabAvatarType.Bots, first.ToDeserialized<PlayFabAvatarData>().type);
        Assert.Equal(first, bots.OwnPicture(defaultPicture, "Mila"));
        // This record has a key, so it must come back exactly as it went in.
        var chosen = "{\"key\":\"avatar_3\",\"type\":0,\"playFabId\":\"\"}";
        Assert.Equal(chosen, bots.OwnPicture(chosen, "Mila"));
        // Different names spread over the bot pictures.
        Assert.True(new[] { "Mila", "Bruno", "Ann", "Zoe", "Ivan", "Lena" }.Select(n => bots.OwnPicture("", n)).Distinct().Count() > 1);
    }

    [Fact]
    public async Task A_failed_leaderboard_read_still_delivers_authored_bots_once()
    {
        await using var lobby = await Lobby.StartAsync();
        var a = lobby.Join("a");
        // Port 0 lets the system choose a free port. Once the listener has stopped, nothing
        // answers there, so the client's call fails.
        using var closed = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        closed.Start();
        var deadPort = ((System.Net.IPEndPoint)closed.LocalEndpoint).Port;
        closed.Stop();
        var unreachable = new BackendClient(new Uri($"http://127.0.0.1:{deadPort}/"), a.Driver.Engine.Post);
        var bots = new BotProfileManager(a.Resolve<PlayFabManager>(), unreachable, a.Resolve<ProjectStaticData>(), TimeProvider.System);

        var delivered = Ask(lobby, bots, 1)!;
        var names = a.Resolve<ProjectStaticData>().ProjectSettings.botsScriptable.Select(b => b.botName);
        // Any authored name will do, because the system clock decides which bot is picked.
        Assert.Contains(Assert.Single(delivered).displayName, names);
    }

    /// <summary>
    /// Gives two players neighbouring levels and lets b ask, so that a is the only possible
    /// opponent.
    /// </summary>
    [Fact]
    public async Task Players_near_the_player_on_the_leaderboard_become_the_bots_and_the_player_never_plays_itself()
    {
        await using var lobby = await Lobby.StartAsync();
        var a = lobby.Join("a");
        var b = lobby.Join("b");
        lobby.Seed(a, new Dictionary<string, int> { [nameof(Statistic.Level)] = 3 });
        lobby.Seed(b, new Dictionary<string, int> { [nameof(Statistic.Level)] = 4 });

        // Single also proves that b was not offered itself.
        var bot = Assert.Single(Ask(lobby, b.Resolve<BotProfileManager>(), 1)!);
        Assert.Equal(a.Data.PlayFabId, bot.playFabID);
        Assert.Equal(a.Data.GetDisplayName(), bot.displayName);
        Assert.Equal(3, bot.level);
        Assert.True(bot.isBot);
        // A player who kept the default picture sits at the table as a bot with a bot picture of its own.
        var picture = bot.avatarUrl.ToDeserialized<PlayFabAvatarData>();
        Assert.Equal(PlayFabAvatarType.Bots, picture.type);
        Assert.Contains(picture.key, a.Resolve<ProjectStaticData>().ProjectSettings.botsScriptable.Select(x => x.sprite));

        // Two asked for, only one other player: the authored profiles instead.
        Assert.All(Ask(lobby, b.Resolve<BotProfileManager>(), 2)!, x => Assert.Equal("", x.playFabID));
    }
}
