using System.Net;
using System.Text;
using System.Text.Json;
using KernelToss.Backend.Infrastructure;
using KernelToss.Backend.Tests.Support;

namespace KernelToss.Backend.Tests.Security;

/// <summary>
/// Behind a load balancer the client's address (per-address limits) and scheme (the links the backend builds) come from
/// the forwarded headers, but only when the peer is a configured proxy: an address or a network of them.
/// </summary>
public sealed class ForwardedHeaderTests
{
    public static TheoryData<string, bool> Proxies => new()
    {
        // setting, whether this test's peer (loopback) is a trusted proxy
        { "127.0.0.1", true },
        { "127.0.0.0/8", true },
        { "::1", false },
        { "10.0.0.0/8", false },
    };

    [Theory]
    [MemberData(nameof(Proxies))]
    public async Task Only_a_configured_proxy_names_the_clients_address_and_scheme(string proxies, bool trusted)
    {
        await using var backend = await BackendFixture.StartAsync(settings: new Dictionary<string, string?>
        {
            ["Backend:TrustedProxies:0"] = proxies,
            ["Backend:MaxNewAccountsPerAddressPerHour"] = "1",
        });
        async Task<(HttpStatusCode Status, string Body)> Post(string path, string body, string forwardedFor, string? ticket = null)
        {
            using var request = new HttpRequestMessage(HttpMethod.Post, new Uri(backend.Host.BaseAddress, path))
            {
                Content = new StringContent(body, Encoding.UTF8, "application/json"),
            };
            request.Headers.Add("X-Forwarded-For", forwardedFor);
            request.Headers.Add("X-Forwarded-Proto", "https");
            if (ticket is not null) request.Headers.Add("X-Authorization", ticket);
            using var response = await backend.Http.SendAsync(request);
            return (response.StatusCode, await response.Content.ReadAsStringAsync());
        }
        static string NewGuest() => $$"""{"CustomId":"fwd-{{Guid.NewGuid():N}}","CreateAccount":true}""";

        var first = await Post("Client/LoginWithCustomID", NewGuest(), "203.0.113.1");
        // One new account per address an hour: a second client behind the proxy has its own count; a forged header from
        // anyone else changes nothing, so the second account counts for the same peer and is refused.
        var second = await Post("Client/LoginWithCustomID", NewGuest(), "203.0.113.2");
        Assert.Equal(HttpStatusCode.OK, first.Status);
        Assert.Equal(trusted ? HttpStatusCode.OK : (HttpStatusCode)429, second.Status);

        using var login = JsonDocument.Parse(first.Body);
        var ticket = login.RootElement.GetProperty("SessionTicket").GetString();
        var entity = login.RootElement.GetProperty("EntityToken").GetProperty("Entity").GetRawText();
        var upload = await Post("File/InitiateFileUploads",
            $$"""{"Entity":{{entity}},"FileNames":["image-policy-avatar-AvatarPlayFabFileName.jpeg"]}""", "203.0.113.1", ticket);
        Assert.Equal(HttpStatusCode.OK, upload.Status);
        using var links = JsonDocument.Parse(upload.Body);
        var url = links.RootElement.GetProperty("UploadDetails")[0].GetProperty("UploadUrl").GetString()!;
        // The proxy ended TLS: the links it hands on are https; a client's own header is no proxy's word.
        Assert.StartsWith(trusted ? "https://" : "http://", url, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("proxy.example")]
    [InlineData("10.0.0.0/40")]
    public async Task A_proxy_entry_that_is_no_address_or_network_refuses_the_start_and_names_it(string entry)
    {
        var e = await Assert.ThrowsAnyAsync<Exception>(async () =>
        {
            await using var backend = await BackendFixture.StartAsync(settings: new Dictionary<string, string?> { ["Backend:TrustedProxies:0"] = entry });
        });
        var start = Assert.IsType<StoreStartException>(e);
        Assert.Contains(entry, start.Message, StringComparison.Ordinal);
    }
}
