using System.Security.Cryptography;

namespace KernelToss.Backend.Infrastructure;

/// <summary>Random identifiers.</summary>
public static class Ids
{
    /// <summary>A 16-digit upper-case hexadecimal id (account and title player ids).</summary>
    public static string NewAccountId() => Convert.ToHexString(RandomNumberGenerator.GetBytes(8));

    /// <summary>A 32-digit hexadecimal id for item instances and the like.</summary>
    public static string NewInstanceId() => Convert.ToHexString(RandomNumberGenerator.GetBytes(16));

    /// <summary>Unix milliseconds of a time.</summary>
    public static long ToUnixMs(DateTimeOffset time) => time.ToUnixTimeMilliseconds();

    /// <summary>UTC date-time of Unix milliseconds.</summary>
    public static DateTime FromUnixMs(long ms) => DateTime.UnixEpoch.AddMilliseconds(ms);
}
