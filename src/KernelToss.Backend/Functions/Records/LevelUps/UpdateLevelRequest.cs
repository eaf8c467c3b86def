using System.Text.Json;
using System.Text.Json.Serialization;
using KernelToss.Backend.Rules.Data;
using KernelToss.Backend.Rules.LevelUps;

namespace KernelToss.Backend.Functions.Records.LevelUps;

/// <summary>Parameter of "UpdateLevel".</summary>
public sealed record UpdateLevelRequest
{
    /// <summary>The kind, sent as its member name.</summary>
    [JsonConverter(typeof(MemberNameEnumConverter<LevelUpType>))]
    public LevelUpType LevelUpType { get; init; }

    /// <summary>The client's view of its state; the server's own state decides.</summary>
    public JsonElement? levelUpPlayerInfo { get; init; }
}
