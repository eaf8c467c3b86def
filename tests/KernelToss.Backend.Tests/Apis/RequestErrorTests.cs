/*
 * Covers how failed requests are reported, on the server and in the client. Raw.PostAsync sends
 * handwritten JSON, because the typed request classes could not express most of these bodies. One
 * theory checks the error record itself, and another logs in again afterwards to see that a
 * refused write left no trace. The last test runs BackendClient without a backend to see a
 * connection failure arrive as the same kind of record.
 */
using KernelToss.Backend.Client;
using KernelToss.Backend.Client.Model;
using KernelToss.Backend.Tests.Support;

namespace KernelToss.Backend.Tests.Apis;

public sealed class RequestErrorTests
{
    /// <summary>
    /// Broken JSON, wrong value types, an array instead of an object, an empty body and an unknown
    /// call are InvalidRequest. The blank CustomId is well-formed JSON with an unusable value, so
    /// it is InvalidParams instead.
    /// </summary>
    [Theory]
    [InlineData("Client/LoginWithCustomID", "{\"CustomId\": \"x\", ", BackendErrorCode.InvalidRequest)]
    [InlineData("Client/LoginWithCustomID", "{\"CustomId\": 12, \"CreateAccount\": true}", BackendErrorCode.InvalidRequest)]
    [InlineData("Client/LoginWithCustomID", "{\"CustomId\": \"x\", \"CreateAccount\": \"yes\"}", BackendErrorCode.InvalidRequest)]
    [InlineData("Client/LoginWithCustomID", "[1, 2]", BackendErrorCode.InvalidRequest)]
    [InlineData("Client/LoginWithCustomID", "", BackendErrorCode.InvalidRequest)]
    [InlineData("Client/LoginWithCustomID", "{\"CustomId\": \"   \", \"CreateAccount\": true}", BackendErrorCode.InvalidParams)]
    [InlineData("Client/NoSuchCall", "{}", BackendErrorCode.InvalidRequest)]
    public async Task Malformed_or_mistyped_requests_get_a_clear_4xx_error_record(string path, string body, BackendErrorCode expected)
    {
        await using var backend = await BackendFixture.StartAsync();

        var (status, error, _) = await Raw.PostAsync(backend, path, body);

        Assert.InRange(status, 400, 499);
        Assert.Equal(expected, error!.Error);
        // The code inside the record must agree with the HTTP status that was really sent.
        Assert.Equal(status, error.HttpCode);
        Assert.False(string.IsNullOrWhiteSpace(error.ErrorMessage));
    }

    /// <summary>
    /// Two of the cases pair a valid entry "k" with a bad Permission or a null key to remove, so
    /// storing "k" before checking the rest would be caught. The name made of a bell, a space and a
    /// tab has nothing left once it is cleaned.
    /// </summary>
    [Theory]
    [InlineData("Client/UpdateUserData", "{\"Data\": {\"k\": 5}}")]
    [InlineData("Client/UpdateUserData", "{\"Data\": {\"k\": \"v\"}, \"Permission\": \"Everyone\"}")]
    [InlineData("Client/UpdateUserData", "{\"Data\": {\"k\": \"v\"}, \"KeysToRemove\": [null]}")]
    [InlineData("Client/UpdateUserTitleDisplayName", "{\"DisplayName\": [\"a\"]}")]
    [InlineData("Client/UpdateUserTitleDisplayName", "{\"DisplayName\": \"\\u0007 \\t\"}")]
    [InlineData("Client/UpdateAvatarUrl", "{\"ImageUrl\": {\"key\": 1}}")]
    public async Task A_refused_write_changes_nothing(string path, string body)
    {
        await using var backend = await BackendFixture.StartAsync();
        var (client, login) = await backend.NewGuestAsync();
        // A known name is set first, so a refused rename that still took effect would show.
        await Api.Call<UpdateUserTitleDisplayNameRequest, UpdateUserTitleDisplayNameResult>(client.UpdateUserTitleDisplayName,
            new UpdateUserTitleDisplayNameRequest { DisplayName = "Before" });

        var (status, error, _) = await Raw.PostAsync(backend, path, body, login.SessionTicket);

        Assert.Equal(400, status);
        Assert.NotNull(error);
        // Logging in again with the same custom id reaches the same account and returns its stored
        // state in one answer.
        var (_, again) = await backend.NewGuestAsync(login.InfoResultPayload!.AccountInfo!.CustomIdInfo!.CustomId);
        Assert.Empty(again.InfoResultPayload!.UserData!);
        Assert.Equal("Before", again.InfoResultPayload.PlayerProfile!.DisplayName);
        Assert.Null(again.InfoResultPayload.PlayerProfile.AvatarUrl);
    }

    [Fact]
    public async Task The_client_reports_an_unreachable_backend_as_its_error_record()
    {
        // Nothing is expected to listen on this loopback port, so the connection fails before any
        // HTTP answer exists. That is why HttpCode is 0 below.
        using var client = new BackendClient(new Uri("http://127.0.0.1:1/"));

        var error = await Api.Fail<GetTitleDataRequest, GetTitleDataResult>(client.GetTitleData, new GetTitleDataRequest());

        Assert.Equal(BackendErrorCode.ConnectionError, error.Error);
        Assert.Equal(0, error.HttpCode);
        Assert.Contains("ConnectionError", error.GenerateErrorReport());
    }
}
