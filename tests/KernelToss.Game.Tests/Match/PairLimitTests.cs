using KernelToss.Game.Backend.Data;
using KernelToss.Game.Foundation.States;
using KernelToss.Game.Match;
using KernelToss.Game.Network;
using KernelToss.Game.Screens.MainMenu;
using KernelToss.Game.Tests.Network;

namespace KernelToss.Game.Tests.Match;

/// <summary>Two players past the day's bound of paid matches against each other, through the game's own screens.</summary>
public sealed class PairLimitTests
{
    [Fact]
    public async Task Past_the_pair_bound_the_next_search_plays_without_a_bet_says_so_at_the_start_and_moves_no_currency()
    {
        await using var lobby = await Lobby.StartAsync(new Dictionary<string, string?> { ["Rules:MaxPairMatchesPerDay"] = "1" });
        var a = lobby.Join("a", m => m.waitSecondInStartGame = 20);
        var b = lobby.Join("b", m => m.waitSecondInStartGame = 20);
        TwoPlayerMatchTests.Selected(lobby, a, b);

        var (ma, mb) = Meet(lobby, a, b);
        Assert.Equal((RegistrationStatus.Registered, RegistrationStatus.Registered), (Status(a), Status(b)));
        TwoPlayerMatchTests.PlayOut(lobby, a, b, ma, mb);
        lobby.Until(() => ma.GameResultViewModel.Settled is not null && mb.GameResultViewModel.Settled is not null, "the first match settled");
        var paid = (a.Data.GetCurrency(Currency.КЕ), b.Data.GetCurrency(Currency.КЕ));

        // Home, Play again: a new room, and the bound refuses the bet at its registration, so both are told at the start.
        foreach (var seat in new[] { a, b }) seat.Driver.Click("HomeButton");
        lobby.Until(() => OnMenu(a) && OnMenu(b), "both back on the main menu");
        (ma, mb) = Meet(lobby, a, b);
        lobby.Until(() => Status(a) == RegistrationStatus.Practice && Status(b) == RegistrationStatus.Practice, "both told the match has no bet");
        foreach (var seat in new[] { a, b })
            Assert.Equal("You have played this player 1 times for a bet today: this match is played without a bet.",
                seat.Resolve<NoticeOverlay>().Current);
        TwoPlayerMatchTests.PlayOut(lobby, a, b, ma, mb);
        lobby.Until(() => ma.GameResultViewModel.Practice.Value && mb.GameResultViewModel.Practice.Value, "both practice results");
        // The headline is the count (nothing waits for a settlement), the note says why nothing moved.
        Assert.Equal(["You lost", "You win!"], new[] { ma, mb }.Select(m => m.GameResultViewModel.MatchInfos.Value!.Paragraph).Order());

        // No bet, no shot charged, no win paid: both balances as the first match left them, here and in the backend.
        Assert.Equal(paid, (a.Data.GetCurrency(Currency.КЕ), b.Data.GetCurrency(Currency.КЕ)));
        Assert.Equal(paid, (BackendBalance(lobby, a), BackendBalance(lobby, b)));
    }

    private static int BackendBalance(Lobby lobby, Lobby.Seat seat)
    {
        Dictionary<string, int>? balances = null;
        seat.Resolve<KernelToss.Backend.Client.BackendClient>().GetUserInventory(new KernelToss.Backend.Client.Model.EmptyRequest(),
            r => balances = r.VirtualCurrency, e => throw new InvalidOperationException(e.ErrorMessage));
        lobby.Until(() => balances is not null, seat.Name + "'s balance from the backend");
        return balances![nameof(Currency.КЕ)];
    }

    private static RegistrationStatus Status(Lobby.Seat seat) => seat.Resolve<MatchRegistration>().Status;

    private static bool OnMenu(Lobby.Seat s) =>
        s.Machine.CurrentState is MainMenuSceneState && s.Driver.Ui.Find("PlayButton") is not null && s.Driver.IsInteractable("PlayButton");

    // Both press Play on the main menu, one after the other, and meet in one room.
    private static (GamePlayManager A, GamePlayManager B) Meet(Lobby lobby, Lobby.Seat a, Lobby.Seat b)
    {
        a.Driver.Click("PlayButton");
        lobby.Until(() => a.Network.CurrentRoom is not null, "a waits in its room");
        b.Driver.Click("PlayButton");
        GamePlayManager? ma = null, mb = null;
        lobby.Until(() => (ma = MatchDriver.Manager(a.Driver))?.gamePlayInitData is not null && (mb = MatchDriver.Manager(b.Driver))?.gamePlayInitData is not null,
            "both start the match", seconds: 40);
        Assert.Equal(a.Network.CurrentRoom!.Name, b.Network.CurrentRoom!.Name);
        return (ma!, mb!);
    }
}
