using System.Security.Cryptography;
using System.Text;
using KernelToss.Backend.Options;
using Microsoft.Extensions.Options;

namespace KernelToss.Backend.Infrastructure;

/// <summary>
/// Signs the real-time room service token: "v1." + B64(payload) + "." + B64(HMAC-SHA256(secret, "v1." + B64(payload)))
/// with payload {"sub":"&lt;account id&gt;","exp":&lt;unix seconds&gt;}; the room server verifies it offline.
/// </summary>
public sealed class RealtimeTokenIssuer(TimeProvider clock, IOptions<RealtimeTokenOptions> options)
{
    /// <summary>A token for the account, valid for the configured lifetime.</summary>
    public string Issue(string playFabId)
    {
        var exp = clock.GetUtcNow().AddHours(options.Value.LifetimeHours).ToUnixTimeSeconds();
        // Account ids are hexadecimal, so the payload needs no escaping.
        var payload = "{\"sub\":\"" + playFabId + "\",\"exp\":" + exp + "}";
        var head = "v1." + SessionStore.Base64Url(Encoding.UTF8.GetBytes(payload));
        var signature = HMACSHA256.HashData(Encoding.UTF8.GetBytes(options.Value.Secret), Encoding.ASCII.GetBytes(head));
        return head + "." + SessionStore.Base64Url(signature);
    }
}
