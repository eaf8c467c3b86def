/*
 * Checks the match's rules on plain objects and real physics, without a screen. GamePlayData
 * decides the end and the winner; MatchPhysics and MatchReferee must judge one shot alike, however
 * time is cut into frames. MatchResultSaver keeps a result in the settings store until the backend
 * takes it, and MatchRegistration waits for that save before it sends a bet. The saving tests
 * share FlakyTransport, which fails a set number of calls, and Runner, whose engine moves the
 * retries on only when a test calls Advance.
 */
using System.Text.Json;
using KernelToss.Backend.Client;
using KernelToss.Backend.Client.CloudFunctionsModel;
using KernelToss.Engine.Core;
using KernelToss.Engine.Logging;
using KernelToss.Game.App.Composition;
using KernelToss.Game.Foundation;
using KernelToss.Game.Backend;
using KernelToss.Game.Match;
using KernelToss.Game.Network;
using KernelToss.Simulation;
using KernelToss.Backend.Client.Functions.Match;

namespace KernelToss.Game.Tests.Match;

/// <summary>The match's rules that need no screen: the end and the winner, the saved result, the shot order, the sounds.</summary>
public sealed class MatchRulesTests
{
    /// <summary>
    /// The position in the list is the index that GetPlayerGameResult takes; roomSeat is kept apart
    /// as PlayerIndex and settles ties. Actor numbers are the seat plus one, so seat 0 is actor 1.
    /// </summary>
    private static GamePlayData Data(int limit, params (int score, bool local, int roomSeat)[] seats)
    {
        var data = new GamePlayData();
        data.Init(limit, seats.Select(s => new PlayerGameDate { Score = s.score, IsLocal = s.local, PlayerIndex = s.roomSeat, ActorNumber = s.roomSeat + 1 }).ToList());
        return data;
    }

    [Theory]
    // local first in the list; roomSeat is the order of the room, the same on both clients
    [InlineData(2, 2, 0, 1, Result.Win)]   // a tie goes to the earlier room seat: the local one here
    [InlineData(2, 2, 1, 0, Result.Lost)]  // ... and to the other player on the other client
    [InlineData(3, 1, 1, 0, Result.Win)]
    [InlineData(1, 3, 0, 1, Result.Lost)]
    public void The_winner_is_the_higher_score_and_a_tie_goes_by_room_seat_order(int localScore, int otherScore, int localSeat, int otherSeat, Result expected)
    {
        var data = Data(3, (localScore, true, localSeat), (otherScore, false, otherSeat));
        // Scores of 3 reach the limit and must end the match. The 2:2 rows do not, so the second
        // half of the condition lets them pass, and the result is read from a match still open.
        Assert.True(data.CheckGameEnded(false) || localScore < 3 && otherScore < 3);
        Assert.Equal(expected, data.GetPlayerGameResult(0));
        // One seat's win has to be the other's loss, in a tie too.
        Assert.NotEqual(data.GetPlayerGameResult(0), data.GetPlayerGameResult(1));
    }

    [Fact]
    public void The_outcome_is_fixed_at_the_end_and_no_later_check_turns_a_win_into_a_loss()
    {
        var data = Data(3, (3, true, 0), (1, false, 1));
        Assert.True(data.CheckGameEnded(false));
        Assert.Equal(Result.Win, data.GetPlayerGameResult(0));
        // The deciding kernel's first touch comes later and would run a forced check (the balance is 0 on the other's turn).
        Assert.True(data.CheckGameEnded(true));
        // Were the outcome worked out anew, 5 against 3 would make the local player lose.
        data.PlayersData[1].Score = 5;
        Assert.Equal(Result.Win, data.GetPlayerGameResult(0));
        // A forfeit that comes after the end changes nothing, and ForceWin says so by returning
        // false.
        Assert.False(data.ForceWin());
    }

    [Fact]
    public void A_forced_end_is_a_loss_for_the_local_seat_whatever_the_scores_and_a_forfeit_a_win_on_the_other_client()
    {
        // The local player leads 2:0 and still loses, since a forced end ignores the scores.
        var poor = Data(3, (2, true, 0), (0, false, 1));
        Assert.True(poor.CheckGameEnded(true));
        Assert.Equal((Result.Lost, Result.Win), (poor.GetPlayerGameResult(0), poor.GetPlayerGameResult(1)));
        // The mirrored case: trailing 0:2, the local player wins because the other one gave up.
        // The result to save then carries 1 for the win and no kernels.
        var other = Data(3, (0, true, 1), (2, false, 0));
        Assert.True(other.ForceWin());
        Assert.Equal(Result.Win, other.GetPlayerGameResult(0));
        Assert.Equal(new GameResult { result = 1, sumKernel = 0, playerKernel = 0 }, other.BuildGameResult(0));
    }

    [Fact]
    public void The_header_shows_the_limit_after_the_score_on_the_left_and_before_it_on_the_right()
    {
        var header = new GamePlayHeaderViewModel();
        // With a limit of 3 and no points yet, both seats read "0 / 3".
        header.Initialization(Data(3, (0, true, 0), (0, false, 1)));
        Assert.Equal(("0 / 3", "0 / 3"), (header.Seats[0].Score.Value, header.Seats[1].Score.Value));
    }

    [Fact]
    public void A_next_shot_first_flies_the_previous_one_to_its_end_so_a_late_client_sees_the_same_hit()
    {
        // The second shot arrives while the first is still in the air: one client early, one after its landing.
        var s = GamePlaySettings.Default;
        using var early = new MatchPhysics(6);
        using var late = new MatchPhysics(6);
        var (position, rotation) = early.Start;
        var hits = new List<string>();
        early.Scored += (seat, _) => hits.Add("early " + seat);
        late.Scored += (seat, _) => hits.Add("late " + seat);
        // Tries pulls from -40 down to -339, each in a fresh arena so that no earlier kernel lies
        // in the way, and takes the first that scores. First throws if none does.
        var scoring = Enumerable.Range(40, 300).Select(p => -(float)p).First(p =>
        {
            using var probe = new MatchPhysics(6);
            var shot = probe.Shoot(0, position, rotation, ShotRules.Impulse(s, rotation, p, 0));
            probe.FinishCurrent();
            return shot.IsHit;
        });
        var first = ShotRules.Impulse(s, rotation, scoring, 0);
        var a = early.Shoot(0, position, rotation, first);
        var b = late.Shoot(0, position, rotation, first);
        // The second shot finds the first one 0.1 seconds into its flight here and 3 seconds in on
        // the late client. Shoot must bring the first to its end before launching the next, or the
        // two would disagree.
        early.Advance(0.1);
        late.Advance(3.0);
        early.Shoot(1, position, rotation, ShotRules.Impulse(s, rotation, -30, 0));
        late.Shoot(1, position, rotation, ShotRules.Impulse(s, rotation, -30, 0));
        Assert.Equal((a.IsHit, a.JarStep, a.FirstContact), (b.IsHit, b.JarStep, b.FirstContact));
        // Nothing advances the arenas after the second shots, so only seat 0 can have scored, once
        // on each client. Sorting makes the order of the events irrelevant.
        Assert.Equal(["early 0", "late 0"], hits.Order().ToArray());
    }

    [Fact]
    public void A_client_that_keeps_stepping_a_rested_kernel_counts_what_the_referee_counts()
    {
        // A bot pull at distance 6 whose kernel rests at step 190 and, stepped on, used to roll into the jar at 298:
        // the client waits for a slow next shot while the referee flies the shot only to its end.
        var impulse = new System.Numerics.Vector3(-11.934251f, 15.482084f, -87.80327f);
        using var client = new MatchPhysics(6);
        var scored = 0;
        client.Scored += (_, _) => scored++;
        var (position, rotation) = client.Start;
        client.Shoot(0, position, rotation, impulse);
        // 600 frames at double speed pass 20 seconds to the arena, long after the kernel has come
        // to rest.
        for (var frame = 0; frame < 600; frame++) client.Advance(1.0 / 60 * 2);

        using var referee = new MatchReferee(6, 3, 2);
        // The referee gets the very same start and impulse, so a different verdict could only come
        // from how far the shot is stepped.
        var judged = referee.Judge(0, position, rotation, impulse);

        Assert.False(judged.IsHit);
        // Both the event and the shot's own flag are checked, because a late roll into the jar
        // could show in either.
        Assert.Equal(0, scored);
        Assert.Equal(judged.IsHit, client.Current!.IsHit);
    }

    /// <summary>
    /// The time handed over with each frame is the frame's length times the scale: about 0.067,
    /// 0.014 and 0.007 seconds. The flight must not depend on how it is sliced.
    /// </summary>
    [Theory]
    [InlineData(1.0 / 30, 2f)]
    [InlineData(1.0 / 144, 2f)]
    [InlineData(1.0 / 60, 0.4f)]
    public void A_shot_lands_the_same_at_any_frame_rate_and_time_scale(double frame, float timeScale)
    {
        var s = GamePlaySettings.Default;
        using var reference = new MatchPhysics(10);
        using var framed = new MatchPhysics(10);
        var (position, rotation) = reference.Start;
        var impulse = ShotRules.Impulse(s, rotation, -140, 3);
        var expected = reference.Shoot(0, position, rotation, impulse);
        reference.FinishCurrent();
        var shot = framed.Shoot(0, position, rotation, impulse);
        while (!shot.IsOver) framed.Advance(frame * timeScale);
        // Compared exactly, without tolerance: the same steps have to give the same numbers, down
        // to the step on which the shot ends.
        Assert.Equal((expected.IsHit, expected.FirstContact, expected.End, expected.EndStep), (shot.IsHit, shot.FirstContact, shot.End, shot.EndStep));
    }

    [Fact]
    public void The_arena_is_not_stepped_while_nothing_moves_and_the_next_shot_flies_as_in_a_fresh_arena()
    {
        var s = GamePlaySettings.Default;
        using var reference = new MatchPhysics(6);
        using var played = new MatchPhysics(6);
        var (position, rotation) = played.Start;
        played.Advance(5);
        Assert.Equal(0, played.StepCount); // before the first shot: nothing to step
        var first = played.Shoot(0, position, rotation, ShotRules.Impulse(s, rotation, -60, 0));
        while (!played.IsStill) played.Advance(1.0 / 60);
        // The loop above runs until IsStill, so from here the count may not grow.
        var steps = played.StepCount;
        played.Advance(30);
        Assert.True(first.IsOver);
        Assert.Equal(steps, played.StepCount); // the kernel lies still: thirty seconds cost no step

        var impulse = ShotRules.Impulse(s, rotation, -140, 3);
        // The reference arena sees only this shot, while the played one has a kernel from before
        // and a long pause behind it. Equal results show that neither leaves a trace in the next
        // flight.
        var expected = reference.Shoot(0, position, rotation, impulse);
        reference.FinishCurrent();
        var next = played.Shoot(1, position, rotation, impulse);
        played.FinishCurrent();
        Assert.Equal((expected.IsHit, expected.FirstContact, expected.End, expected.EndStep), (next.IsHit, next.FirstContact, next.End, next.EndStep));
    }

    /// <summary>
    /// Fails the first calls with the given code and then succeeds: with 2 failures, calls 1 and 2
    /// fail and the third lands. Callbacks run inside the call, so a test can read Calls straight
    /// after Save. The other method throws, which fails a test whose save goes out that way.
    /// </summary>
    private sealed class FlakyTransport(int failures, int code) : ICloudFunctionTransport
    {
        public int Calls;

        public void ExecuteFunction(string functionName, object? functionParameter, Action<ExecuteFunctionResult>? onSuccess, Action<BackendError>? onError) =>
            throw new NotSupportedException();

        public void ExecuteCloudScript(string functionName, object? functionParameter, Action<ExecuteFunctionResult>? onSuccess, Action<BackendError>? onError)
        {
            if (++Calls <= failures) onError?.Invoke(BackendError.Create(code, BackendErrorCode.InvalidParams, "no"));
            else onSuccess?.Invoke(new ExecuteFunctionResult { FunctionName = functionName, FunctionResult = JsonDocument.Parse("{\"currencyValue\":[]}").RootElement });
        }
    }

    /// <summary>
    /// Gives the saver a runner for its retries inside a bare engine with one empty scene. No time
    /// passes until the test calls Advance; the caller disposes the engine.
    /// </summary>
    private static (GameEngine Engine, RoutineRunner Runner) Runner()
    {
        var engine = new GameEngine(new Log());
        engine.Scenes.Register(0, "StartScene", _ => { });
        engine.Scenes.LoadScene(0);
        return (engine, engine.CreateGameObject("Installer").AddComponent<RoutineRunner>());
    }

    [Fact]
    public void A_failed_save_is_kept_and_tried_again_until_it_lands_and_resumed_by_the_next_start()
    {
        var (engine, runner) = Runner();
        using var _ = engine;
        var store = new MemorySettingsStore();
        var transport = new FlakyTransport(2, 503);
        var saver = new MatchResultSaver(new PlayFabClaudScript(transport, new Log()), store, runner, new Log());
        SaveGameResult? answer = null;
        // The first attempt goes out within Save and fails, which leaves the result pending.
        saver.Save(new GameResult { result = 1, sumKernel = 5, playerKernel = 3 }, a => answer = a);
        Assert.True(saver.IsPending);
        engine.Advance(10);
        Assert.NotNull(answer);
        // Two refusals and the one that lands; the answer arrives only with the last.
        Assert.Equal(3, transport.Calls);
        Assert.False(saver.IsPending);

        // A result still pending when the game closed is sent by the next run.
        var left = new MemorySettingsStore();
        // Written straight into the store, as a closed game would have left it, so ResumePending
        // has only the stored text to work from.
        left.SetString(MatchResultSaver.PendingKey, "{\"result\":2,\"sumKernel\":4,\"playerKernel\":2}");
        var next = new FlakyTransport(0, 0);
        var resumed = new MatchResultSaver(new PlayFabClaudScript(next, new Log()), left, runner, new Log());
        resumed.ResumePending();
        Assert.Equal(1, next.Calls);
        Assert.False(resumed.IsPending);
    }

    [Fact]
    public void A_pending_result_is_kept_for_its_account_and_never_sent_in_another_session()
    {
        var (engine, runner) = Runner();
        using var _ = engine;
        var store = new MemorySettingsStore();
        var account = "player-a";
        var lost = new FlakyTransport(int.MaxValue, 503);
        // The lambda reads the variable anew at each call, so assigning account below switches the
        // session under a living saver.
        var saver = new MatchResultSaver(new PlayFabClaudScript(lost, new Log()), store, runner, new Log(), () => account);
        saver.Save(new GameResult { result = 1, sumKernel = 5, playerKernel = 3 }, _ => { });
        Assert.Equal(1, lost.Calls);
        Assert.NotEqual("", store.GetString(MatchResultSaver.PendingKeyOf("player-a"), ""));

        // Another account signs in on this machine: the retry does not go out in its session, and it has nothing pending.
        account = "player-b";
        engine.Advance(5);
        Assert.Equal(1, lost.Calls);
        // IsPending asks about the account signed in now, so player-a's stored result does not
        // count for player-b.
        Assert.False(saver.IsPending);

        // Back as the player who played it, the next start sends it.
        account = "player-a";
        var next = new FlakyTransport(0, 0);
        var resumed = new MatchResultSaver(new PlayFabClaudScript(next, new Log()), store, runner, new Log(), () => account);
        // A new saver on the same store finds the result by player-a's key, with nothing carried
        // over in memory.
        Assert.True(resumed.IsPending);
        resumed.ResumePending();
        Assert.Equal(1, next.Calls);
        Assert.False(resumed.IsPending);
        Assert.Equal("", store.GetString(MatchResultSaver.PendingKeyOf("player-a"), ""));
    }

    /// <summary>
    /// Counts the bets that would be sent, in place of sending them.
    /// </summary>
    private sealed class CountingRegistration : KernelToss.Game.Leagues.ILeagueGameRegistration
    {
        public int Sent;
        public void StartSelectedLeagueGame() => Sent++;
    }

    [Theory]
    [InlineData(false, 1)]  // the match is still there: the bet goes once the result is saved
    [InlineData(true, 0)]   // the match was left meanwhile: its registration is never sent
    public void A_registration_waiting_for_the_pending_result_goes_only_for_a_match_still_there(bool left, int sent)
    {
        var (engine, runner) = Runner();
        using var _ = engine;
        var log = new Log();
        var store = new MemorySettingsStore();
        var lost = new FlakyTransport(1, 503);
        var saver = new MatchResultSaver(new PlayFabClaudScript(lost, log), store, runner, log);
        // The one failure leaves a pending result, which is what makes Register below wait.
        saver.Save(new GameResult { result = 2, sumKernel = 4, playerKernel = 2 }, _ => { });
        var leagues = new KernelToss.Game.Leagues.InfrastructureLeagueManager(new KernelToss.Game.Backend.Cloud.Leagues.PlayFabLeagueApi(
            new KernelToss.Game.Backend.Cloud.Leagues.PlayFabExecuteEntityCloudScript(new CloudFunctionEnvelope(new KernelToss.Game.Tests.Backend.Cloud.FakeTransport(), log))), store, log);
        var league = new CountingRegistration();
        using var registration = new MatchRegistration(league, leagues, saver, log, roomName: () => "room-1");

        registration.Register();
        // Nothing may go out yet: the registration is only noted as Pending.
        Assert.Equal((0, RegistrationStatus.Pending), (league.Sent, registration.Status));
        if (left) registration.CancelWaiting();
        engine.Advance(10); // the save lands on its retry
        Assert.False(saver.IsPending);
        Assert.Equal(sent, league.Sent);
        // The match key is built from the room's name only when the registration goes out; a match
        // that was left has none.
        Assert.Equal(left ? null : "room-1#1", leagues.MatchKey);
    }

    [Fact]
    public void A_refused_save_is_final_and_not_retried()
    {
        var (engine, runner) = Runner();
        using var _ = engine;
        // 409 is a refusal for good, unlike the 503 of the other tests, which is tried again. Ten
        // failures are ready, so a retry would show in Calls.
        var transport = new FlakyTransport(10, 409);
        var saver = new MatchResultSaver(new PlayFabClaudScript(transport, new Log()), new MemorySettingsStore(), runner, new Log());
        var refused = false;
        // The answer callback throws, so a refusal reported as an answer would break the test;
        // only the last callback may run.
        saver.Save(new GameResult { result = 1, sumKernel = 5, playerKernel = 3 }, _ => throw new InvalidOperationException("no answer expected"), () => refused = true);
        engine.Advance(60);
        Assert.True(refused);
        Assert.Equal(1, transport.Calls);
        Assert.False(saver.IsPending);
    }

    [Fact]
    public void Bot_actor_numbers_lie_in_the_bot_range()
    {
        // The fixed seed makes the draws the same on each run. -101 is the highest number allowed,
        // and -200 must turn up among the 2,000; player numbers such as 1 lie outside the range.
        var random = new Random(3);
        var numbers = Enumerable.Range(0, 2000).Select(_ => BotActorNumber.Next(random)).ToArray();
        Assert.All(numbers, n => Assert.True(BotActorNumber.IsBot(n) && n <= -101));
        Assert.Contains(-200, numbers);
        Assert.False(BotActorNumber.IsBot(1));
    }
}
