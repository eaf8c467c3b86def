using System.Text.Json;
using KernelToss.Backend.Client.Functions;

namespace KernelToss.Game.Backend;

/// <summary>
/// The game's side of the cloud functions' wire JSON (<see cref="FunctionJson"/>): requests are written with
/// enumerations as member names, results read with enumerations as numbers only.
/// </summary>
public static class CloudScriptJson
{
    /// <summary>Writes a request with the members of its run-time type.</summary>
    public static string Serialize(object? value) =>
        value is null ? "null" : JsonSerializer.Serialize(value, value.GetType(), FunctionJson.Requests);

    /// <summary>The JSON element of a request with the members of its run-time type, or null.</summary>
    public static JsonElement? SerializeToElement(object? value) =>
        value is null ? null : JsonSerializer.SerializeToElement(value, value.GetType(), FunctionJson.Requests);

    /// <summary>Reads a result; throws <see cref="JsonException"/> on text that does not convert.</summary>
    public static T? Deserialize<T>(string json) => JsonSerializer.Deserialize<T>(json, FunctionJson.Responses);
}
