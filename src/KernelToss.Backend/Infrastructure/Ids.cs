using System.Security.Cryptography;

namespace KernelToss.Backend.Infrastructure;

/// <summary>Random identifiers.</summary>
public static class Ids
{
    /// <summary>
    /// A 16-digit upper-case hexadecimal id (account and title player ids): the creation second, then 32 random
    /// bits. Ids made close together sort close together, so creating accounts appends to their indexes instead
    /// of touching random pages; a rare clash within one second is retried by the caller.
    /// </summary>
    public static string NewAccountId(DateTimeOffset now)
    {
        Span<byte> bytes = stackalloc byte[8];
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(bytes, (uint)now.ToUnixTimeSeconds());
        RandomNumberGenerator.Fill(bytes[4..]);
        return Convert.ToHexString(bytes);
    }

    /// <summary>Two account ids (<see cref="NewAccountId"/>) from one draw of random bytes.</summary>
    public static (string First, string Second) NewAccountIdPair(DateTimeOffset now)
    {
        Span<byte> bytes = stackalloc byte[16];
        var second = (uint)now.ToUnixTimeSeconds();
        RandomNumberGenerator.Fill(bytes);
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(bytes, second);
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(bytes[8..], second);
        return (Convert.ToHexString(bytes[..8]), Convert.ToHexString(bytes[8..]));
    }

    /// <summary>A 32-digit hexadecimal id for item instances and the like.</summary>
    public static string NewInstanceId() => Convert.ToHexString(RandomNumberGenerator.GetBytes(16));

    /// <summary>Unix milliseconds of a time.</summary>
    public static long ToUnixMs(DateTimeOffset time) => time.ToUnixTimeMilliseconds();

    /// <summary>UTC date-time of Unix milliseconds.</summary>
    public static DateTime FromUnixMs(long ms) => DateTime.UnixEpoch.AddMilliseconds(ms);
}
