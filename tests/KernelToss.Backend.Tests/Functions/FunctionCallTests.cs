/*
 * Checks the rules common to all function calls: which names are known, which parameters are
 * accepted, that a session is needed, and how enumerations are written. The tests share one host
 * but sign in their own players, so balances start fresh. Most go through the client; the
 * malformed bodies are posted with a plain HttpClient.
 */
using System.Net;
using System.Text;
using KernelToss.Backend.Client;
using KernelToss.Backend.Client.Functions.Match;

namespace KernelToss.Backend.Tests.Functions;

public class FunctionCallTests(FunctionsHost host) : IClassFixture<FunctionsHost>
{
    [Theory]
    [InlineData("NoSuchFunction", false)]
    [InlineData("", false)]
    [InlineData("SaveGameResult", false)]   // a player-level function sent through the entity call
    [InlineData("RegistrationGame", true)]  // an entity function sent through the player-level call
    [InlineData("registrationgame", false)] // names are exact
    public async Task An_unknown_function_is_a_clear_error(string name, bool cloudScript)
    {
        var p = await host.NewPlayerAsync();
        // The flag picks the route, and each route knows only its own functions, so a name that
        // exists on the other one must still be reported as not found.
        var error = cloudScript
            ? (await FunctionsHost.Await<KernelToss.Backend.Client.CloudFunctionsModel.ExecuteFunctionResult>(d => p.Client.ExecuteCloudScript(name, null, d.Ok, d.Fail))).Error
            : (await p.TryCall(name)).Error;
        Assert.Equal(404, error?.HttpCode);
        Assert.Equal(BackendErrorCode.FunctionNotFound, error?.Error);
    }

    [Theory]
    [InlineData("""{"FunctionName":"RegistrationGame","FunctionParameter":{"leagueItemIndex":"zero"}}""")]
    [InlineData("""{"FunctionName":"RegistrationGame","FunctionParameter":[1]}""")]
    [InlineData("""{"FunctionName":"UpdateLevel","FunctionParameter":{"LevelUpType":0}}""")]
    [InlineData("""{"FunctionName":"UpdateLevel","FunctionParameter":{"LevelUpType":"powerup"}}""")]
    [InlineData("""{"FunctionName":"RegistrationGame","FunctionParameter":""")]
    public async Task A_parameter_that_is_not_the_record_is_refused_with_nothing_changed(string body)
    {
        var p = await host.NewPlayerAsync();
        // The bodies are sent as raw text because the client serializes its parameters itself and
        // could not produce, for instance, the last one, which breaks off in the middle.
        using var http = new HttpClient();
        using var request = new HttpRequestMessage(HttpMethod.Post, new Uri(host.Host.BaseAddress, BackendClient.ExecuteFunctionPath))
        {
            Content = new StringContent(body, Encoding.UTF8, "application/json"),
        };
        // With the player's ticket attached, the refusal is about the body; a call without a
        // session is answered with 401 instead.
        request.Headers.Add(BackendClient.TicketHeader, p.Client.SessionTicket);

        using var response = await http.SendAsync(request);

        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        // The text is matched as written, so it relies on compact JSON with no space after the
        // colon.
        Assert.Contains("\"error\":\"InvalidRequest\"", await response.Content.ReadAsStringAsync());
        // A registration that went through would have taken its bet, so an unchanged balance shows
        // that the call stopped before that.
        Assert.Equal(TestContent.StartingBalance, p.Balance);
    }

    [Fact]
    public async Task A_new_account_is_level_one_with_its_starting_balance_and_a_second_sign_in_changes_neither()
    {
        var p = await host.NewPlayerAsync();
        Assert.Equal(1, p.Stat("Level"));
        Assert.Equal(TestContent.StartingBalance, p.Balance);
        // The sign-in asks for an account to be created each time, but this custom id already has
        // one, so it must be found and left as it is.
        var again = await host.SignInAsync(p.CustomId);
        Assert.Equal(1, again.Stat("Level"));
        Assert.Equal(TestContent.StartingBalance, again.Balance);
    }

    [Fact]
    public async Task A_call_without_a_session_is_refused()
    {
        // This client never signs in, so it has no session ticket to send.
        var client = new BackendClient(host.Host.BaseAddress);
        var (_, error) = await FunctionsHost.Await<KernelToss.Backend.Client.CloudFunctionsModel.ExecuteFunctionResult>(d =>
            client.ExecuteFunction("GetReferralRewards", null, d.Ok, d.Fail));
        Assert.Equal(401, error?.HttpCode);
    }

    [Fact]
    public async Task Request_enumerations_are_member_names_and_response_enumerations_numbers()
    {
        var p = await host.NewPlayerAsync();
        var answer = await p.Call("UpdateLevel", new { LevelUpType = "PowerUp", levelUpPlayerInfo = new { level = "Level_0" } });
        // GetInt32 throws on a JSON string, so these two reads also prove that the answer holds
        // numbers. PowerUp comes back as 0, and the level sent as Level_0 comes back as 1.
        Assert.Equal(0, answer.GetProperty("LevelUpType").GetInt32());
        Assert.Equal(1, answer.GetProperty("levelUpPlayerInfo").GetProperty("level").GetInt32());
    }
}
