/*
 * Pins the token format that the backend shares with whoever checks the token: "v1", a base64url
 * payload and a base64url HMAC-SHA256 signature, joined by dots. The test fetches a token through
 * the client, computes the signature again with the configured secret and compares the decoded
 * payload as text.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using KernelToss.Backend.Client.Model;
using KernelToss.Backend.Tests.Support;

namespace KernelToss.Backend.Tests.Apis;

public sealed class RealtimeTokenTests
{
    [Fact]
    public async Task The_token_follows_the_shared_format_names_the_account_and_lasts_the_configured_hours()
    {
        await using var backend = await BackendFixture.StartAsync(settings: new Dictionary<string, string?>
        {
            ["RealtimeToken:Secret"] = "shared-secret", ["RealtimeToken:LifetimeHours"] = "6",
        });
        var (client, login) = await backend.NewGuestAsync();

        var token = (await Api.Call<GetPhotonAuthenticationTokenRequest, GetPhotonAuthenticationTokenResult>(
            client.GetPhotonAuthenticationToken, new GetPhotonAuthenticationTokenRequest())).PhotonCustomAuthenticationToken;

        var parts = token.Split('.');
        Assert.Equal(3, parts.Length);
        Assert.Equal("v1", parts[0]);
        // The signature covers the encoded text "v1." plus the payload part, not the decoded JSON.
        var expected = HMACSHA256.HashData("shared-secret"u8.ToArray(), Encoding.ASCII.GetBytes("v1." + parts[1]));
        Assert.Equal(B64(expected), parts[2]);
        var payload = Encoding.UTF8.GetString(Convert.FromBase64String(Pad(parts[1])));
        // Comparing the exact text makes key order and spacing part of the format. The backend's
        // clock is not advanced here, so the expiry can be computed to the second.
        Assert.Equal($"{{\"sub\":\"{login.PlayFabId}\",\"exp\":{backend.Clock.GetUtcNow().AddHours(6).ToUnixTimeSeconds()}}}", payload);
        Assert.Equal(JsonValueKind.Object, JsonDocument.Parse(payload).RootElement.ValueKind);
    }

    private static string B64(byte[] bytes) => Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    private static string Pad(string b64Url)
    {
        var s = b64Url.Replace('-', '+').Replace('_', '/');
        // Restores the padding that base64url drops: a length of 70 leaves 2 over and gets two
        // signs, 71 gets one. The outer remainder turns 4 into 0 when the length already divides
        // by four.
        return s + new string('=', (4 - s.Length % 4) % 4);
    }
}
