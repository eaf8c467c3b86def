using System.Buffers.Text;
using System.Security.Cryptography;
using System.Text;
using KernelToss.Rooms.Server.Auth;

namespace KernelToss.Benchmarks.Rooms;

/// <summary>Signs real-time tokens with the load tools' own secret, as the backend does.</summary>
internal static class LoadTokens
{
    /// <summary>
    /// The token options of a room server the load tools start themselves on loopback (in this process or in a second
    /// one started by the tools), so both sides know the secret; no shipped server uses it.
    /// </summary>
    public static RealtimeTokenOptions Options { get; } = new() { Secret = "rooms-load-tools-only" };

    private static readonly byte[] Key = Encoding.UTF8.GetBytes(Options.Secret);

    public static string Issue(string sub)
    {
        var exp = DateTimeOffset.UtcNow.AddHours(1).ToUnixTimeSeconds();
        var signed = "v1." + Base64Url.EncodeToString(Encoding.UTF8.GetBytes($"{{\"sub\":\"{sub}\",\"exp\":{exp}}}"));
        return signed + "." + Base64Url.EncodeToString(HMACSHA256.HashData(Key, Encoding.ASCII.GetBytes(signed)));
    }
}
