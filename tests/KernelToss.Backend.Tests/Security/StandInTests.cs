/*
 * Exercises the built-in replacements for outside sign-ins, the store and ads, both switched off
 * and in use. With the providers off, calls must be refused with a clear error in the caller's
 * language. With them on, the tests follow passwords, guessing limits, and purchases from sale
 * through receipt to payment. Requests go out as raw HTTP where the headers or status matter, and
 * through the typed client where the player's inventory is read. Each test starts its own backend,
 * so users and balances do not carry over.
 */
using System.Net;
using System.Net.Http.Json;
using System.Text.Json;
using KernelToss.Backend.Client;
using KernelToss.Backend.Client.Model;
using KernelToss.Backend.Tests.Support;

namespace KernelToss.Backend.Tests.Security;

/// <summary>The stand-ins of the outside identities, store and ads, as a shared server and the embedded game serve them.</summary>
public sealed class StandInTests
{
    /// <summary>
    /// Passed as settings at the start of a backend; the tests that use the providers leave it out
    /// and rely on the fixture's own settings.
    /// </summary>
    private static readonly Dictionary<string, string?> AllOff = new()
    {
        ["StandIns:SocialNetwork"] = "false", ["StandIns:PlatformSignIn"] = "false", ["StandIns:WebPortal"] = "false",
        ["StandIns:Store"] = "false", ["StandIns:Ads"] = "false",
    };

    /// <summary>
    /// The last value says whether the call needs a session. Purchases and ad rewards belong to a
    /// player, so they are sent with a ticket; otherwise the refusal could be about the missing
    /// sign-in instead of the provider.
    /// </summary>
    [Theory]
    [InlineData("StandIns/SocialNetwork/Login", """{"UserName":"alice","Password":"secret-1"}""", false)]
    [InlineData("StandIns/PlatformSignIn/SignIn", """{"UserName":"alice","Password":"secret-1"}""", false)]
    [InlineData("StandIns/WebPortal/SignIn", """{"UserName":"alice","Password":"secret-1"}""", false)]
    [InlineData("StandIns/WebPortal/Purchase", """{"ProductId":"fenwo.game.tarquil.item00"}""", true)]
    [InlineData("StandIns/Store/Purchase", """{"ProductId":"fenwo.game.tarquil.item00"}""", true)]
    [InlineData("Client/LoginWithFacebook", """{"AccessToken":"x","CreateAccount":true}""", false)]
    [InlineData("Client/LoginWithApple", """{"IdentityToken":"x","CreateAccount":true}""", false)]
    [InlineData("Client/ValidateGooglePlayPurchase", """{"ReceiptJson":"{}","Signature":"x"}""", true)]
    [InlineData("Client/RewardAdActivity", """{"PlacementId":"p","RewardId":"r"}""", true)]
    public async Task A_server_that_does_not_serve_a_provider_says_so_plainly(string path, string body, bool signedIn)
    {
        await using var backend = await BackendFixture.StartAsync(settings: AllOff);
        var (_, login) = await backend.NewGuestAsync();

        var (status, error, _) = await Raw.PostAsync(backend, path, body, signedIn ? login.SessionTicket : null);

        // 503 says that the service is not there, which a client can tell apart from a bad request
        // or a refused sign-in.
        Assert.Equal(503, status);
        Assert.Equal(BackendErrorCode.ProviderUnavailable, error!.Error);
        Assert.Contains("not available on this server", error.ErrorMessage);
    }

    /// <summary>
    /// No language header gives English, a bare "ru" gives Russian, and so does a browser-style
    /// list whose first choice is the regional "ru-RU".
    /// </summary>
    [Theory]
    [InlineData("StandIns/SocialNetwork/Login", """{"UserName":"alice","Password":"secret-1"}""", null, "The social-network sign-in is not available on this server.")]
    [InlineData("StandIns/SocialNetwork/Login", """{"UserName":"alice","Password":"secret-1"}""", "ru", "Вход через соцсеть на этом сервере недоступен.")]
    [InlineData("StandIns/PlatformSignIn/SignIn", """{"UserName":"alice","Password":"secret-1"}""", "ru-RU,ru;q=0.9", "Вход через платформу на этом сервере недоступен.")]
    public async Task A_refusal_outside_the_cloud_functions_is_written_in_the_language_the_call_names(string path, string body,
        string? language, string text)
    {
        await using var backend = await BackendFixture.StartAsync(settings: AllOff);

        using var request = new HttpRequestMessage(HttpMethod.Post, new Uri(backend.Host.BaseAddress, path))
        {
            Content = new StringContent(body, System.Text.Encoding.UTF8, "application/json"),
        };
        // Added without validation so that the value goes out as written, including the list with
        // its weight.
        if (language is not null) request.Headers.TryAddWithoutValidation("Accept-Language", language);
        using var response = await backend.Http.SendAsync(request);
        var error = JsonSerializer.Deserialize(await response.Content.ReadAsStringAsync(), BackendJsonContext.Default.BackendError)!;

        Assert.Equal(BackendErrorCode.ProviderUnavailable, error.Error);
        Assert.Equal(text, error.ErrorMessage);
    }

    [Fact]
    public async Task A_wrong_password_is_refused_in_the_players_language()
    {
        await using var backend = await BackendFixture.StartAsync();
        // The first sign-in with a name creates that user and sets the password, so the wrong one
        // below has something to be compared with.
        await SignIn(backend, "StandIns/PlatformSignIn/SignIn", """{"UserName":"vera","Password":"vera-own"}""");

        using var request = new HttpRequestMessage(HttpMethod.Post, new Uri(backend.Host.BaseAddress, "StandIns/PlatformSignIn/SignIn"))
        {
            Content = new StringContent("""{"UserName":"vera","Password":"guess-1"}""", System.Text.Encoding.UTF8, "application/json"),
        };
        request.Headers.TryAddWithoutValidation("Accept-Language", "ru");
        using var response = await backend.Http.SendAsync(request);
        var error = JsonSerializer.Deserialize(await response.Content.ReadAsStringAsync(), BackendJsonContext.Default.BackendError)!;

        Assert.Equal(HttpStatusCode.Unauthorized, response.StatusCode);
        Assert.Equal(BackendErrorCode.InvalidUsernameOrPassword, error.Error);
        Assert.Equal("Пароль не подходит к этому имени пользователя.", error.ErrorMessage);
    }

    [Fact]
    public async Task A_server_without_the_providers_lists_them_off_and_offers_no_ad_placements()
    {
        await using var backend = await BackendFixture.StartAsync(settings: AllOff);
        var (client, _) = await backend.NewGuestAsync();

        // The listing has one true or false value per provider, and it is read without signing in.
        var listed = await backend.Http.GetFromJsonAsync<JsonElement>(new Uri(backend.Host.BaseAddress, "StandIns"));
        var placements = await Api.Call<GetAdPlacementsRequest, GetAdPlacementsResult>(client.GetAdPlacements,
            new GetAdPlacementsRequest { AppId = "KernelTossDesktop" });

        Assert.All(listed.EnumerateObject(), p => Assert.False(p.Value.GetBoolean(), p.Name));
        // The typed call succeeds with an empty list, so a game without ads needs no error
        // handling here.
        Assert.Empty(placements.AdPlacements);
    }

    [Theory]
    [InlineData("StandIns/SocialNetwork/Login")]
    [InlineData("StandIns/PlatformSignIn/SignIn")]
    [InlineData("StandIns/WebPortal/SignIn")]
    public async Task Someone_who_knows_a_stand_in_users_name_cannot_sign_in_as_that_user(string path)
    {
        await using var backend = await BackendFixture.StartAsync();

        // This call fixes the password of alice for the calls that follow, so it has to come
        // first.
        var first = await SignIn(backend, path, """{"UserName":"alice","Password":"alice-own"}""");
        // Spaces around the name are ignored: " alice " with the right password must lead to the
        // same user id.
        var again = await SignIn(backend, path, """{"UserName":" alice ","Password":"alice-own"}""");
        var guessed = await SignIn(backend, path, """{"UserName":"alice","Password":"guess-1"}""");
        // Leaving the password out is a malformed request and gives 400, while a wrong password
        // gives 401.
        var nameOnly = await SignIn(backend, path, """{"UserName":"alice"}""");
        var other = await SignIn(backend, path, """{"UserName":"bob","Password":"bob-own-1"}""");

        Assert.Equal(HttpStatusCode.OK, first.Status);
        Assert.Equal(HttpStatusCode.OK, again.Status);
        Assert.Equal(UserId(first.Body), UserId(again.Body));
        Assert.Equal(HttpStatusCode.Unauthorized, guessed.Status);
        Assert.Contains("InvalidUsernameOrPassword", guessed.Body);
        Assert.Equal(HttpStatusCode.BadRequest, nameOnly.Status);
        Assert.Contains("Password", nameOnly.Body);
        // A different name gets a different id, so the equality above is not just a constant
        // answer.
        Assert.NotEqual(UserId(first.Body), UserId(other.Body));
    }

    [Fact]
    public async Task Guessing_a_password_is_throttled_before_the_hash_from_that_address_while_the_owner_elsewhere_signs_in()
    {
        // The test's own address is made a trusted proxy, so the backend takes the client's
        // address from X-Forwarded-For and one machine can play several.
        await using var backend = await BackendFixture.StartAsync(settings: new Dictionary<string, string?> { ["Backend:TrustedProxies:0"] = "127.0.0.1" });
        const string path = "StandIns/SocialNetwork/Login";
        // Signs in as if from the given address and returns only the status, which is what the
        // limit changes.
        async Task<HttpStatusCode> From(string address, string body)
        {
            using var request = new HttpRequestMessage(HttpMethod.Post, new Uri(backend.Host.BaseAddress, path))
            {
                Content = new StringContent(body, System.Text.Encoding.UTF8, "application/json"),
            };
            request.Headers.Add("X-Forwarded-For", address);
            using var response = await backend.Http.SendAsync(request);
            return response.StatusCode;
        }
        // Creates carol from the owner's address, so the later guesses meet an existing password.
        Assert.Equal(HttpStatusCode.OK, await From("198.51.100.1", """{"UserName":"carol","Password":"carol-own"}"""));
        // "short" has 5 characters. dave does not exist yet, so this is a refusal of a new
        // password and not of a wrong one.
        Assert.Equal(HttpStatusCode.BadRequest, await From("198.51.100.1", """{"UserName":"dave","Password":"short"}""")); // a new password is 8 or more

        var guesses = new List<HttpStatusCode>();
        // The seven guesses differ from each other, and none is right.
        for (var i = 0; i < 7; i++) guesses.Add(await From("203.0.113.9", $$"""{"UserName":"carol","Password":"guess-{{i}}"}"""));
        // Five wrong guesses are answered as wrong; the sixth and seventh are turned away with 429
        // without an answer about the password.
        Assert.Equal([.. Enumerable.Repeat(HttpStatusCode.Unauthorized, 5), (HttpStatusCode)429, (HttpStatusCode)429], guesses);
        // Even the right password waits at the guessing address; the owner at another signs in at once.
        Assert.Equal((HttpStatusCode)429, await From("203.0.113.9", """{"UserName":"carol","Password":"carol-own"}"""));
        // The limit follows the address as well as the name: the same user signs in from an
        // address that made no wrong guess for her.
        Assert.Equal(HttpStatusCode.OK, await From("198.51.100.1", """{"UserName":"carol","Password":"carol-own"}"""));
    }

    [Fact]
    public async Task The_store_sells_only_to_a_signed_in_player_and_its_receipt_pays_only_that_player()
    {
        await using var backend = await BackendFixture.StartAsync();
        var (buyer, buyerLogin) = await backend.NewGuestAsync();
        var (thief, thiefLogin) = await backend.NewGuestAsync();
        const string pack = """{"ProductId":"fenwo.game.tarquil.item00"}""";

        // Sent without a ticket; the store has to know the player, because the receipt will pay
        // only that one.
        var anonymous = await Raw.PostAsync(backend, "StandIns/Store/Purchase", pack);
        var bought = await Raw.PostAsync(backend, "StandIns/Store/Purchase", pack, buyerLogin.SessionTicket);
        var purchase = JsonDocument.Parse(bought.Body).RootElement;
        // Payload is a string that itself holds JSON, so it is parsed a second time to reach the
        // signed receipt and its signature.
        var payload = JsonDocument.Parse(purchase.GetProperty("Payload").GetString()!).RootElement;
        // The price is given in hundredths, so a localized price of 0.99 becomes 99. The receipt
        // text and signature are passed on unchanged, since the signature covers the exact text.
        var redeem = new ValidateGooglePlayPurchaseRequest
        {
            CatalogVersion = "Shop In-App Purchase GooglePlay", CurrencyCode = "USD",
            PurchasePrice = (uint)(purchase.GetProperty("localizedPrice").GetDecimal() * 100),
            ReceiptJson = payload.GetProperty("json").GetString(), Signature = payload.GetProperty("signature").GetString(),
        };
        // The other player tries first, on purpose: the buyer's success afterwards shows that the
        // refused attempt did not use up the receipt.
        var stolen = await Api.Fail<ValidateGooglePlayPurchaseRequest, ValidateGooglePlayPurchaseResult>(thief.ValidateGooglePlayPurchase, redeem);
        var paid = await Api.Call<ValidateGooglePlayPurchaseRequest, ValidateGooglePlayPurchaseResult>(buyer.ValidateGooglePlayPurchase, redeem);

        Assert.Equal(401, anonymous.Status);
        Assert.Equal(200, bought.Status);
        Assert.Equal(BackendErrorCode.InvalidReceipt, stolen.Error);
        // 200 is what a new guest holds, so the refused redemption added nothing.
        Assert.Equal(200, await Balance(thief));
        // Exactly one fulfilment with exactly one item, so the pack is not granted twice.
        Assert.Single(Assert.Single(paid.Fulfillments).FulfilledItems);
        // Only a rise is checked, which keeps the test independent of how much the pack contains.
        Assert.True(await Balance(buyer) > 200);

        // The sale stays listed for the buyer's game until it finishes it; another player neither sees nor finishes it.
        var order = purchase.GetProperty("TransactionID").GetString()!;
        var finish = $$"""{"TransactionID":"{{order}}"}""";
        // Returns the order ids still listed for the player whose ticket is given.
        async Task<string[]> Unfinished(string ticket) =>
            [.. JsonDocument.Parse((await Raw.PostAsync(backend, "StandIns/Store/Unfinished", "{}", ticket)).Body).RootElement
                .GetProperty("Purchases").EnumerateArray().Select(p => p.GetProperty("TransactionID").GetString()!)];
        Assert.Equal([order], await Unfinished(buyerLogin.SessionTicket!));
        Assert.Empty(await Unfinished(thiefLogin.SessionTicket!));
        // The other player's attempt is answered with false, and the next line checks that the
        // buyer's order is still listed.
        Assert.Contains("false", (await Raw.PostAsync(backend, "StandIns/Store/Finish", finish, thiefLogin.SessionTicket)).Body);
        Assert.Equal([order], await Unfinished(buyerLogin.SessionTicket!));
        // Only the buyer's own call finishes the order, after which the list is empty.
        Assert.Contains("true", (await Raw.PostAsync(backend, "StandIns/Store/Finish", finish, buyerLogin.SessionTicket)).Body);
        Assert.Empty(await Unfinished(buyerLogin.SessionTicket!));
    }

    [Fact]
    public async Task The_portal_stand_in_sells_to_the_sessions_confirmed_portal_user_and_its_free_item_is_not_for_sale()
    {
        await using var backend = await BackendFixture.StartAsync();
        // The answer gives the portal user's id and a signature for it; both are needed below to
        // tie the session to that user.
        var signIn = await SignIn(backend, "StandIns/WebPortal/SignIn", """{"UserName":"dasha","Password":"dasha-own"}""");
        var user = JsonDocument.Parse(signIn.Body).RootElement;
        // The guest's custom id is built from the portal id with a fixed prefix, so the account
        // and the signed user name the same person.
        var (client, login) = await backend.NewGuestAsync("Yandex--" + user.GetProperty("id").GetString());
        // This confirms the portal user for the session and must come before the purchases, which
        // are sold to the confirmed user.
        await Cloud(client, "ValidateAuth", new { signature = user.GetProperty("signature").GetString() });

        // The body names another user, 123, but the session belongs to dasha, so the sale is
        // refused with 403.
        var forStranger = await Raw.PostAsync(backend, "StandIns/WebPortal/Purchase",
            """{"UserId":"123","ProductId":"fenwo.game.tarquil.item00"}""", login.SessionTicket);
        // The portal still answers with a signature for the free item; it is the redemption that
        // refuses it.
        var free = await Raw.PostAsync(backend, "StandIns/WebPortal/Purchase", """{"ProductId":"tarquilFree"}""", login.SessionTicket);
        var freeSignature = JsonDocument.Parse(free.Body).RootElement.GetProperty("signature").GetString();
        // Read just before redeeming, so the check at the end covers that step alone.
        var before = await Balance(client);
        var redeemFree = await Cloud(client, "ValidateYandexPurchase",
            new { signature = freeSignature, itemId = "tarquilFree", catalogVersion = "Shop In-App Purchase GooglePlay" });

        Assert.Equal(403, forStranger.Status);
        // The cloud call itself succeeds and carries the refusal inside its result, so the code is
        // read from there and not from an HTTP status.
        Assert.Equal(502000, redeemFree.GetProperty("ErrorCode").GetInt32());
        Assert.Contains("no price", redeemFree.GetProperty("ErrorMessage").GetString());
        Assert.Equal(before, await Balance(client));
    }

    /// <summary>
    /// Posts a sign-in and returns the status with the raw body, without failing on a refusal,
    /// because several tests expect one.
    /// </summary>
    private static async Task<(HttpStatusCode Status, string Body)> SignIn(BackendFixture backend, string path, string body)
    {
        using var response = await backend.Http.PostAsync(new Uri(backend.Host.BaseAddress, path),
            new StringContent(body, System.Text.Encoding.UTF8, "application/json"));
        return (response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    /// <summary>
    /// The three sign-ins name the user differently, so userId is tried first, then user, then id.
    /// If none is there, GetProperty throws and the test fails.
    /// </summary>
    private static string UserId(string body)
    {
        var root = JsonDocument.Parse(body).RootElement;
        return (root.TryGetProperty("userId", out var social) ? social : root.TryGetProperty("user", out var platform) ? platform : root.GetProperty("id"))
            .GetString()!;
    }

    /// <summary>
    /// Asks the server anew on every call, so a balance read before a step can be compared with one
    /// read after it.
    /// </summary>
    private static async Task<int> Balance(BackendClient client) =>
        (await Api.Call<EmptyRequest, GetUserInventoryResult>(client.GetUserInventory, new EmptyRequest())).VirtualCurrency["КЕ"];

    /// <summary>
    /// Turns the callback style of ExecuteFunction into a task that can be awaited.
    /// </summary>
    private static async Task<JsonElement> Cloud(BackendClient client, string function, object parameter)
    {
        var done = new TaskCompletionSource<JsonElement>();
        // A missing function result becomes an undefined JSON element, and reading a property from
        // it then throws. A failed call turns into an exception carrying the error report, so the
        // test shows why it failed.
        client.ExecuteFunction(function, parameter, r => done.SetResult(r.FunctionResult ?? default), e => done.SetException(new InvalidOperationException(e.GenerateErrorReport())));
        // The wait ends with a timeout after 30 seconds, so a callback that is not called cannot
        // hang the run.
        return await done.Task.WaitAsync(TimeSpan.FromSeconds(30));
    }
}
