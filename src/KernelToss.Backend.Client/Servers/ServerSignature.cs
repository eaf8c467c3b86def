using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace KernelToss.Backend.Client.Servers;

/// <summary>
/// The signature of a call between our two servers: HMAC-SHA256 of the send time and the exact body bytes with the
/// secret both servers share, so only a holder of the secret can call, and a captured call stops working minutes later.
/// </summary>
public static class ServerSignature
{
    /// <summary>The header carrying the send time (Unix seconds).</summary>
    public const string TimeHeader = "X-Server-Time";

    /// <summary>The header carrying the signature (base64url).</summary>
    public const string SignatureHeader = "X-Server-Signature";

    /// <summary>The signature of a body sent at <paramref name="unixSeconds"/>.</summary>
    public static byte[] Compute(string secret, long unixSeconds, ReadOnlySpan<byte> body)
    {
        var time = Encoding.ASCII.GetBytes(unixSeconds.ToString(CultureInfo.InvariantCulture) + "\n");
        var message = new byte[time.Length + body.Length];
        time.CopyTo(message, 0);
        body.CopyTo(message.AsSpan(time.Length));
        return HMACSHA256.HashData(Encoding.UTF8.GetBytes(secret), message);
    }

    /// <summary>Base64url without padding.</summary>
    public static string Encode(byte[] signature) =>
        Convert.ToBase64String(signature).TrimEnd('=').Replace('+', '-').Replace('/', '_');
}
