using System.Text.Json.Serialization;

namespace KernelToss.Backend.Client.CloudFunctionsModel;

/// <summary>Source-generated JSON metadata of the cloud-function call records.</summary>
[JsonSourceGenerationOptions(DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull)]
[JsonSerializable(typeof(ExecuteFunctionRequest))]
[JsonSerializable(typeof(ExecuteFunctionResult))]
internal sealed partial class CloudFunctionsJsonContext : JsonSerializerContext;
