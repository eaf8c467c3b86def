using KernelToss.Backend.Rules.Data;
using KernelToss.Backend.Client.Functions.LevelUps;

namespace KernelToss.Backend.Rules.LevelUps;

/// <summary>The timed upgrades, title data "LevelUpSettings": kind name to its levels.</summary>
public sealed class LevelUpSettings
{
    /// <summary>Kind name ("PowerUp") to the levels of that kind, keyed by level number.</summary>
    public SerializedMap<string, SerializedMap<int, LevelUpInfo>> levelUps { get; set; } = new();
}
