namespace KernelToss.Backend.StandIns;

/// <summary>
/// Failed password sign-ins in memory: an address may fail so often a minute over all names, an address so often on
/// one name, and one name so often an hour over all addresses, after which only addresses that failed on it wait.
/// A wait is a few minutes at most, never a lockout, and an address that never failed on a name is never slowed by it.
/// </summary>
internal sealed class SignInThrottle(TimeProvider clock)
{
    /// <summary>Failures one address may have in a minute, over all names.</summary>
    public const int PerAddressPerMinute = 20;

    /// <summary>Failures one address may have on one name in five minutes.</summary>
    public const int PerAddressAndNamePerFiveMinutes = 5;

    /// <summary>Failures one name may have in an hour over all addresses, before the addresses that failed on it wait.</summary>
    public const int PerNamePerHour = 50;

    private const int MaxKeys = 100_000;
    private readonly Dictionary<string, Queue<long>> _failures = new(StringComparer.Ordinal);
    private readonly object _gate = new();

    /// <summary>Why this attempt must wait, or null when it may go on to the password check.</summary>
    public Functions.RefusalText? WhyWait(string name, string address)
    {
        var now = clock.GetUtcNow().ToUnixTimeMilliseconds();
        lock (_gate)
        {
            if (Count("a\n" + address, now, 60_000) >= PerAddressPerMinute)
                return new Functions.RefusalText("SignInWaitAddress");
            var here = Count("n\n" + name + "\n" + address, now, 300_000);
            if (here >= PerAddressAndNamePerFiveMinutes)
                return new Functions.RefusalText("SignInWaitMinutes");
            if (here > 0 && Count("n\n" + name, now, 3_600_000) >= PerNamePerHour)
                return new Functions.RefusalText("SignInWaitLater");
            return null;
        }
    }

    /// <summary>Counts a failed attempt.</summary>
    public void Failed(string name, string address)
    {
        var now = clock.GetUtcNow().ToUnixTimeMilliseconds();
        lock (_gate)
        {
            if (_failures.Count > MaxKeys) Sweep(now);
            foreach (var key in new[] { "a\n" + address, "n\n" + name + "\n" + address, "n\n" + name })
            {
                if (!_failures.TryGetValue(key, out var times)) _failures[key] = times = new Queue<long>();
                times.Enqueue(now);
                while (times.Count > PerNamePerHour) times.Dequeue();
            }
        }
    }

    private int Count(string key, long now, long windowMs)
    {
        if (!_failures.TryGetValue(key, out var times)) return 0;
        return times.Count(t => now - t < windowMs);
    }

    // Forgets everything older than the longest window, so a flood of names cannot grow the table without bound.
    private void Sweep(long now)
    {
        foreach (var (key, times) in _failures.ToList())
        {
            while (times.Count > 0 && now - times.Peek() >= 3_600_000) times.Dequeue();
            if (times.Count == 0) _failures.Remove(key);
        }
        if (_failures.Count > MaxKeys) _failures.Clear();
    }
}
