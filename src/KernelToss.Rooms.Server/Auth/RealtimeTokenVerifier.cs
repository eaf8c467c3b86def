/*
 * Decides from the token text, the shared secret and the clock alone whether a user may use a
 * token. Verify runs in a fixed order: shape, signature, payload, expiry, then user name, and the
 * first failed step sets the TokenCheck returned. The only state is the key bytes, made once from
 * the secret.
 */
using System.Buffers.Text;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using KernelToss.Rooms.Protocol;

namespace KernelToss.Rooms.Server.Auth;

/// <summary>
/// Verifies backend-issued tokens offline: <c>"v1." + B64(payload) + "." + B64(HMACSHA256(secret, "v1." + B64(payload)))</c>
/// with base64url without padding and payload <c>{"sub":"…","exp":…}</c>.
/// </summary>
public sealed class RealtimeTokenVerifier(string secret, TimeProvider clock)
{
    private const string Prefix = "v1.";
    private readonly byte[] _key = Encoding.UTF8.GetBytes(secret);

    /// <summary>Checks that <paramref name="token"/> is signed with the secret, unexpired, and issued to <paramref name="username"/>.</summary>
    public TokenCheck Verify(string username, string token)
    {
        if (token.Length > WireFormat.MaxCredentialBytes || !token.StartsWith(Prefix, StringComparison.Ordinal))
            return TokenCheck.Malformed;
        // The search starts at index 3, past the prefix's own dot: in "v1.AB.CD" dot is 5, so
        // "v1.AB" is signed and "CD" is the signature.
        var dot = token.IndexOf('.', Prefix.Length);
        if (dot < 0 || token.IndexOf('.', dot + 1) >= 0) return TokenCheck.Malformed;

        Span<byte> expected = stackalloc byte[32];
        // The HMAC covers the prefix and the payload's encoded text as received, not the decoded
        // JSON.
        var signedBytes = Encoding.ASCII.GetBytes(token.AsSpan(0, dot).ToString());
        HMACSHA256.HashData(_key, signedBytes, expected);

        var signatureText = token.AsSpan(dot + 1);
        Span<byte> signature = stackalloc byte[48];
        // The length is checked before decoding, so the result fits the buffer.
        if (!Base64Url.IsValid(signatureText, out var signatureLength) || signatureLength != 32
            || Base64Url.DecodeFromChars(signatureText, signature) != 32)
            return TokenCheck.BadSignature;
        // Takes the same time wherever the bytes differ, so timing does not reveal a partial
        // match.
        if (!CryptographicOperations.FixedTimeEquals(signature[..32], expected))
            return TokenCheck.BadSignature;

        var payloadText = token.AsSpan(Prefix.Length, dot - Prefix.Length);
        if (!Base64Url.IsValid(payloadText, out _)) return TokenCheck.Malformed;
        string? subject;
        long expiry;
        try
        {
            using var json = JsonDocument.Parse(Base64Url.DecodeFromChars(payloadText));
            var root = json.RootElement;
            if (root.ValueKind != JsonValueKind.Object
                || !root.TryGetProperty("sub", out var sub) || sub.ValueKind != JsonValueKind.String
                || !root.TryGetProperty("exp", out var exp) || !exp.TryGetInt64(out expiry))
                return TokenCheck.Malformed;
            subject = sub.GetString();
        }
        catch (JsonException)
        {
            return TokenCheck.Malformed;
        }
        // The expiry second itself is already too late: with exp 1000, 999 passes and 1000 is
        // Expired, even for another user's token.
        if (clock.GetUtcNow().ToUnixTimeSeconds() >= expiry) return TokenCheck.Expired;
        return string.Equals(subject, username, StringComparison.Ordinal) ? TokenCheck.Valid : TokenCheck.WrongUser;
    }
}
