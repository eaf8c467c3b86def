using System.Buffers.Text;
using System.Security.Cryptography;
using System.Text;
using KernelToss.Rooms.Auth;

namespace KernelToss.Benchmarks.Rooms;

/// <summary>Signs real-time tokens with the development secret, as the backend does.</summary>
internal static class LoadTokens
{
    private static readonly byte[] Key = Encoding.UTF8.GetBytes(new RealtimeTokenOptions().Secret);

    public static string Issue(string sub)
    {
        var exp = DateTimeOffset.UtcNow.AddHours(1).ToUnixTimeSeconds();
        var signed = "v1." + Base64Url.EncodeToString(Encoding.UTF8.GetBytes($"{{\"sub\":\"{sub}\",\"exp\":{exp}}}"));
        return signed + "." + Base64Url.EncodeToString(HMACSHA256.HashData(Key, Encoding.ASCII.GetBytes(signed)));
    }
}
