using KernelToss.Backend.Options;
using Microsoft.Extensions.Options;

namespace KernelToss.Backend.StandIns.WebPortal;

/// <summary>
/// Stand-in for the web game portal: signs user data and purchases for local user names; the backend's portal
/// checks ("ValidateAuth", "ValidateYandexPurchase") verify those signatures with <see cref="VerifyUser"/> and
/// <see cref="VerifyPurchase"/>.
/// </summary>
public sealed class WebPortalStandIn(TimeProvider clock, IOptions<StandInOptions> options)
{
    /// <summary>Signs in a local user; the answer carries the signature the game sends to "ValidateAuth".</summary>
    public PortalUserData SignIn(string userName, string? lang, Uri baseAddress)
    {
        var now = clock.GetUtcNow();
        var id = SignedToken.StableNumericId("portal", userName);
        var payload = new PortalUserPayload
        {
            id = id,
            uniqueID = id,
            lang = string.IsNullOrWhiteSpace(lang) ? "en" : lang,
            publicName = userName,
            avatarIdHash = id,
            iat = now.ToUnixTimeSeconds(),
            exp = now.AddHours(options.Value.PortalSignatureHours).ToUnixTimeSeconds(),
        };
        return new PortalUserData
        {
            id = id,
            name = userName,
            signature = SignedToken.Sign(payload, StandInJson.Default.PortalUserPayload, options.Value.PortalSecret),
            avatarUrlLarge = new Uri(baseAddress, "StandIns/SocialNetwork/" + id + "/picture?type=square&width=200&height=200").ToString(),
        };
    }

    /// <summary>The user vouched for by a valid, unexpired sign-in signature, or absent.</summary>
    public PortalUserPayload? VerifyUser(string? signature)
    {
        var payload = SignedToken.Verify(signature, StandInJson.Default.PortalUserPayload, options.Value.PortalSecret);
        return payload is null || payload.id.Length == 0 || payload.exp <= clock.GetUtcNow().ToUnixTimeSeconds() ? null : payload;
    }

    /// <summary>Records a purchase of <paramref name="productId"/> by a portal user and signs it.</summary>
    public PortalPurchase Purchase(string userId, string productId)
    {
        var payload = new PortalPurchasePayload
        {
            uid = userId,
            productID = productId,
            purchaseToken = Guid.NewGuid().ToString("N"),
            iat = clock.GetUtcNow().ToUnixTimeSeconds(),
        };
        return new PortalPurchase
        {
            signature = SignedToken.Sign(payload, StandInJson.Default.PortalPurchasePayload, options.Value.PortalSecret),
            purchaseToken = payload.purchaseToken,
            productID = productId,
            playFabItemId = productId,
        };
    }

    /// <summary>The purchase vouched for by a valid purchase signature, or absent.</summary>
    public PortalPurchasePayload? VerifyPurchase(string? signature)
    {
        var payload = SignedToken.Verify(signature, StandInJson.Default.PortalPurchasePayload, options.Value.PortalSecret);
        return payload is null || payload.purchaseToken.Length == 0 || payload.productID.Length == 0 ? null : payload;
    }
}
