/*
 * Checks that a match replayed frame by frame agrees with a referee that judges the same shots
 * directly. Match builds a repeatable shot list from a seed; the first test feeds it to both sides
 * and compares scores, winner and number of shots fired. The second test covers pausing and speed.
 */
namespace KernelToss.Simulation.Tests;

public class MatchReplayTests
{
    // A bot-like match at distance 8 to 3 hits: random pulls with swing, seats taking turns.
    private static List<ReplayShot> Match(int seed, int count = 60)
    {
        using var world = new MatchWorld(8);
        var random = new Random(seed);
        // ToList runs the query once, while the world is still open; a lazy result would draw new
        // random shots at each enumeration.
        return Enumerable.Range(0, count).Select(i =>
        {
            var (p, r, impulse, _) = ShotRules.BotShot(Shots.Rules, world.StartPosition, world.StartRotation, 8, 16, random);
            return new ReplayShot(i % 2, p, r, impulse);
        }).ToList();
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_replay_played_in_frames_at_any_speed_ends_with_the_scores_the_referee_decides(int seed)
    {
        var shots = Match(seed);
        using var referee = new MatchReferee(8, 3, 2);
        // TakeWhile asks IsDecided before each shot, so judging stops right after the deciding
        // one.
        foreach (var s in shots.TakeWhile(_ => !referee.IsDecided)) referee.Judge(s.Seat, s.Position, s.Rotation, s.Impulse);

        foreach (var speed in new[] { 0.5f, 1f, 4f })
        {
            using var replay = new MatchReplay(8, 3, 2, shots) { Speed = speed };
            var hits = 0;
            replay.Hit += _ => hits++;
            // The cap turns a replay that never finishes into a failed assertion instead of a
            // hang.
            var frames = 0;
            while (!replay.IsOver && frames++ < 100_000) replay.Advance(1 / 60.0);
            Assert.True(replay.IsOver, $"seed {seed} speed {speed}: not over after {frames} frames, fired {replay.Fired}, {string.Join(":", replay.Scores)}");
            Assert.Equal(referee.Scores, replay.Scores);
            Assert.Equal(referee.Winner, replay.Winner);
            // DecidingShot counts from zero, so the number of shots fired is one more.
            Assert.Equal(referee.DecidingShot + 1, replay.Fired);
            Assert.Equal(referee.Scores.Sum(), hits);
        }
    }

    [Fact]
    public void A_paused_replay_stands_still_and_a_faster_one_takes_fewer_frames()
    {
        var shots = Match(5);
        using var replay = new MatchReplay(8, 3, 2, shots);
        replay.Advance(1);
        var (fired, position) = (replay.Fired, replay.World.Shot!.Position);
        replay.Paused = true;
        for (var i = 0; i < 100; i++) replay.Advance(1 / 60.0);
        Assert.Equal((fired, position), (replay.Fired, replay.World.Shot.Position));

        int Frames(float speed)
        {
            using var r = new MatchReplay(8, 3, 2, shots) { Speed = speed };
            var n = 0;
            while (!r.IsOver) { r.Advance(1 / 60.0); n++; }
            return n;
        }
        Assert.True(Frames(4) * 3 < Frames(1));
        // A speed of 100 reads back as the upper limit of 8.
        Assert.Equal(8f, new MatchReplay(8, 3, 2, shots) { Speed = 100 }.Speed);
    }
}
