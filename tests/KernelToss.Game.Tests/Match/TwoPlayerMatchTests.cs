using KernelToss.Game.App.States;
using KernelToss.Game.Backend.Data;
using KernelToss.Game.Match;
using KernelToss.Game.Tests.Network;

namespace KernelToss.Game.Tests.Match;

/// <summary>Two headless games in one match on the real backend and room server.</summary>
public sealed class TwoPlayerMatchTests
{
    private static void Frame(params Lobby.Seat[] seats)
    {
        foreach (var seat in seats) seat.Driver.Frames();
        Thread.Sleep(1);
    }

    private static (GamePlayManager A, GamePlayManager B) StartMatch(Lobby lobby, Lobby.Seat a, Lobby.Seat b)
    {
        a.Machine.Enter<SearchSceneState>();
        lobby.Until(() => a.Network.CurrentRoom is not null, "a creates a room");
        b.Machine.Enter<SearchSceneState>();
        GamePlayManager? ma = null, mb = null;
        lobby.Until(() => (ma = MatchDriver.Manager(a.Driver))?.gamePlayInitData is not null && (mb = MatchDriver.Manager(b.Driver))?.gamePlayInitData is not null,
            "both start the match");
        return (ma!, mb!);
    }

    /// <summary>Plays until the end: whoever's turn it is drags a practised shot, at a human pace.</summary>
    private static void PlayOut(Lobby lobby, Lobby.Seat a, Lobby.Seat b, GamePlayManager ma, GamePlayManager mb)
    {
        var pulls = new Dictionary<GamePlayManager, float>();
        while (!ma.Ended || !mb.Ended)
        {
            lobby.Until(() => (ma.Ended && mb.Ended) || Ready(ma) || Ready(mb), "a turn");
            if (ma.Ended && mb.Ended) break;
            var (seat, manager) = Ready(ma) ? (a, ma) : (b, mb);
            lobby.For(0.6);
            if (!pulls.TryGetValue(manager, out var pull)) pulls[manager] = pull = MatchDriver.ScoringPull(manager.kernelShooterManager);
            MatchDriver.Shoot(seat.Driver, () => Frame(a, b), pull);
            lobby.Until(() => manager.Ended || manager.playIndex != manager.CurrentPlayIndex, "the shot to leave");
        }
    }

    private static bool Ready(GamePlayManager m) =>
        !m.Ended && m.playIndex == m.CurrentPlayIndex && m.kernelShooterManager.WaitingKernel is not null && !m.kernelShooterManager.disableDrag;

    [Fact]
    public async Task Every_shot_is_applied_on_both_clients_who_agree_on_every_hit_and_the_winner_and_only_one_is_paid()
    {
        await using var lobby = await Lobby.StartAsync();
        var a = lobby.Join("a", m => m.waitSecondInStartGame = 20);
        var b = lobby.Join("b", m => m.waitSecondInStartGame = 0.5f);
        var (ma, mb) = StartMatch(lobby, a, b);

        // The master's seat moves first on both, although it sits at 0 on the master and at 1 on the other.
        Assert.True(a.Network.IsMasterClient);
        Assert.Equal((0, 0), (ma.PlayMasterIndex, ma.playIndex));
        Assert.Equal((1, 1), (mb.PlayMasterIndex, mb.playIndex));

        PlayOut(lobby, a, b, ma, mb);
        lobby.Until(() => ma.GameResultViewModel.CurrencyRewards.Value is not null && mb.GameResultViewModel.CurrencyRewards.Value is not null, "both results saved");

        var shotsA = ma.kernelShooterManager.ShotKernels;
        var shotsB = mb.kernelShooterManager.ShotKernels;
        Assert.Equal(ma.Data.KernelSum, shotsA.Count);
        Assert.Equal(shotsA.Count, shotsB.Count);
        for (var i = 0; i < shotsA.Count; i++)
        {
            var (sa, sb) = (shotsA[i].Shot!, shotsB[i].Shot!);
            Assert.Equal((sa.StartPosition, sa.StartRotation, sa.Impulse), (sb.StartPosition, sb.StartRotation, sb.Impulse));
            Assert.Equal((sa.IsHit, sa.FirstContact, sa.JarStep, sa.End, sa.EndStep), (sb.IsHit, sb.FirstContact, sb.JarStep, sb.End, sb.EndStep));
        }
        int Score(GamePlayManager m, bool master) => m.Data.PlayersData.Single(s => s.IsLocal == (m == ma) == master).Score;
        Assert.Equal((Score(ma, true), Score(ma, false)), (Score(mb, true), Score(mb, false)));
        Assert.Equal(Result.Win, ma.Data.GetPlayerGameResult(0));
        Assert.Equal(Result.Lost, mb.Data.GetPlayerGameResult(0));
        Assert.Equal(1, a.Data.GetStatistic(Statistic.WinAll));
        Assert.Equal(0, b.Data.GetStatistic(Statistic.WinAll));
        Assert.Equal(1, a.CountLogged("EndGame save"));
        Assert.Equal(1, b.CountLogged("EndGame save"));
    }
}
