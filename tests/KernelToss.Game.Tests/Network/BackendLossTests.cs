using KernelToss.Backend.Client;
using KernelToss.Backend.Client.Model;
using KernelToss.Engine.Localization;
using KernelToss.Game.App.States;
using KernelToss.Game.Foundation;
using KernelToss.Game.Foundation.States;
using KernelToss.Game.Network;
using KernelToss.Game.Screens.GamePlay;
using KernelToss.Game.Screens.MainMenu;
using KernelToss.Game.Screens.Search;
using KernelToss.Game.Screens.Settings;
using KernelToss.Game.Tests.Accounts;
using KernelToss.Game.Tests.Support;

namespace KernelToss.Game.Tests.Network;

/// <summary>The backend going away mid-session and coming back, through a relay in front of the real backend.</summary>
// Its waits are in real time (a call with no answer, a probe every few seconds): it runs alone, not beside the
// other test classes' games.
[CollectionDefinition(nameof(BackendLossTests), DisableParallelization = true)]
public sealed class BackendLossTestsCollection;

[Collection(nameof(BackendLossTests))]
public class BackendLossTests
{
    private const string English = "No connection to the game service. Reconnecting…";
    private const string Russian = "Нет связи с игровым сервисом. Переподключаемся…";

    private static BackendError? FailedCall(Lobby lobby, Lobby.Seat seat)
    {
        BackendError? error = null;
        var done = false;
        seat.Resolve<BackendClient>().GetPlayerStatistics(new GetPlayerStatisticsRequest(),
            _ => done = true, e => { error = e; done = true; });
        lobby.Until(() => done, "the call's answer");
        return error;
    }

    [Fact]
    public async Task A_lost_backend_shows_a_banner_over_every_screen_that_leaves_them_usable_and_goes_when_it_answers_again()
    {
        await using var lobby = await Lobby.StartAsync();
        using var relay = new CuttableRelay(lobby.Services.BackendAddress);
        var a = lobby.Join("a", backendAddress: relay.Address);
        Assert.False(a.Driver.Shows(BackendLostNotice.RootName));

        relay.Cut();
        var error = FailedCall(lobby, a);
        Assert.Equal(BackendErrorCode.ConnectionError, error?.Error);
        lobby.Until(() => a.Driver.Shows(BackendLostNotice.RootName), "the banner");
        Assert.Equal(English, a.Driver.Text("BackendNoticeText"));

        // The banner takes no clicks: the main menu's buttons under it still work, and so does every screen after.
        a.Driver.Click("SettingsButton");
        lobby.Until(() => a.Driver.Shows(SettingScreen.RootName), "the settings screen");
        Assert.True(a.Driver.Shows(BackendLostNotice.RootName));
        a.Resolve<Localizer>().SetLanguage("ru");
        lobby.Until(() => a.Driver.Text("BackendNoticeText") == Russian, "the banner in Russian");
        a.Resolve<Localizer>().SetLanguage("en");
        a.Driver.Click(KernelToss.Game.Ui.Navigation.BackButton.ObjectName);
        lobby.Until(() => a.Machine.CurrentState is MainMenuSceneState, "back on the main menu");
        // A call made meanwhile fails with its usual error, and the banner stays.
        Assert.Equal(BackendErrorCode.ConnectionError, FailedCall(lobby, a)?.Error);
        Assert.True(a.Driver.Shows(BackendLostNotice.RootName));

        relay.Restore();
        lobby.Until(() => !a.Driver.Shows(BackendLostNotice.RootName), "the banner to go", seconds: 3 * BackendReachability.ProbeSeconds + 10);
        Assert.True(a.Logged("Backend reachable again"));
        Assert.Null(FailedCall(lobby, a));

        // Healthy again, nothing polls the backend.
        var probes = relay.HealthProbes;
        Assert.True(probes >= 1);
        lobby.For(2 * BackendReachability.ProbeSeconds);
        Assert.Equal(probes, relay.HealthProbes);
    }

    [Fact]
    public async Task A_search_without_the_backend_shows_the_banner_on_the_search_screen_and_still_reaches_a_match_against_a_bot()
    {
        await using var lobby = await Lobby.StartAsync();
        using var relay = new CuttableRelay(lobby.Services.BackendAddress);
        var a = lobby.Join("a", m => m.waitSecondInStartGame = 1, backendAddress: relay.Address);
        lobby.Until(() => a.Driver.Shows("PlayButton") && a.Driver.IsInteractable("PlayButton"), "the Play button");

        relay.Cut();
        a.Driver.Click("PlayButton");
        // The bots' leaderboard read gets no answer: the authored bots fill in, and the search goes on.
        lobby.Until(() => a.Driver.Shows(BackendLostNotice.RootName), "the banner on the search screen");
        Assert.IsType<SearchSceneState>(a.Machine.CurrentState);
        lobby.Until(() => a.Machine.CurrentState is GamePlaySceneState, "the match against a bot");
        Assert.True(a.Driver.Shows(BackendLostNotice.RootName));
    }

    [Fact]
    public async Task An_error_answer_is_not_a_lost_backend()
    {
        await using var lobby = await Lobby.StartAsync();
        var a = lobby.Join("a");
        BackendError? error = null;
        a.Resolve<BackendClient>().GetPlayerProfile(new GetPlayerProfileRequest { PlayFabId = "no-such-player" }, _ => { }, e => error = e);
        lobby.Until(() => error is not null, "the error answer");
        lobby.For(0.2);
        Assert.NotEqual(BackendErrorCode.ConnectionError, error!.Error);
        Assert.False(a.Driver.Shows(BackendLostNotice.RootName));
        Assert.True(a.Resolve<BackendReachability>().IsReachable);
    }
}
