using System.Text.Json;
using KernelToss.Backend.Client;
using KernelToss.Backend.Client.Model;
using KernelToss.Backend.Client.CloudFunctionsModel;
using KernelToss.Backend.Client.Functions.Match;

namespace KernelToss.Backend.Tests.Functions;

/// <summary>A signed-in player with the calls the tests make.</summary>
public sealed class TestPlayer(FunctionsHost host, BackendClient client, LoginResult login, string customId)
{
    public string CustomId => customId;

    public string Id => login.PlayFabId;

    public BackendClient Client => client;

    public LoginResult Login => login;

    /// <summary>Runs an entity cloud function; the answer's result (an error envelope included) or the backend error.</summary>
    public async Task<(JsonElement Result, BackendError? Error)> TryCall(string function, object? parameter = null)
    {
        var (answer, error) = await FunctionsHost.Await<ExecuteFunctionResult>(done =>
            client.ExecuteFunction(function, parameter, done.Ok, done.Fail));
        return (answer?.FunctionResult ?? default, error);
    }

    /// <summary>Runs an entity cloud function that must not fail in the transport.</summary>
    public async Task<JsonElement> Call(string function, object? parameter = null)
    {
        var (result, error) = await TryCall(function, parameter);
        Assert.True(error is null, error?.GenerateErrorReport());
        return result;
    }

    /// <summary>Runs an entity cloud function that must answer with a handled failure; returns its code.</summary>
    public async Task<int> Refused(string function, object? parameter = null)
    {
        var result = await Call(function, parameter);
        Assert.True(result.TryGetProperty("Error", out var flag) && flag.GetBoolean(), "expected a refusal: " + result);
        Assert.False(string.IsNullOrWhiteSpace(result.GetProperty("ErrorMessage").GetString()));
        return result.GetProperty("ErrorCode").GetInt32();
    }

    /// <summary>Saves a match result through the player-level call.</summary>
    public async Task<(JsonElement Result, BackendError? Error)> Save(int result, int sumKernel, int playerKernel)
    {
        var (answer, error) = await FunctionsHost.Await<ExecuteFunctionResult>(done => client.ExecuteCloudScript(
            "SaveGameResult", new { result, sumKernel, playerKernel }, done.Ok, done.Fail));
        return (answer?.FunctionResult ?? default, error);
    }

    public Task Register(int league = 0) => Call("RegistrationGame", new { leagueItemIndex = league });

    public int Balance => host.Store.Read(Id, tx => tx.GetBalance(TestContent.Kernel));

    public int Stat(string name) => host.Store.Read(Id, tx => tx.GetStatistic(name));

    public string? ReadOnly(string key) => host.Store.Read(Id, tx => tx.GetReadOnlyData(key));

    /// <summary>Sets the balance (test set-up, through the ledger).</summary>
    public Task SetBalance(int amount) => host.Store.InTransactionAsync(Id, tx =>
        tx.ChangeBalance(TestContent.Kernel, amount - tx.GetBalance(TestContent.Kernel), "test"));

    /// <summary>Sets a statistic (test set-up).</summary>
    public Task SetStat(string name, int value) => host.Store.InTransactionAsync(Id, tx => tx.SetStatistic(name, value));
}
