using System.Text.Json.Serialization;
using KernelToss.Backend.Rules.Data;
using KernelToss.Backend.Rules.LevelUps;

namespace KernelToss.Backend.Functions.Records.LevelUps;

/// <summary>Parameter of "CompleteLevel".</summary>
public sealed record CompleteLevelRequest
{
    /// <summary>The kind, sent as its member name.</summary>
    [JsonConverter(typeof(MemberNameEnumConverter<LevelUpType>))]
    public LevelUpType LevelUpType { get; init; }
}
