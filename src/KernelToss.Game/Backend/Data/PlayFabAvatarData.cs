namespace KernelToss.Game.Backend.Data;

/// <summary>The avatar "URL" of a profile: the JSON of this record, not a web address.</summary>
public sealed record PlayFabAvatarData
{
    /// <summary>The avatar's key; its meaning depends on <see cref="type"/>.</summary>
    public string? key;
    /// <summary>How the key is turned into a picture.</summary>
    public PlayFabAvatarType type;
    /// <summary>The account the avatar belongs to, or empty.</summary>
    public string? playFabId;
}
