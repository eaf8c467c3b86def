namespace KernelToss.Game.Foundation.Session;

/// <summary>The provider of a login; stored as its number.</summary>
public enum LoginType
{
    /// <summary>No provider.</summary>
    Null = 0,
    /// <summary>Anonymous device login.</summary>
    Guest = 1,
    /// <summary>Social-network account.</summary>
    Facebook = 2,
    /// <summary>Platform sign-in.</summary>
    Apple = 3,
    /// <summary>Web game portal account.</summary>
    Yandex = 4,
}
