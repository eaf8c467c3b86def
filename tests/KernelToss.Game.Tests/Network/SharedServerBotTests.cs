using KernelToss.Embedded;
using KernelToss.Game.App.States;
using KernelToss.Game.Foundation;
using KernelToss.Game.Foundation.States;
using KernelToss.Game.Match;
using KernelToss.Game.Screens.GamePlay;
using KernelToss.Game.Screens.MainMenu.Leagues;
using KernelToss.Game.Tests.Accounts;
using KernelToss.Game.Tests.Match;
using KernelToss.Game.Tests.Support;
using System.Diagnostics;

namespace KernelToss.Game.Tests.Network;

/// <summary>
/// A room server that draws the bots' shots itself, embedded, with its timers on the clock the game's frames move:
/// the server's turns keep in step with the game's however loaded the machine is.
/// </summary>
public sealed class ServerBotsOnTheClockTests
{
    [Fact]
    public async Task A_game_alone_gets_a_bot_whose_turns_the_server_shoots_on_the_shared_clock_and_the_match_plays_to_its_end()
    {
        await using var h = await GameHarness.StartAsync(rooms: new KernelToss.Rooms.Server.RoomServerOptions { ServerBots = true }, clockRunsWithFrames: true);
        h.Player.SignInAsGuest();
        h.Game.Composition.StartScope.Resolve<KernelToss.Game.Network.MatchingSettings>().waitSecondInStartGame = 0.5f;
        var network = h.Game.Composition.StartScope.Resolve<KernelToss.Game.Network.NetworkManager>();

        h.Until(() => h.Driver.Shows(LeagueCarouselBuilder.PlayName) && h.Driver.IsInteractable(LeagueCarouselBuilder.PlayName), "the play button");
        h.Driver.Click(LeagueCarouselBuilder.PlayName);
        h.Until(() => MatchDriver.Manager(h.Driver)?.gamePlayInitData is not null, "the match against the bot starts");
        var manager = MatchDriver.Manager(h.Driver)!;
        var shooter = manager.kernelShooterManager;
        Assert.True(manager.Data.PlayersData[1].IsBot);
        h.Until(() => network.CurrentRoom!.CustomProperties.TryGetValue(GamePlayManager.ServerBotsKey, out var on) && on is true,
            "the server says it shoots for the bots");

        var pull = 0f;
        var botShots = 0;
        while (!manager.Ended)
        {
            h.Until(() => manager.Ended || (manager.playIndex == manager.CurrentPlayIndex && shooter.WaitingKernel is not null && !shooter.disableDrag),
                "the local turn");
            if (manager.Ended) break;
            Assert.Equal(botShots, manager.Data.PlayersData[1].KernelCount);
            if (pull == 0) pull = MatchDriver.ScoringPull(shooter);
            // Every other shot misses, so the bot gets turns to play.
            var own = manager.Data.PlayersData[0].KernelCount;
            MatchDriver.Shoot(h.Driver, h.Frame, own % 2 == 0 ? pull : -25f);
            h.Until(() => manager.Ended || manager.Data.PlayersData[0].KernelCount == own + 1, "the shot to leave");
            if (manager.Ended) break;
            // The bot's turn: the server shoots, the bot's count rises, and the turn comes back.
            h.Until(() => manager.Ended || manager.Data.PlayersData[1].KernelCount == botShots + 1, "the server's shot for the bot");
            if (!manager.Ended) botShots++;
        }

        Assert.True(botShots >= 1, "the bot never shot");
        h.Until(() => manager.GameResultViewModel.CurrencyRewards.Value is not null, "the saved result");
        Assert.NotNull(manager.GameResultViewModel.Settled);
        // The client never shot for the bot, nothing was refused, and no human turn ran out on the server's clock.
        Assert.False(h.Logged("out of turn was ignored"));
        Assert.False(h.Logged("refused"), h.Recent(200));
        Assert.False(h.Logged("did not shoot in time"), h.Recent(200));
    }
}

/// <summary>The real server process runs in real time, so its smoke test runs alone rather than beside the whole suite.</summary>
[CollectionDefinition(nameof(SharedServerBotTests), DisableParallelization = true)]
public sealed class SharedServerBotCollection;

/// <summary>One game alone on a standalone KernelToss.Server, whose room server draws the bots' shots itself.</summary>
[Collection(nameof(SharedServerBotTests))]
public class SharedServerBotTests
{
    [Fact]
    public async Task Alone_on_the_shared_server_a_game_gets_a_bot_whose_turns_the_server_shoots_and_the_match_plays_to_its_end()
    {
        using var server = ServerProcess.Start();
        await using var lobby = Lobby.On(server.BackendAddress, "localhost", server.RoomPort, EmbeddedGame.ApplicationVersion());
        var a = lobby.Join("a", m => m.waitSecondInStartGame = 0.5f);

        lobby.Until(() => a.Driver.Shows(LeagueCarouselBuilder.PlayName) && a.Driver.IsInteractable(LeagueCarouselBuilder.PlayName), "the play button");
        a.Driver.Click(LeagueCarouselBuilder.PlayName);
        lobby.Until(() => a.Machine.CurrentState is GamePlaySceneState && MatchDriver.Manager(a.Driver)?.gamePlayInitData is not null,
            "the match against the bot starts", seconds: 60);
        var manager = MatchDriver.Manager(a.Driver)!;
        var shooter = manager.kernelShooterManager;
        Assert.True(manager.Data.PlayersData[1].IsBot);
        lobby.Until(() => a.Network.CurrentRoom!.CustomProperties.TryGetValue(GamePlayManager.ServerBotsKey, out var on) && on is true,
            "the server says it shoots for the bots");

        // Advances the game by one frame, then sleeps a millisecond so that the server process
        // gets real time to answer.
        void Frame()
        {
            a.Driver.Frames();
            Thread.Sleep(1);
        }

        // Zero means not worked out yet. The pull needs a shooter with a kernel waiting, so it is
        // computed on the first local turn and reused afterwards.
        var pull = 0f;
        var botShots = 0;
        var clock = Stopwatch.StartNew();
        while (!manager.Ended)
        {
            // The waits inside have their own limits; this one catches a match that keeps taking
            // turns without finishing.
            Assert.True(clock.Elapsed.TotalMinutes < 4, "the match does not end");
            lobby.Until(() => manager.Ended || (manager.playIndex == manager.CurrentPlayIndex && shooter.WaitingKernel is not null && !shooter.disableDrag),
                "the local turn", seconds: 40);
            if (manager.Ended) break;
            // The bot must not have shot again since its last counted turn, so its count is still
            // the loop's when the local turn begins.
            Assert.Equal(botShots, manager.Data.PlayersData[1].KernelCount);
            if (pull == 0) pull = MatchDriver.ScoringPull(shooter);
            // Every other shot misses, so the bot gets turns to play.
            var own = manager.Data.PlayersData[0].KernelCount;
            MatchDriver.Shoot(a.Driver, Frame, own % 2 == 0 ? pull : -25f);
            lobby.Until(() => manager.Ended || manager.Data.PlayersData[0].KernelCount == own + 1, "the shot to leave");
            if (manager.Ended) break;
            // The bot's turn: the server shoots, the bot's count rises, and the turn comes back.
            lobby.Until(() => manager.Ended || manager.Data.PlayersData[1].KernelCount == botShots + 1, "the server's shot for the bot", seconds: 40);
            // A bot shot that ends the match is not counted, so the final check needs one bot turn
            // after which play went on.
            if (!manager.Ended) botShots++;
        }

        Assert.True(botShots >= 1, "the bot never shot");
        lobby.Until(() => manager.GameResultViewModel.CurrencyRewards.Value is not null, "the saved result", seconds: 40);
        Assert.False(a.Logged("out of turn was ignored"));
        Assert.DoesNotContain("refused", server.Output, StringComparison.Ordinal);
    }
}
