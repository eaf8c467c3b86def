/*
 * Checks that a portal user's session and purchases are accepted only with signatures issued for
 * that user. WebPortalStandIn, taken from the host's services, issues the signatures, and the
 * server functions ValidateAuth and ValidateYandexPurchase verify them. A player made by
 * PortalPlayerAsync must pass ValidateAuth before other functions answer, so the purchase tests
 * call it first. The host is shared by the class, while each test gets its own portal user.
 */
using KernelToss.Backend.Client;
using KernelToss.Backend.StandIns.WebPortal;
using Microsoft.Extensions.DependencyInjection;

namespace KernelToss.Backend.Tests.Functions;

public class PortalFunctionsTests(FunctionsHost host) : IClassFixture<FunctionsHost>
{
    private const string Catalog = "Shop In-App Purchase GooglePlay";
    /// <summary>
    /// Buying this pack raises the balance by 100, which the purchase test relies on.
    /// </summary>
    private const string Pack = "fenwo.game.tarquil.item00";

    private WebPortalStandIn Portal => host.Host.Services.GetRequiredService<WebPortalStandIn>();

    /// <summary>
    /// Eight random hex digits keep portal users apart on the shared host. The custom id "Yandex--"
    /// plus the portal id is what ties the player to that user.
    /// </summary>
    private async Task<(TestPlayer Player, PortalUserData User)> PortalPlayerAsync()
    {
        var user = Portal.SignIn("portal-" + Guid.NewGuid().ToString("N")[..8], "ru", host.Host.BaseAddress);
        return (await host.SignInAsync("Yandex--" + user.id), user);
    }

    [Fact]
    public async Task A_portal_session_is_confirmed_by_its_own_signature_only()
    {
        var (p, user) = await PortalPlayerAsync();
        // An unconfirmed session is turned away as a backend error with code 403, not as a handled
        // refusal, hence TryCall instead of Refused.
        Assert.Equal(403, (await p.TryCall("GetReferralRewards")).Error?.HttpCode);

        // Replaces the last two characters and guarantees a difference: an ending "Ax" becomes
        // "BB", and an ending "xA" becomes "AA".
        var tampered = user.signature[..^2] + (user.signature[^2] == 'A' ? "BB" : "AA");
        Assert.Equal(502001, await p.Refused("ValidateAuth", new { signature = tampered }));
        // A signature the portal did issue, but for another user, must fail just like an altered
        // one.
        var stranger = Portal.SignIn("someone-else", "en", host.Host.BaseAddress);
        Assert.Equal(502001, await p.Refused("ValidateAuth", new { signature = stranger.signature }));
        // The failed attempts must not have opened the session.
        Assert.Equal(403, (await p.TryCall("GetReferralRewards")).Error?.HttpCode);

        var confirmed = await p.Call("ValidateAuth", new { signature = user.signature });

        Assert.Equal(user.id, confirmed.GetProperty("id").GetString());
        Assert.Equal("ru", confirmed.GetProperty("lang").GetString());
        Assert.Equal(user.name, confirmed.GetProperty("publicName").GetString());
        Assert.Equal("allow", confirmed.GetProperty("scopePermissions").GetProperty("public_name").GetString());
        Assert.Null((await p.TryCall("GetReferralRewards")).Error);
    }

    [Fact]
    public async Task A_portal_purchase_is_granted_once_and_only_with_its_signature()
    {
        var (p, user) = await PortalPlayerAsync();
        await p.Call("ValidateAuth", new { signature = user.signature });
        var purchase = Portal.Purchase(user.id, Pack);
        // An anonymous object, so that each refusal below can change one field using "with" and
        // keep the others valid.
        var request = new { signature = purchase.signature, itemId = Pack, catalogVersion = Catalog };

        // The refusals run before the valid call, while the signature is still unused. An altered
        // signature or another item gives 502001, an unknown catalogue 502000.
        Assert.Equal(502001, await p.Refused("ValidateYandexPurchase", request with { signature = purchase.signature + "x" }));
        Assert.Equal(502001, await p.Refused("ValidateYandexPurchase", request with { itemId = "fenwo.game.tarquil.item04" }));
        Assert.Equal(502000, await p.Refused("ValidateYandexPurchase", request with { catalogVersion = "no such catalogue" }));
        Assert.Equal(TestContent.StartingBalance, p.Balance);

        var answer = await p.Call("ValidateYandexPurchase", request);

        var item = Assert.Single(Assert.Single(answer.GetProperty("Fulfillments").EnumerateArray()).GetProperty("FulfilledItems").EnumerateArray());
        Assert.Equal(Pack, item.GetProperty("ItemId").GetString());
        Assert.Equal(TestContent.StartingBalance + 100, p.Balance);
        // The same signature a second time is refused, and the balance stays at 200.
        Assert.Equal(502001, await p.Refused("ValidateYandexPurchase", request));
        Assert.Equal(TestContent.StartingBalance + 100, p.Balance);
    }

    [Fact]
    public async Task Another_portal_users_purchase_is_refused()
    {
        var (p, user) = await PortalPlayerAsync();
        await p.Call("ValidateAuth", new { signature = user.signature });
        // The item and catalogue are right and the signature is genuine; only the buyer differs
        // from the signed-in player.
        var theirs = Portal.Purchase("someone-else", Pack);
        Assert.Equal(502001, await p.Refused("ValidateYandexPurchase",
            new { signature = theirs.signature, itemId = Pack, catalogVersion = Catalog }));
    }
}
