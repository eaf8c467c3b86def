namespace KernelToss.Backend.Client.Model;

/// <summary>Who may read a user data value.</summary>
public enum UserDataPermission
{
    /// <summary>Only the player.</summary>
    Private = 0,
    /// <summary>Any signed-in player.</summary>
    Public = 1,
}
