using System.Text.Json.Serialization;

namespace KernelToss.Backend.Infrastructure;

/// <summary>The answer of <c>GET /ready</c>: whether the store answers, which store it is, its schema versions by
/// part, and how many writes this instance ran again after a conflict with another since it started.</summary>
public sealed record ReadyAnswer(string Status, string Store, IReadOnlyDictionary<string, int> Schema, long RetriedWrites);

/// <summary>JSON of <see cref="ReadyAnswer"/>.</summary>
[JsonSerializable(typeof(ReadyAnswer))]
public sealed partial class ReadyJson : JsonSerializerContext;
