using KernelToss.Backend.Client.Functions;
using System.Text.Json;
using KernelToss.Backend.Client;
using KernelToss.Engine.Logging;
using KernelToss.Backend.Client.Functions.Match;

namespace KernelToss.Game.Backend;

/// <summary>Saves a finished match through the title's cloud script.</summary>
public sealed class PlayFabClaudScript(ICloudFunctionTransport transport, Log log)
{
    /// <summary>Name of the result function.</summary>
    public const string SaveGameResultFunction = FunctionNames.SaveGameResult;

    /// <summary>Sends the result; <paramref name="success"/> gets the answer, or absent when it cannot be read.</summary>
    public void SaveGameResult(GameResult gameResult, Action<SaveGameResult?>? success, Action<BackendError>? error)
    {
        var request = new GameRequestPlayFab
        {
            result = gameResult.result,
            sumKernel = gameResult.sumKernel,
            playerKernel = gameResult.playerKernel,
        };
        transport.ExecuteCloudScript(SaveGameResultFunction, CloudScriptJson.SerializeToElement(request),
            result => success?.Invoke(Read(result.FunctionResult)),
            backendError =>
            {
                OnPlayFabError(backendError);
                error?.Invoke(backendError);
            });
    }

    /// <summary>Logs a failed request: the error code as information, the full report as an error.</summary>
    public void OnPlayFabError(BackendError error)
    {
        log.Info(error.Error.ToString());
        log.Error(error.GenerateErrorReport());
    }

    private SaveGameResult? Read(JsonElement? result)
    {
        if (result is not { ValueKind: JsonValueKind.Object } value) return null;
        try
        {
            return CloudScriptJson.Deserialize<SaveGameResult>(value.GetRawText());
        }
        catch (JsonException e)
        {
            log.Error($"{SaveGameResultFunction} returned an unreadable result: {e.Message}");
            return null;
        }
    }
}
