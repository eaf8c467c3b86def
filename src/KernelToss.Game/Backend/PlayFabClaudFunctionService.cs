using System.Reflection;
using KernelToss.Backend.Client;
using KernelToss.Backend.Client.CloudFunctionsModel;
using KernelToss.Game.Foundation.Services;

namespace KernelToss.Game.Backend;

/// <summary>Runs named backend functions for the signed-in player's entity with a parameter map.</summary>
public sealed class PlayFabClaudFunctionService(ICloudFunctionTransport transport) : IService
{
    /// <summary>True from construction.</summary>
    public bool IsInitialized { get; private set; } = true;

    /// <summary>Nothing to initialise.</summary>
    public void Init() => IsInitialized = true;

    /// <summary>A map from each public field name of <typeparamref name="T"/> to its value in <paramref name="request"/>.</summary>
    public static Dictionary<string, object?> ToDictionary<T>(T request) =>
        typeof(T).GetFields(BindingFlags.Instance | BindingFlags.Public).ToDictionary(f => f.Name, f => f.GetValue(request));

    /// <summary>Runs <paramref name="function"/> with <paramref name="parameters"/>; result and error go straight to the callbacks.</summary>
    public void CallCSharpExecuteFunction(PlayFabClaudFunction function, Dictionary<string, object?> parameters,
        Action<ExecuteFunctionResult>? resultCallback, Action<BackendError>? errorCallback) =>
        transport.ExecuteFunction(function.ToString(), parameters, resultCallback, errorCallback);
}
