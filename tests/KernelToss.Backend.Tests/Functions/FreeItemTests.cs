/*
 * Covers claiming the free catalogue item: one grant per twelve hours, and a refusal for anything
 * that is not a free item of that catalogue. Time passes only when a test advances the host's
 * clock, so the edge of the interval is hit exactly. The host and its clock are shared by the
 * class, so expected times are computed from the current clock reading, never from its starting
 * value.
 */
using KernelToss.Backend.Client.Model;

namespace KernelToss.Backend.Tests.Functions;

public class FreeItemTests(FunctionsHost host) : IClassFixture<FunctionsHost>
{
    private const string Catalog = "Shop In-App Purchase GooglePlay";
    private static readonly object Free = new { ItemId = "tarquilFree", CatalogVersion = Catalog };

    [Fact]
    public async Task The_free_item_is_granted_once_per_interval_with_its_expiration()
    {
        var p = await host.NewPlayerAsync();
        var now = host.Clock.GetUtcNow().UtcDateTime;

        var granted = (await p.Call("GrantItemsToUser", Free)).GetProperty("itemInstance");

        Assert.Equal("tarquilFree", granted.GetProperty("ItemId").GetString());
        Assert.Equal(now.AddHours(12), granted.GetProperty("Expiration").GetDateTime().ToUniversalTime());
        Assert.EndsWith("Z", granted.GetProperty("Expiration").GetString());
        var afterFirst = p.Balance;
        Assert.True(afterFirst > TestContent.StartingBalance);

        // Eleven hours in, the claim is still refused. One more hour makes exactly twelve, so the
        // limit itself must already count as elapsed.
        host.Clock.Advance(TimeSpan.FromHours(11));
        Assert.Equal(402004, await p.Refused("GrantItemsToUser", Free));
        Assert.Equal(afterFirst, p.Balance);

        host.Clock.Advance(TimeSpan.FromHours(1));
        await p.Call("GrantItemsToUser", Free);
        // The second grant must add as much as the first: start + 2 × (afterFirst - start). With a
        // start of 100 and 110 after the first, that gives 120.
        Assert.Equal(2 * afterFirst - TestContent.StartingBalance, p.Balance);

        // A new sign-in reads the inventory as stored, so the expiration is checked on the saved
        // items and not just in the grant's answer.
        var again = await host.SignInAsync(p.CustomId);
        var inventory = again.Login.InfoResultPayload!.UserInventory!;
        Assert.All(inventory.Where(i => i.ItemId == "tarquilFree"), i => Assert.Equal(i.PurchaseDate!.Value.AddHours(12), i.Expiration));
    }

    [Theory]
    [InlineData("fenwo.game.tarquil.item00", Catalog)]
    [InlineData("tarquilFree", "no such catalogue")]
    [InlineData("no such item", Catalog)]
    public async Task Only_a_free_catalogue_item_can_be_claimed(string item, string catalog)
    {
        // The rows vary one thing at a time: an item that is not free, a wrong catalogue and an
        // unknown item. They share one code and leave the balance untouched.
        var p = await host.NewPlayerAsync();
        Assert.Equal(402000, await p.Refused("GrantItemsToUser", new { ItemId = item, CatalogVersion = catalog }));
        Assert.Equal(TestContent.StartingBalance, p.Balance);
    }
}
