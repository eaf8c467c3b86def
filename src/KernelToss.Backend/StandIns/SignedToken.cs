using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace KernelToss.Backend.StandIns;

/// <summary>
/// The stand-ins' signed texts: B64(payload JSON) + "." + B64(HMAC-SHA256(secret, B64(payload JSON))), base64url.
/// Checked like a provider's token: signature first (constant time), then the payload.
/// </summary>
public static class SignedToken
{
    /// <summary>Signs a payload record.</summary>
    public static string Sign<T>(T payload, JsonTypeInfo<T> type, string secret)
    {
        var body = Encode(JsonSerializer.SerializeToUtf8Bytes(payload, type));
        return body + "." + Encode(Mac(secret, body));
    }

    /// <summary>The payload of a correctly signed text, or absent when the text is malformed or forged.</summary>
    public static T? Verify<T>(string? token, JsonTypeInfo<T> type, string secret) where T : class
    {
        if (token is null || token.Length > 8192) return null;
        var dot = token.IndexOf('.');
        if (dot <= 0 || dot != token.LastIndexOf('.')) return null;
        var body = token[..dot];
        var signature = Decode(token[(dot + 1)..]);
        if (signature is null || !CryptographicOperations.FixedTimeEquals(signature, Mac(secret, body))) return null;
        var json = Decode(body);
        if (json is null) return null;
        try
        {
            return JsonSerializer.Deserialize(json, type);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>HMAC-SHA256 of a text with a secret.</summary>
    public static byte[] Mac(string secret, string text) =>
        HMACSHA256.HashData(Encoding.UTF8.GetBytes(secret), Encoding.UTF8.GetBytes(text));

    /// <summary>Base64url without padding.</summary>
    public static string Encode(byte[] bytes) =>
        Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    /// <summary>Decodes base64url without padding; absent when malformed.</summary>
    public static byte[]? Decode(string text)
    {
        var b64 = text.Replace('-', '+').Replace('_', '/');
        b64 += (b64.Length % 4) switch { 2 => "==", 3 => "=", 0 => "", _ => "!" };
        try
        {
            return Convert.FromBase64String(b64);
        }
        catch (FormatException)
        {
            return null;
        }
    }

    /// <summary>A stable decimal id (15 digits) for a local user name, so the same name is the same user.</summary>
    public static string StableNumericId(string scope, string userName)
    {
        var hash = SHA256.HashData(Encoding.UTF8.GetBytes(scope + "\n" + userName));
        return (100_000_000_000_000UL + BitConverter.ToUInt64(hash, 0) % 900_000_000_000_000UL).ToString(CultureInfo.InvariantCulture);
    }
}
