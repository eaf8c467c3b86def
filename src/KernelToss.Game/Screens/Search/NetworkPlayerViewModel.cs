using KernelToss.Game.Network;
using System.Globalization;
using KernelToss.Engine.Logging;
using KernelToss.Game.Backend.Data;
using KernelToss.Game.Profile.Avatars;
using KernelToss.Game.Ui.Mvvm;
using KernelToss.Game.Ui.Texts;

namespace KernelToss.Game.Screens.Search;

/// <summary>One seat card: the avatar, the display name and the level.</summary>
public sealed class NetworkPlayerViewModel(AvatarViewModel avatar, TextViewModel displayName, TextViewModel level, Log log) : ViewModelBase
{
    /// <summary>The card's avatar.</summary>
    public AvatarViewModel Avatar { get; } = avatar;

    /// <summary>The card's display name.</summary>
    public TextViewModel DisplayName { get; } = displayName;

    /// <summary>The card's level text.</summary>
    public TextViewModel Level { get; } = level;

    /// <summary>Whether the card shows a level (a free card shows none).</summary>
    public readonly BindableProperty<bool> HasLevel = new();

    /// <summary>Shows a seat's player: name, level and the avatar loaded from its record.</summary>
    public void Initialization(PlayerInfo playerInfo)
    {
        DisplayName.Initialization(playerInfo.displayName);
        Level.Initialization(playerInfo.level.ToString(CultureInfo.InvariantCulture));
        HasLevel.Value = true;
        log.Info("avatarUrl: " + playerInfo.avatarUrl);
        Avatar.ShowLoader(true);
        Avatar.Initialization(playerInfo.avatarUrl);
    }

    /// <summary>Shows the two texts, and the avatar of <paramref name="avatarData"/> or its loader when null.</summary>
    public void Initialization(string displayName, string level, PlayFabAvatarData? avatarData)
    {
        DisplayName.Initialization(displayName);
        Level.Initialization(level);
        HasLevel.Value = level.Length > 0;
        if (avatarData is null) Avatar.ShowLoader(true);
        else Avatar.Initialization(avatarData);
    }
}
