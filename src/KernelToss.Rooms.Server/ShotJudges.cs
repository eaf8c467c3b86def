using System.Collections.Concurrent;
using System.Numerics;
using KernelToss.Simulation;

namespace KernelToss.Rooms.Server;

/// <summary>A shot the loop accepted and relayed, to be flown off the loop.</summary>
internal readonly record struct ShotToJudge(MatchRecording Match, int Index, int Distance, Vector3 Position, Vector3 Rotation, Vector3 Impulse);

/// <summary>How a shot flew, for the loop to count in its match.</summary>
internal readonly record struct ShotVerdict(MatchRecording Match, int Index, ShotFlight? Flight);

/// <summary>
/// Worker threads that fly accepted shots, so a flight (about a millisecond) never delays another room's relay.
/// Each worker keeps one world per league distance and reuses it for every match of that distance: a flight depends
/// on the shot alone. Verdicts go to <paramref name="post"/>, which hands them back to the loop thread.
/// </summary>
internal sealed class ShotJudges : IDisposable
{
    private readonly BlockingCollection<ShotToJudge> _work = new(new ConcurrentQueue<ShotToJudge>());
    private readonly Thread[] _threads;
    private readonly Action<ShotVerdict> _post;
    private readonly Action<string> _log;

    public ShotJudges(int threads, Action<ShotVerdict> post, Action<string> log)
    {
        _post = post;
        _log = log;
        _threads = new Thread[Math.Max(1, threads)];
        for (var i = 0; i < _threads.Length; i++)
        {
            // Below the loop and the network threads: on a busy machine a flight waits, a relay does not.
            _threads[i] = new Thread(Work) { IsBackground = true, Name = $"RoomServer judge {i}", Priority = ThreadPriority.BelowNormal };
            _threads[i].Start();
        }
    }

    /// <summary>Shots queued and not yet flown.</summary>
    public int Queued => _work.Count;

    public void Post(ShotToJudge shot)
    {
        bool added;
        try
        {
            added = _work.TryAdd(shot);
        }
        catch (InvalidOperationException)
        {
            added = false; // shut down already
        }
        if (!added) _post(new ShotVerdict(shot.Match, shot.Index, null)); // the loop flies it itself
    }

    private void Work()
    {
        var worlds = new Dictionary<int, MatchWorld>();
        try
        {
            foreach (var shot in _work.GetConsumingEnumerable())
            {
                ShotFlight? flight = null;
                try
                {
                    if (!worlds.TryGetValue(shot.Distance, out var world)) worlds[shot.Distance] = world = new MatchWorld(shot.Distance);
                    flight = MatchReferee.Fly(world, shot.Position, shot.Rotation, shot.Impulse);
                }
                catch (Exception ex)
                {
                    // The loop flies it again itself; a fault here must not end the worker.
                    _log($"Judging a shot of room {shot.Match.Room.Name} failed: {ex.GetType().Name}: {ex.Message}");
                    if (worlds.Remove(shot.Distance, out var broken)) broken.Dispose();
                }
                _post(new ShotVerdict(shot.Match, shot.Index, flight));
            }
        }
        finally
        {
            foreach (var world in worlds.Values) world.Dispose();
        }
    }

    /// <summary>Stops taking shots, lets the workers finish what is queued, and releases their worlds.</summary>
    public void Dispose()
    {
        _work.CompleteAdding();
        foreach (var thread in _threads) thread.Join();
        _work.Dispose();
    }
}
