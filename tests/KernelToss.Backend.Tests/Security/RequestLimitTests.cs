/*
 * Sends requests that are too large, too deep, malformed or wrongly addressed, and checks both the
 * HTTP status and the JSON error record that comes back. Most go out as raw HTTP, since the typed
 * client would not form such bodies, and the record is read with the client's own JSON context.
 * One test streams a body of undeclared length to show that a missing ticket is noticed before the
 * body is read. The last ones check what is kept of a display name and how control characters are
 * written to the log.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using KernelToss.Backend.Client;
using KernelToss.Backend.Client.Model;
using KernelToss.Backend.Infrastructure;
using KernelToss.Backend.Tests.Support;

namespace KernelToss.Backend.Tests.Security;

/// <summary>What one request can make the backend hold or store, and the error record of every refusal.</summary>
public sealed class RequestLimitTests
{
    /// <summary>
    /// One byte per character in UTF-8, so the length asked for is also the size on the wire.
    /// </summary>
    private static string Big(int bytes) => new('x', bytes);

    /// <summary>
    /// The order of the checks shows in the first two rows: a declared body of 10 million bytes is
    /// refused for its size even without a ticket, while a small one without a ticket gets 401. The
    /// limits are also approached from just outside: 101 keys, or 40 nested arrays inside the
    /// parameter. A custom id of 200 characters is far below the body limit and fails on its own
    /// length. The last rows hold display names in which nothing would be visible.
    /// </summary>
    public static TheoryData<string, string, bool, int, BackendErrorCode> Refusals => new()
    {
        // path, body, signed in, status, error
        { "CloudScript/ExecuteFunction", $"{{\"FunctionName\":\"RegistrationGame\",\"FunctionParameter\":{{\"x\":\"{Big(10_000_000)}\"}}}}", false, 413, BackendErrorCode.RequestTooLarge },
        { "CloudScript/ExecuteFunction", "{\"FunctionName\":\"RegistrationGame\"}", false, 401, BackendErrorCode.NotAuthenticated },
        { "CloudScript/ExecuteFunction", $"{{\"FunctionName\":\"RegistrationGame\",\"FunctionParameter\":{{\"x\":\"{Big(10_000_000)}\"}}}}", true, 413, BackendErrorCode.RequestTooLarge },
        { "Client/LoginWithCustomID", $"{{\"CustomId\":\"{Big(10_000_000)}\",\"CreateAccount\":true}}", false, 413, BackendErrorCode.RequestTooLarge },
        { "Client/LoginWithCustomID", $"{{\"CustomId\":\"{Big(200)}\",\"CreateAccount\":true}}", false, 400, BackendErrorCode.InvalidParams },
        { "Client/GetTitleData", new string('[', 100) + new string(']', 100), true, 400, BackendErrorCode.InvalidRequest },
        { "CloudScript/ExecuteFunction", "{\"FunctionName\":\"RegistrationGame\",\"FunctionParameter\":" + new string('[', 40) + new string(']', 40) + "}", true, 400, BackendErrorCode.InvalidRequest },
        { "Client/GetTitleData", "{\"Keys\":[null]}", true, 400, BackendErrorCode.InvalidParams },
        { "Client/GetUserData", "{\"Keys\":[\"a\",null]}", true, 400, BackendErrorCode.InvalidParams },
        { "Client/GetTitleData", "{\"Keys\":[" + string.Join(",", Enumerable.Range(0, 101).Select(i => $"\"k{i}\"")) + "]}", true, 400, BackendErrorCode.TooManyEntities },
        { "Object/SetObjects", "{\"Entity\":{\"Id\":\"ENTITY\",\"Type\":\"title_player_account\"},\"Objects\":[null]}", true, 400, BackendErrorCode.InvalidParams },
        { "Client/UpdateUserTitleDisplayName", "{\"DisplayName\":\"\\u200B\\u200D\\u2060\"}", true, 400, BackendErrorCode.InvalidParams },
        { "Client/UpdateUserTitleDisplayName", "{\"DisplayName\":\"\\u202E\\u2066 \\u200F\\u3164\"}", true, 400, BackendErrorCode.InvalidParams },
        // Tag characters (beyond the first plane) draw nothing either.
        { "Client/UpdateUserTitleDisplayName", "{\"DisplayName\":\"\\uDB40\\uDC41\\uDB40\\uDC42\"}", true, 400, BackendErrorCode.InvalidParams },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public async Task Oversized_deep_null_or_invisible_input_is_refused_with_the_error_record(string path, string body, bool signedIn,
        int status, BackendErrorCode error)
    {
        await using var backend = await BackendFixture.StartAsync();
        // A guest is made even for the cases sent without a ticket, because a body may need a real
        // entity id in place of ENTITY.
        var (_, login) = await backend.NewGuestAsync();

        // Sent as a careful client does (Expect: 100-continue), so the refusal can arrive before the body is sent.
        using var request = new HttpRequestMessage(HttpMethod.Post, new Uri(backend.Host.BaseAddress, path))
        {
            Content = new StringContent(body.Replace("ENTITY", login.EntityToken!.Entity!.Id), Encoding.UTF8, "application/json"),
        };
        request.Headers.ExpectContinue = true;
        if (signedIn) request.Headers.Add(BackendClient.TicketHeader, login.SessionTicket);

        using var response = await backend.Http.SendAsync(request);
        // The record is parsed rather than searched as text, so a refusal that is not valid JSON
        // fails here.
        var record = System.Text.Json.JsonSerializer.Deserialize(await response.Content.ReadAsStringAsync(), BackendJsonContext.Default.BackendError);

        Assert.Equal(status, (int)response.StatusCode);
        Assert.Equal(error, record!.Error);
        // The status is carried twice, in the response line and in the record, and the two must
        // agree.
        Assert.Equal(status, record.HttpCode);
    }

    [Fact]
    public async Task A_streamed_body_without_a_ticket_is_refused_before_it_is_read()
    {
        await using var backend = await BackendFixture.StartAsync();
        // Counts only the filler chunks; the short opening of the JSON is not included.
        var sent = 0L;
        var content = new PushStreamContent(async stream =>
        {
            var chunk = new byte[64 * 1024];
            await stream.WriteAsync("{\"FunctionName\":\"RegistrationGame\",\"FunctionParameter\":{\"x\":\""u8.ToArray());
            // A server that refuses early may close the connection while the body is being
            // written. Such a write error is expected and must not hide the response the test is
            // after.
            try
            {
                // 160 chunks of 65,536 bytes make 10,485,760 bytes.
                for (var i = 0; i < 160; i++) // 10 MB, as long as the server keeps reading
                {
                    Array.Fill(chunk, (byte)'x');
                    await stream.WriteAsync(chunk);
                    sent += chunk.Length;
                }
            }
            catch (Exception e) when (e is IOException or HttpRequestException or ObjectDisposedException) { }
        });
        using var request = new HttpRequestMessage(HttpMethod.Post, new Uri(backend.Host.BaseAddress, "CloudScript/ExecuteFunction")) { Content = content };
        // Without this header the client would start sending at once, and the count of sent bytes
        // could rise before the refusal arrives.
        request.Headers.ExpectContinue = true;
        // The body waits for the server's "100 Continue" however slow the answer (the default second runs out on a busy
        // machine, and the body then races the refusal into a closed connection).
        using var http = new HttpClient(new SocketsHttpHandler { Expect100ContinueTimeout = TimeSpan.FromMinutes(1) });

        using var response = await http.SendAsync(request);

        // 401 and not 413: with no declared length there is no size to refuse by, so the missing
        // ticket decides.
        Assert.Equal(HttpStatusCode.Unauthorized, response.StatusCode);
        Assert.Contains("NotAuthenticated", await response.Content.ReadAsStringAsync());
        Assert.Equal(0, sent); // the server answered from the headers alone
    }

    [Theory]
    [InlineData("PUT", "Client/GetTitleData", "application/json", 405, BackendErrorCode.InvalidRequest)]
    [InlineData("POST", "Client/LoginWithCustomID", "text/plain", 415, BackendErrorCode.UnsupportedMediaType)]
    [InlineData("GET", "Client/NoSuchCall", "application/json", 404, BackendErrorCode.InvalidRequest)]
    public async Task Refusals_made_by_the_framework_carry_the_error_record(string method, string path, string type, int status,
        BackendErrorCode error)
    {
        await using var backend = await BackendFixture.StartAsync();
        using var request = new HttpRequestMessage(new HttpMethod(method), new Uri(backend.Host.BaseAddress, path));
        // The GET case carries no body; the other two send an empty JSON object, so only the
        // method or the content type is wrong.
        if (method != "GET") request.Content = new StringContent("{}", Encoding.UTF8, type);

        using var response = await backend.Http.SendAsync(request);
        var record = System.Text.Json.JsonSerializer.Deserialize(await response.Content.ReadAsStringAsync(), BackendJsonContext.Default.BackendError);

        Assert.Equal(status, (int)response.StatusCode);
        // An unknown path and a wrong method share one error code, so the status is what tells
        // them apart.
        Assert.Equal(error, record!.Error);
        Assert.Equal(status, record.HttpCode);
    }

    [Fact]
    public async Task A_display_name_keeps_its_visible_characters_without_the_invisible_ones()
    {
        await using var backend = await BackendFixture.StartAsync();
        var (client, _) = await backend.NewGuestAsync();

        // The invisible characters sit at the start, inside a word, between words and after the
        // last letter, and one of them lies beyond the first plane.
        var stored = await Api.Call<UpdateUserTitleDisplayNameRequest, UpdateUserTitleDisplayNameResult>(client.UpdateUserTitleDisplayName,
            new UpdateUserTitleDisplayNameRequest { DisplayName = "\u202EAn\u200Bna\u2066 Петрова\u200D\U000E0041 \U0001F600" });

        // The emoji also lies beyond the first plane and is kept, so characters are judged by what
        // they are and not by their plane. The ordinary spaces stay as well.
        Assert.Equal("Anna Петрова \U0001F600", stored.DisplayName);
    }

    [Theory]
    [InlineData("Won\nINFO forged line", "Won\\nINFO forged line")]
    [InlineData("\u001b[31mred\u001b[0m", "\\u001b[31mred\\u001b[0m")]
    [InlineData("tab\tand\rreturn", "tab\\tand\\rreturn")]
    [InlineData("plain", "plain")]
    public void Logged_values_have_their_control_characters_escaped(string value, string logged) =>
        Assert.Equal(logged, LogText.Escape(value));

    /// <summary>
    /// A request body produced by a callback while it is being sent, so the test can count how far
    /// the sending got.
    /// </summary>
    private sealed class PushStreamContent(Func<Stream, Task> write) : HttpContent
    {
        protected override Task SerializeToStreamAsync(Stream stream, System.Net.TransportContext? context) => write(stream);

        protected override bool TryComputeLength(out long length)
        {
            length = 0;
            return false; // chunked: the server sees no declared length
        }

        /// <summary>
        /// The synchronous path has to be given too, and it blocks until the same callback has
        /// finished.
        /// </summary>
        protected override void SerializeToStream(Stream stream, System.Net.TransportContext? context, CancellationToken cancellationToken) =>
            write(stream).GetAwaiter().GetResult();

        public MediaTypeHeaderValue Type => Headers.ContentType ??= new MediaTypeHeaderValue("application/json");
    }
}
