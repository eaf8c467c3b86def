using KernelToss.Engine.Images;

namespace KernelToss.Game.Profile.Avatars;

/// <summary>The avatar pictures of the game: the one a new player starts with and the set to choose from.</summary>
public sealed record AvatarSettings(Sprite defaultAvatar, IReadOnlyList<Sprite> avatars);
