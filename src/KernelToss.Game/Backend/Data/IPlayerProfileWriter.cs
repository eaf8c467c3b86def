namespace KernelToss.Game.Backend.Data;

/// <summary>The profile writes the first-login set-up needs.</summary>
public interface IPlayerProfileWriter
{
    /// <summary>Sets the display name; the callback gets the stored name.</summary>
    void SetDisplayName(string displayName, Action<string>? callback);

    /// <summary>Sets the avatar record text.</summary>
    void SetAvatarUrl(string avatarUrl, Action<string>? callback);

    /// <summary>A random guest name.</summary>
    string GetRandomName();

    /// <summary>The default avatar's key (absent).</summary>
    string? GetDefaultAvatarName();

    /// <summary>The avatar record text for these values.</summary>
    string CreatePlayFabAvatarUrl(PlayFabAvatarType type, string? key, string? playFabId);
}
