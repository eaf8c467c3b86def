namespace KernelToss.Game.Backend.Data;

/// <summary>How an avatar key is turned into a picture.</summary>
public enum PlayFabAvatarType
{
    /// <summary>A picture of the game, or an uploaded image.</summary>
    LocalName = 0,
    /// <summary>The social-network profile picture of the id in the key.</summary>
    FaceBookId = 1,
    /// <summary>A bot's avatar.</summary>
    Bots = 2,
}
