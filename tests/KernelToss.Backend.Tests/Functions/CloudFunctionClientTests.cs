/*
 * Checks what BackendClient puts on the wire for function calls and how it reads the answers, with
 * no backend running. Recorder stands in for the network under HttpClient: it keeps the request's
 * path and body and returns a fixed answer. FunctionsHost.Await turns the client's callbacks into
 * a result or an error, and the tests then compare that and the recorded request.
 */
using System.Net;
using System.Text;
using System.Text.Json;
using KernelToss.Backend.Client;
using KernelToss.Backend.Client.CloudFunctionsModel;
using KernelToss.Backend.Client.Functions.Match;

namespace KernelToss.Backend.Tests.Functions;

public class CloudFunctionClientTests
{
    /// <summary>
    /// The member's value is 0, so an enum sent as a number would arrive as 0 and not as the name
    /// the test expects.
    /// </summary>
    private enum Kind { PowerUp = 0 }

    /// <summary>
    /// The data is in a public field, which System.Text.Json leaves out unless it is told to
    /// include fields.
    /// </summary>
    private class Info { public Kind level = Kind.PowerUp; }

    private sealed class TimedInfo : Info { public long start = 5; }

    /// <summary>
    /// The second member is declared as Info but is given a TimedInfo. Serializing by the declared
    /// type would lose start. The mixed casing of the two names shows that no naming policy is
    /// applied.
    /// </summary>
    private sealed record Parameter(Kind LevelUpType, Info levelUpPlayerInfo);

    [Fact]
    public async Task Parameters_go_out_with_exact_names_enum_member_names_and_their_runtime_members()
    {
        var handler = new Recorder(HttpStatusCode.OK, """{"FunctionName":"UpdateLevel","FunctionResult":{}}""");
        var client = new BackendClient(new Uri("http://backend.test/"), http: new HttpClient(handler));

        await FunctionsHost.Await<ExecuteFunctionResult>(d =>
            client.ExecuteFunction("UpdateLevel", new Parameter(Kind.PowerUp, new TimedInfo()), d.Ok, d.Fail));

        // The path constant has no leading slash, whereas AbsolutePath begins with one.
        Assert.Equal("/" + BackendClient.ExecuteFunctionPath, handler.Path);
        var body = FunctionsHost.Json(handler.Body!);
        Assert.Equal("UpdateLevel", body.GetProperty("FunctionName").GetString());
        var parameter = body.GetProperty("FunctionParameter");
        Assert.Equal("PowerUp", parameter.GetProperty("LevelUpType").GetString());
        Assert.Equal("PowerUp", parameter.GetProperty("levelUpPlayerInfo").GetProperty("level").GetString());
        Assert.Equal(5, parameter.GetProperty("levelUpPlayerInfo").GetProperty("start").GetInt64());
    }

    [Fact]
    public async Task An_entity_refusal_arrives_as_a_result_and_a_cloud_script_refusal_as_an_error()
    {
        // The refusal sits inside FunctionResult under HTTP 200, so the client must pass it on as
        // a result, and callers have to look at the Error flag themselves.
        var refusal = new Recorder(HttpStatusCode.OK,
            """{"FunctionName":"GrantItemsToUser","FunctionResult":{"Error":true,"ErrorCode":402004,"ErrorMessage":"later"}}""");
        var entity = await FunctionsHost.Await<ExecuteFunctionResult>(d =>
            new BackendClient(new Uri("http://backend.test/"), http: new HttpClient(refusal)).ExecuteFunction("GrantItemsToUser", null, d.Ok, d.Fail));
        Assert.Null(entity.Error);
        Assert.Equal(402004, entity.Result!.FunctionResult!.Value.GetProperty("ErrorCode").GetInt32());

        // Here the HTTP status itself is a failure, so the same client must call the error
        // callback and leave the result null.
        var refused = new Recorder(HttpStatusCode.Conflict,
            """{"code":409,"status":"Conflict","error":"FunctionRefused","errorCode":1801,"errorMessage":"No registered game"}""");
        var script = await FunctionsHost.Await<ExecuteFunctionResult>(d =>
            new BackendClient(new Uri("http://backend.test/"), http: new HttpClient(refused)).ExecuteCloudScript("SaveGameResult", new { result = 1 }, d.Ok, d.Fail));
        Assert.Null(script.Result);
        Assert.Equal(BackendErrorCode.FunctionRefused, script.Error!.Error);
        Assert.Equal("/" + BackendClient.ExecuteCloudScriptPath, refused.Path);
    }

    /// <summary>
    /// Gives the same answer to each request and keeps only the latest one, so each call under test
    /// needs its own instance.
    /// </summary>
    private sealed class Recorder(HttpStatusCode status, string answer) : HttpMessageHandler
    {
        public string? Path { get; private set; }
        public string? Body { get; private set; }

        protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            Path = request.RequestUri!.AbsolutePath;
            // The body is kept as text while the request is in hand, so a test can read it once
            // the call is over. The request must have content.
            Body = await request.Content!.ReadAsStringAsync(cancellationToken);
            return new HttpResponseMessage(status) { Content = new StringContent(answer, Encoding.UTF8, "application/json") };
        }
    }
}
