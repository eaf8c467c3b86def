/*
 * Builds tokens of the form v1.payload.signature, where the payload is Base64Url-encoded JSON with
 * the subject and the expiry in Unix seconds.
 */
using System.Buffers.Text;
using System.Security.Cryptography;
using System.Text;

namespace KernelToss.Rooms.Tests.Support;

/// <summary>Issues real-time tokens by the backend's recipe.</summary>
public static class Tokens
{
    public const string Secret = "rooms-test-secret";

    public static string Issue(string sub, DateTimeOffset expires, string secret = Secret)
    {
        var payload = $"{{\"sub\":\"{sub}\",\"exp\":{expires.ToUnixTimeSeconds()}}}";
        var signed = "v1." + Base64Url.EncodeToString(Encoding.UTF8.GetBytes(payload));
        // The signature covers the "v1." prefix and the encoded payload, so changing either one
        // invalidates it.
        var signature = HMACSHA256.HashData(Encoding.UTF8.GetBytes(secret), Encoding.ASCII.GetBytes(signed));
        return signed + "." + Base64Url.EncodeToString(signature);
    }

    public static string Valid(string sub) => Issue(sub, DateTimeOffset.UtcNow.AddHours(12));
}
